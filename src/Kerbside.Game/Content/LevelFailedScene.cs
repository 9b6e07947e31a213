/*
 * Creates the level-failed screen under one root object: a LevelFailed component is added first,
 * then the board, three buttons and a text line are made and stored in its fields, through which
 * the component can reach them.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>Builds the level-failed scene: the board with Retry, Home and More games.</summary>
public static class LevelFailedScene
{
    public static void Build(Runtime runtime)
    {
        // Set on the runtime's Time rather than on an object of this scene.
        runtime.Time.TargetFrameRate = 20;
        SoundBankBuilder.Build(runtime);
        var root = runtime.Create("LevelFailed");
        var page = root.Add<LevelFailed>();
        page.board = ScreenTexture.Create(runtime, root, "board", 0f, 0f, 0f, new Picture("lf_board", 896, 560), 896, 560);
        page.retry = ScreenTexture.Create(runtime, root, "retry", 0f, 0f, 0f, runtime.Pictures.Get("button_retry", 150, 150), 150, 150);
        page.moreGames = ScreenTexture.Create(runtime, root, "moreGames", 0f, 0f, 0f, runtime.Pictures.Get("button_more_games", 150, 150), 150, 150);
        page.home = ScreenTexture.Create(runtime, root, "home", 0f, 0f, 0f, runtime.Pictures.Get("button_home", 150, 150), 150, 150);
        // Created with no text; Build only sets its place, anchor and colour.
        page.reason = ScreenText.Create(runtime, root, "reason", 0.5f, 0.5f, 6f, "", 32);
        page.reason.Anchor = TextAnchor.MiddleCenter;
        page.reason.Color = new Colour(0.12f, 0.14f, 0.2f);
    }
}
