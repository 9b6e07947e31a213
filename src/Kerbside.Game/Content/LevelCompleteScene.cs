using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>Builds the level-complete scene: the board, the four figures and the Next, Home and More games buttons.</summary>
public static class LevelCompleteScene
{
    /// <summary>Dark text on the board's light face.</summary>
    private static readonly Colour Ink = new(0.12f, 0.16f, 0.24f);

    public static void Build(Runtime runtime)
    {
        // The end pages keep the level's pace, so the count-up runs over the same frames as it did in the level.
        runtime.Time.TargetFrameRate = 20;
        SoundBankBuilder.Build(runtime);
        var root = runtime.Create("LevelComplete");
        var page = root.Add<LevelComplete>();
        ScreenTexture.Create(runtime, root, "board", 0.2f, 0.12f, 0f, new Picture("lc_board", 768, 620), 768, 620);

        page.scoreBonus = Figure(runtime, root, "scoreBonus", "Time bonus", 0.6f);
        page.levelScore = Figure(runtime, root, "levelScore", "Level score", 0.52f);
        page.totalScore = Figure(runtime, root, "totalScore", "Total score", 0.44f);
        page.totalCoins = Figure(runtime, root, "totalCoins", "Coins", 0.36f);

        var next = Button(runtime, root, "next", "button_next", 0.62f);
        next.OnTap(page.NextClick);
        Button(runtime, root, "home", "button_home", 0.38f).OnTap(page.HomeClick);
        Button(runtime, root, "moreGames", "button_more_games", 0.5f).OnTap(page.MoreGames);
        Frontend.CanvasFocus.Add(runtime, root, "endFocus", next);
    }

    private static CanvasText Figure(Runtime runtime, Engine.Scenes.SceneObject root, string name, string label, float y)
    {
        var caption = CanvasControl.Create<CanvasText>(runtime, root, name + "Label", 0.42f, y, 300, 56, 2);
        caption.Text = label;
        caption.FontSize = 36;
        caption.Color = Ink;
        var text = CanvasControl.Create<CanvasText>(runtime, root, name, 0.62f, y, 240, 56, 3);
        text.FontSize = 44;
        text.Color = Ink;
        return text;
    }

    private static CanvasButton Button(Runtime runtime, Engine.Scenes.SceneObject root, string name, string picture, float x)
    {
        var button = CanvasControl.Create<CanvasButton>(runtime, root, name, x, 0.2f, 150, 150, 5);
        button.Picture = runtime.Pictures.Get(picture, 150, 150);
        return button;
    }
}
