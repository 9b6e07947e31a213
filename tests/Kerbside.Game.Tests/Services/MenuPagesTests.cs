using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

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
        var prepared = game.Network(2).videoPrepares;
        game.RunUntil(() => game.Runtime.FindBehaviour<Menu>()!.MenuActive, 300, "the main page to take taps");
        game.Tap("start_Career");

        game.RunUntil(() => game.Runtime.Log.Contains("----- RunActions pageType=LvlSelection"), 200, "the level page");
        Assert.True(game.Network(2).videoPrepares > prepared, game.RecentLog());
    }
}
