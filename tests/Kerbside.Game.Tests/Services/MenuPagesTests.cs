/*
 * Plays the game from launch through the daily bonus to the menu pages by tapping objects by name,
 * and checks what the ads do on the way. Each test builds its own ServicesRig and waits with
 * RunUntil for an object, a flag or a log line before the next tap, because a page that is not yet
 * taking taps would lose it. DeclineSignIn clears the sign-in question, which has to be answered
 * before the career button is tapped.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class MenuPagesTests
{
    [Fact]
    public void The_front_ends_pages_tell_the_ad_manager_when_they_come_in()
    {
        using var server = new LoopbackServer();
        using var game = new ServicesRig(configHost: server.Address);
        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 10, "the menu");
        game.RunUntil(() => game.IsShown("day1"), 300, "the daily bonus");
        game.RunSeconds(1f);
        game.Tap("day1");

        game.RunUntil(() => game.Runtime.Log.Contains("----- RunActions pageType=Menu"), 300, "the main page");
        DeclineSignIn(game);
        // Taken once the main page has come in, so videos prepared before then do not count. The
        // level page has to raise the number above this baseline.
        var prepared = game.Network(2).videoPrepares;
        game.RunUntil(() => game.Runtime.FindBehaviour<Menu>()!.MenuActive, 300, "the main page to take taps");
        game.Tap("start_Career");

        game.RunUntil(() => game.Runtime.Log.Contains("----- RunActions pageType=LvlSelection"), 200, "the level page");
        Assert.True(game.Network(2).videoPrepares > prepared, game.RecentLog());
    }

    [Fact]
    public void On_the_bus_page_a_rewarded_video_watched_to_the_end_pays_its_coins()
    {
        using var game = new ServicesRig();
        game.RunUntil(() => game.IsShown("day1"), 300, "the daily bonus");
        game.RunSeconds(1f);
        game.Tap("day1");
        var menu = game.Runtime.FindBehaviour<Menu>()!;
        game.RunUntil(() => menu.MenuActive, 300, "the main page to take taps");
        DeclineSignIn(game);
        game.Tap("start_Career");
        game.RunUntil(() => menu.LevelSelActive, 300, "the level buttons to take taps");
        game.Tap("level1");
        game.RunUntil(() => game.IsShown("getcoinsVideo"), 300, "the bus page");
        // Read just before the video starts, so coins gained earlier in the run stay out of the
        // sum.
        var before = game.Store.GetInt(Keys.Total_Coins);

        game.Tap("getcoinsVideo");
        Assert.True(game.IsShown("rewardedProgress"), game.RecentLog());
        // Half a second beyond the card's own length, so the video counts as watched to the end
        // and the reward has been paid when the coins are compared.
        game.RunSeconds(Kerbside.Game.Services.Local.RewardedCard.Seconds + 0.5f);

        Assert.Equal(before + game.Ad.RewardToWatchAnotherVideo, game.Store.GetInt(Keys.Total_Coins));
        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
    }

    /// <summary>The main page's first visit of a launch asks about the game services; the player says not now.</summary>
    private static void DeclineSignIn(ServicesRig game)
    {
        game.RunUntil(() => game.IsShown("signInNo"), 60, "the sign-in question");
        game.RunSeconds(0.5f);
        game.Tap("signInNo");
    }
}
