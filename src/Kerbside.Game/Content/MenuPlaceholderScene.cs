/*
 * Lays out a small menu on one root object: StartMenu handles the taps and holds the two text
 * fields, and the board, texts and buttons are created on the same root. Build adds StartMenu
 * first, because the texts are stored in its fields and the taps are bound to its methods. The
 * helpers fix x at 0.5 and set the shared size and depth, so a caller picks little more than name
 * and height.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Content;

/// <summary>A plain menu scene: which page was asked for, the balance, and buttons into a level, until the front end exists.</summary>
public static class MenuPlaceholderScene
{
    public static void Build(Runtime runtime)
    {
        var root = runtime.Create("MenuManager");
        var menu = root.Add<StartMenu>();
        SoundBankBuilder.Build(runtime);
        var board = CanvasControl.Create<CanvasImage>(runtime, root, "menuBoard", 0.5f, 0.5f, 720, 620, 0f);
        board.Picture = Picture.Get("menu_board", 720, 620);
        menu.page = Text(runtime, root, "page", 0.66f, 30);
        menu.progress = Text(runtime, root, "progress", 0.59f, 28);
        Button(runtime, root, "career", "Career", "menu_button", 0.47f).OnTap(menu.CareerClick);
        Button(runtime, root, "freeRide", "Free ride", "menu_button", 0.35f).OnTap(menu.FreeRideClick);
        Button(runtime, root, "quit", "Quit", "menu_button_plain", 0.23f).OnTap(menu.QuitClick);
    }

    private static CanvasText Text(Runtime runtime, Engine.Scenes.SceneObject root, string name, float y, int size)
    {
        // Depth 2 puts the texts between the board at 0 and the buttons at 3.
        var text = CanvasControl.Create<CanvasText>(runtime, root, name, 0.5f, y, 640, 50, 2f);
        text.FontSize = size;
        text.Color = new Colour(0.12f, 0.16f, 0.24f);
        return text;
    }

    private static CanvasButton Button(Runtime runtime, Engine.Scenes.SceneObject root, string name, string label, string picture, float y)
    {
        var button = CanvasControl.Create<CanvasButton>(runtime, root, name, 0.5f, y, 360, 80, 3f);
        button.Picture = Picture.Get(picture, 360, 80);
        button.Label = label;
        return button;
    }
}
