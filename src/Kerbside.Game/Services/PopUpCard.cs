using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Services;

/// <summary>
/// The frame of a pop-up: a dimmed screen, the card's panel, its title and buttons, all under one root that is
/// switched on and off. While it is on, input reaches only the pop-up, and the keys and the pad move between its
/// buttons.
/// </summary>
public sealed class PopUpCard
{
    private PopUpCard(SceneObject root, SceneObject panel, PanelEntrance entrance, float depth)
    {
        Root = root;
        Panel = panel;
        Entrance = entrance;
        Depth = depth;
    }

    public PanelEntrance Entrance { get; }

    /// <summary>The keys' and the pad's focus among the card's buttons.</summary>
    public Frontend.CanvasFocus Focus { get; private init; } = null!;

    public SceneObject Root { get; }

    /// <summary>The card itself; pop-ups move it in from above.</summary>
    public SceneObject Panel { get; }

    public float Depth { get; }

    public static PopUpCard Build(Runtime runtime, SceneObject? parent, string name, string picture, float width, float height, float depth)
    {
        var root = runtime.Create(name, parent);
        root.Add<ModalLayer>();
        var shade = CanvasControl.Create<CanvasImage>(runtime, root, name + "Shade", 0.5f, 0.5f, 1280, 800, depth);
        shade.Picture = runtime.Pictures.Get("popup_shade", 320, 200);
        var focus = root.Add<Frontend.CanvasFocus>();
        focus.frame = CanvasControl.Create<CanvasImage>(runtime, root, name + "Focus", 0.5f, 0.5f, 100, 100, depth + 3.5f);
        focus.frame.Picture = runtime.Pictures.Sized("menu_focus", 100, 100);
        focus.frame.Enabled = false;
        var panel = runtime.Create(name + "Panel", root);
        var entrance = panel.Add<PanelEntrance>();
        var board = CanvasControl.Create<CanvasImage>(runtime, panel, name + "Board", 0.5f, 0.5f, width, height, depth + 1f);
        // Cards, and their buttons and images, come in many sizes: each is painted at its own.
        board.Picture = runtime.Pictures.Sized(picture, (int)width, (int)height);
        return new PopUpCard(root, panel, entrance, depth) { Focus = focus };
    }

    public CanvasText Text(Runtime runtime, string name, string text, float x, float y, float width, float height, int fontSize, Colour colour)
    {
        var label = CanvasControl.Create<CanvasText>(runtime, Panel, name, x, y, width, height, Depth + 3f);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        return label;
    }

    public CanvasButton Button(Runtime runtime, string name, string label, string picture, float x, float y, float width, float height, Action tap)
    {
        var button = CanvasControl.Create<CanvasButton>(runtime, Panel, name, x, y, width, height, Depth + 4f);
        button.Picture = runtime.Pictures.Sized(picture, (int)width, (int)height);
        button.Label = label;
        button.OnTap(tap);
        return button;
    }

    public CanvasImage Image(Runtime runtime, string name, string picture, float x, float y, float width, float height)
    {
        var image = CanvasControl.Create<CanvasImage>(runtime, Panel, name, x, y, width, height, Depth + 2f);
        image.Picture = runtime.Pictures.Sized(picture, (int)width, (int)height);
        return image;
    }

    public static readonly Colour Ink = new(0.12f, 0.16f, 0.24f);
}
