using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>Builds the game-win scene, shown once the last career level is done: the board with Home and More games.</summary>
public static class GameWinScene
{
    public const string Name = "GameWin";

    public static void Build(Runtime runtime)
    {
        runtime.Time.TargetFrameRate = 20;
        SoundBankBuilder.Build(runtime);
        var root = runtime.Create(Name);
        var page = root.Add<GameWin>();
        page.board = ScreenTexture.Create(runtime, root, "board", 0f, 0f, 0f, new Picture("win_board", 896, 560), 896, 560);
        page.moreGames = ScreenTexture.Create(runtime, root, "moreGames", 0f, 0f, 0f, runtime.Pictures.Get("button_more_games", 150, 150), 150, 150);
        page.home = ScreenTexture.Create(runtime, root, "home", 0f, 0f, 0f, runtime.Pictures.Get("button_home", 150, 150), 150, 150);
    }
}
