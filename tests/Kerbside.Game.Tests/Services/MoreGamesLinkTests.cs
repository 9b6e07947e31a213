/*
 * Checks where the more-games button leads, by reading the calls recorded in Runtime.Links. The
 * target comes from Ad.MgLink when that is set, and from the store's developer page otherwise. The
 * end-page tests load the scene directly and step the game before tapping, so no level has to be
 * played.
 */
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Services;

public sealed class MoreGamesLinkTests
{
    [Theory]
    [InlineData("LevelComplete")]
    [InlineData("LevelFailed")]
    public void The_more_games_button_of_an_end_page_opens_the_publishers_store_page_on_the_web(string scene)
    {
        using var game = new ServicesRig();
        game.Step(2);
        game.Runtime.Scenes.Load(scene);
        game.Step(2);

        game.Tap("moreGames");

        var call = Assert.Single(game.Runtime.Links.Calls);
        Assert.Equal("https://play.google.com/store/apps/developer?id=Brenvik", call.Opened);
    }

    [Fact]
    public void The_configured_more_games_page_wins_over_the_store()
    {
        using var game = new ServicesRig();
        game.Step(2);
        // Set before the end page loads, so the configured link is already in place when the page
        // comes up.
        game.Ad.MgLink = "https://kerbside.example/games";
        game.Runtime.Scenes.Load(SceneCatalog.LevelComplete);
        game.Step(2);

        game.Tap("moreGames");

        Assert.Equal("https://kerbside.example/games", Assert.Single(game.Runtime.Links.Calls).Opened);
    }

    [Fact]
    public void A_configured_page_that_is_no_web_address_is_refused_with_a_message_on_screen()
    {
        using var game = new ServicesRig();
        game.Step(2);
        game.Ad.MgLink = "javascript:alert(1)";

        game.Ad.ShowMoreGames();
        game.Step();

        // A refused link is still recorded as one call, with nothing opened, so the refusal can be
        // told apart from a button that did nothing.
        Assert.Null(Assert.Single(game.Runtime.Links.Calls).Opened);
        Assert.True(game.IsShown("toastText"), game.RecentLog());
    }
}
