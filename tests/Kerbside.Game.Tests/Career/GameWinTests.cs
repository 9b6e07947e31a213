/*
 * Steps the win page, and the level-complete page that leads to it, through a headless game and
 * checks slides, buttons, links and the scene that follows. Tests open the win page directly
 * through Shown, or arrive from a finished level through Completed, the autopilot or a replay.
 * They run enough frames for the slide-in, send a key or tap, then run one more frame before
 * reading the scene. Menu.menuNumber is static and outlives a rig, so tests that expect page 1
 * first set it to 0.
 */
using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Career;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps classes that write the
/// same static menu fields from disturbing each other.
/// </summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class GameWinTests
{
    private static GameRig Shown() => Rigs.Game().Open(GameWinScene.Name);

    /// <summary>The level-complete page of a level, as the bus leaves it: the level recorded, the clock at 60 s left.</summary>
    private static GameRig Completed(int level)
    {
        // The unlock count stands one below the level, as before its completion is recorded: level
        // 30 opens with 29 unlocked.
        var rig = Rigs.Game(("Unlock_Levels", level - 1), ("CurrentLevel", level));
        rig.Set("Time", 60f);
        return rig.Open(SceneCatalog.LevelComplete);
    }

    private static string Where(GameRig rig) =>
        string.Join(" ", new[] { "board", "moreGames", "home" }.Select(n => $"{n}={rig.Runtime.Find(n)!.Transform.Position}"));

    [Fact]
    public void The_board_and_buttons_slide_in_one_after_another_and_land_exactly()
    {
        using var rig = Shown();
        rig.Step(3); // 0.15 s: the board and More games are moving, Home still waits
        Assert.True(rig.Runtime.Find("board")!.Transform.Position.X < 1.5f, Where(rig));
        Assert.True(rig.Runtime.Find("home")!.Transform.Position.Y == -1.5f, Where(rig));

        // With the three frames above this makes 23, or 1.15 s at 0.05 s a frame. The exact
        // comparisons need the slides to end on their targets, not merely near them.
        rig.Step(20);

        Assert.Equal(new Vector3(0.15f, 0.1f, 0f), rig.Runtime.Find("board")!.Transform.Position);
        Assert.Equal(new Vector3(0.6f, 0.1f, 5f), rig.Runtime.Find("moreGames")!.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 0.1f, 5f), rig.Runtime.Find("home")!.Transform.Position);
    }

    /// <summary>
    /// The two rows sit on either side of the boundary: 29 goes back to the menu, 30 is the last
    /// level.
    /// </summary>
    [Theory]
    [InlineData(29, SceneCatalog.MenuManager)]
    [InlineData(30, GameWinScene.Name)]
    public void Next_on_the_level_complete_page_leads_to_the_win_page_only_after_the_last_level(int level, string scene)
    {
        using var rig = Completed(level);
        rig.Step(20);

        rig.Key("Return");
        rig.Step();

        Assert.True(rig.Scene == scene, $"after level {level}: {rig.Describe()}");
    }

    [Fact]
    public void Driving_the_last_level_to_the_end_and_pressing_next_shows_the_win_page_then_home_the_main_page()
    {
        // SelectLevel counts from zero, so 29 starts the thirtieth level, with the 29 before it
        // already unlocked.
        using var rig = Rigs.Game(("SelectLevel", 29), ("FreeRide", 0), ("Started", 1), ("Unlock_Levels", 29)).StartLevels();
        var pilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => pilot.Feed(runtime, frame);
        // The limit is 4400 frames, 220 s of play. The wait ends on any change of scene, so the
        // next check is what tells a completed level from a failed one.
        rig.RunUntil(() => rig.Scene != LevelsScene.Name, 20 * 220, () => $"autopilot phase {pilot.Phase}");
        Assert.True(rig.Scene == SceneCatalog.LevelComplete, rig.Describe());
        // The pilot is detached so that its driving input doesn't reach the page while the test
        // presses keys there.
        rig.Input = null;
        rig.Step(20);
        Menu.menuNumber = 0;

        rig.Key("Return");
        rig.Step();
        // Kept now because the second Return leaves this scene; the final check compares both
        // stops of the route at once.
        var onWin = rig.Scene;
        rig.Step(20);
        rig.Key("Return");
        rig.Step();

        Assert.True((onWin, rig.Scene, Menu.menuNumber) == (GameWinScene.Name, SceneCatalog.MenuManager, 1),
            $"after Next: {onWin}; after Home: {rig.Scene}, menu page {Menu.menuNumber}; Unlock_Levels={rig.Store.GetInt("Unlock_Levels")}");
    }

    [Fact]
    public void Replaying_the_last_level_leads_to_the_win_page_again()
    {
        // Level 30 is already unlocked here, so the win page has to follow from the level played
        // and not from a new unlock.
        using var rig = Rigs.Game(("Unlock_Levels", 30), ("CurrentLevel", 30)).Open(SceneCatalog.LevelComplete);

        rig.Tap("next");
        rig.Step();

        Assert.True(rig.Scene == GameWinScene.Name, rig.Describe());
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
    public void The_arrows_reach_more_games_which_opens_the_publishers_page()
    {
        using var rig = Shown();
        rig.Step(23);

        // The first arrow shows the frame on Home, the second moves it to More games.
        foreach (var key in new[] { "Right", "Right", "Return" })
        {
            rig.Key(key);
            rig.Step();
        }

        var links = rig.Runtime.Links.Calls.Select(c => c.Link).ToList();
        // Comparing the whole list also proves that the link was opened once, and the scene check
        // that the page stayed.
        Assert.True(rig.Scene == GameWinScene.Name && links.SequenceEqual(["market://search?q=pub:Brenvik"]),
            $"links opened: [{string.Join(", ", links)}]; {rig.Describe()}");
    }

    [Fact]
    public void The_back_key_returns_to_the_main_page()
    {
        using var rig = Shown();
        // Five frames are far fewer than the 23 the button tests wait, so the back key is tried
        // early in the page's life.
        rig.Step(5);
        Menu.menuNumber = 0;

        rig.Back();
        rig.Step();

        Assert.True((rig.Scene, Menu.menuNumber) == ("MenuManager", 1), $"scene {rig.Scene}, menu page {Menu.menuNumber}");
    }

    [Fact]
    public void Sliding_out_takes_everything_back_off_screen()
    {
        using var rig = Shown();
        rig.Step(25);

        rig.Find<GameWin>("GameWin").DeTweenLevelComplete();
        rig.Step(25);

        // These are the positions from before the slide-in: the board beyond X 1.5, the buttons at
        // Y -1.5, again compared exactly.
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
