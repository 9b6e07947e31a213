/*
 * Opens the level-failed page and checks its layout, the reason it gives, its buttons and the back
 * key. The reason comes from the stored Health and Time, which are set before the page opens.
 * Retry and Home leave through the Loading scene, whose target is the static Loading.levelName;
 * the back key goes straight to the menu.
 */
using System.Numerics;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Career;

[Collection(MenuStaticsCollection.Name)]
public sealed class LevelFailedTests
{
    private static GameRig Failed()
    {
        // Retry is expected to lead to this scene, and as the field is static an earlier test may
        // have changed it.
        Loading.levelName = "Levels";
        var rig = Rigs.Game();
        rig.Open("LevelFailed");
        return rig;
    }

    [Theory]
    [InlineData("board", 0.15f, 0.15f, 0f)]
    [InlineData("retry", 0.46f, 0.15f, 5f)]
    [InlineData("moreGames", 0.65f, 0.15f, 5f)]
    [InlineData("home", 0.27f, 0.15f, 5f)]
    public void The_page_places_its_pictures(string name, float x, float y, float depth)
    {
        using var rig = Failed();

        Assert.Equal(new Vector3(x, y, depth), rig.Find<ScreenTexture>(name).Transform.Position);
    }

    /// <summary>
    /// Three hits win over the clock: at 0.9 s left the reason is still the hits. With fewer hits,
    /// 0.95 and 1.05 both count as time run out, and 30 s with no hits gives no reason.
    /// </summary>
    [Theory]
    [InlineData(3, 40f, LevelFailed.HitsReason)]
    [InlineData(3, 0.9f, LevelFailed.HitsReason)]
    [InlineData(1, 0.95f, LevelFailed.TimeReason)]
    [InlineData(0, 1.05f, LevelFailed.TimeReason)]
    [InlineData(0, 30f, "")]
    public void The_page_says_why_the_level_ended(int health, float time, string reason)
    {
        using var rig = Rigs.Game(("Health", health));
        rig.Set("Time", time);
        rig.Open("LevelFailed");

        Assert.Equal(reason, rig.Find<ScreenText>("reason").Text);
    }

    [Fact]
    public void The_pictures_are_sized_for_the_screen_from_their_authored_size()
    {
        var rig = Rigs.Game();
        // The screen size is set before the page opens, since the pictures are sized from it;
        // Failed would open the page too early.
        rig.Runtime.Screen.Width = 1920;
        rig.Runtime.Screen.Height = 1080;
        rig.Open("LevelFailed");

        Assert.Equal(new Rect(0f, 0f, 225f, 202.5f), rig.Find<ScreenTexture>("retry").PixelInset);
        rig.Dispose();
    }

    [Fact]
    public void Retry_starts_the_same_level_through_the_loading_screen()
    {
        using var rig = Failed();

        rig.Tap("retry");
        rig.Step();

        Assert.Equal("Loading", rig.Scene);
        Assert.Equal("Levels", Loading.levelName);
    }

    [Fact]
    public void Home_goes_to_the_main_page_through_the_loading_screen()
    {
        using var rig = Failed();
        Menu.menuNumber = 0;

        rig.Tap("home");
        rig.Step();

        Assert.Equal("Loading", rig.Scene);
        Assert.Equal("MenuManager", Loading.levelName);
        Assert.Equal(1, Menu.menuNumber);
        // Home pointed the static target at the menu, so it is put back for the tests that follow.
        Loading.levelName = "Levels";
    }

    [Fact]
    public void More_games_stays_on_the_page_and_opens_the_publishers_store_page()
    {
        using var rig = Failed();

        rig.Tap("moreGames");
        rig.Step();

        Assert.Equal("LevelFailed", rig.Scene);
        // Assert.Single fails on no link or on several, so one tap must open exactly one.
        Assert.Equal("https://play.google.com/store/apps/developer?id=Brenvik", Assert.Single(rig.Runtime.Links.Calls).Opened);
    }

    [Fact]
    public void The_back_key_opens_level_selection_of_the_main_menu()
    {
        using var rig = Failed();
        Menu.menuNumber = 0;

        rig.Back();
        rig.Step();

        Assert.Equal("MenuManager", rig.Scene);
        // Page 2 is level selection, while Home above leads to page 1.
        Assert.Equal(2, Menu.menuNumber);
    }
}
