using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Career;

[Collection(MenuStaticsCollection.Name)]
public sealed class GameWinTests
{
    private static GameRig Shown()
    {
        var rig = Rigs.Game();
        rig.Open("Win", runtime =>
        {
            runtime.Time.TargetFrameRate = 20;
            var root = runtime.Create("GameWin");
            var page = root.Add<GameWin>();
            page.board = Texture(runtime, root, "board", 900, 600);
            page.moreGames = Texture(runtime, root, "moreGames", 150, 150);
            page.home = Texture(runtime, root, "home", 150, 150);
        });
        return rig;
    }

    private static ScreenTexture Texture(Runtime runtime, Engine.Scenes.SceneObject root, string name, int w, int h) =>
        ScreenTexture.Create(runtime, root, name, 0f, 0f, 0f, runtime.Pictures.Get("win_" + name, w, h), w, h);

    private static string Where(GameRig rig) =>
        string.Join(" ", new[] { "board", "moreGames", "home" }.Select(n => $"{n}={rig.Runtime.Find(n)!.Transform.Position}"));

    [Fact]
    public void The_board_and_buttons_slide_in_one_after_another_and_land_exactly()
    {
        using var rig = Shown();
        rig.Step(3); // 0.15 s: the board and More games are moving, Home still waits
        Assert.True(rig.Runtime.Find("board")!.Transform.Position.X < 1.5f, Where(rig));
        Assert.True(rig.Runtime.Find("home")!.Transform.Position.Y == -1.5f, Where(rig));

        rig.Step(20);

        Assert.Equal(new Vector3(0.15f, 0.1f, 0f), rig.Runtime.Find("board")!.Transform.Position);
        Assert.Equal(new Vector3(0.6f, 0.1f, 5f), rig.Runtime.Find("moreGames")!.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 0.1f, 5f), rig.Runtime.Find("home")!.Transform.Position);
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("PadA")]
    public void Once_the_buttons_are_in_a_press_takes_the_player_home(string key)
    {
        using var rig = Shown();
        rig.Step(23);
        Menu.menuNumber = 0;

        rig.Key(key);
        rig.Step();

        Assert.True((rig.Scene, Menu.menuNumber) == ("MenuManager", 1), $"after {key}: scene {rig.Scene}, menu page {Menu.menuNumber}");
    }

    [Fact]
    public void Sliding_out_takes_everything_back_off_screen()
    {
        using var rig = Shown();
        rig.Step(25);

        rig.Find<GameWin>("GameWin").DeTweenLevelComplete();
        rig.Step(25);

        Assert.True(rig.Runtime.Find("board")!.Transform.Position.X == 1.5f && rig.Runtime.Find("home")!.Transform.Position.Y == -1.5f &&
            rig.Runtime.Find("moreGames")!.Transform.Position.Y == -1.5f, Where(rig));
    }

    [Fact]
    public void Home_returns_to_the_main_page()
    {
        using var rig = Shown();
        rig.Step(25);
        Menu.menuNumber = 0;

        rig.Tap("home");
        rig.Step();

        Assert.Equal("MenuManager", rig.Scene);
        Assert.Equal(1, Menu.menuNumber);
    }
}
