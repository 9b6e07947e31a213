/*
 * Checks that following the maker on each of four networks opens the right page, sets that
 * network's key and pays the coins after a delay. Networks supplies the rows, and the one theory
 * below runs each on a fresh launch.
 */
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class SocialActionsTests
{
    public static TheoryData<string, string, string> Networks() => new()
    {
        { "facebook", AdManager.FacebookPage, Keys.FacebookUsed },
        { "youtube", AdManager.YoutubePage, Keys.YoutubeUsed },
        { "twitter", AdManager.TwitterPage, Keys.TwitterUsed },
        { "instagram", AdManager.InstagramPage, Keys.InstagramUsed },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void Following_the_maker_opens_its_page_notes_it_and_pays_two_seconds_later(string network, string page, string key)
    {
        using var game = new ServicesRig();
        game.Step(2);

        // Instagram is the default branch, so a new row needs its own case or it would call
        // InstagramFollow.
        switch (network)
        {
            case "facebook": game.Ad.FBLike(200); break;
            case "youtube": game.Ad.YoutubeSubscribe(200); break;
            case "twitter": game.Ad.TwitterFollow(200); break;
            default: game.Ad.InstagramFollow(200); break;
        }

        Assert.Equal(page, Assert.Single(game.Runtime.Links.Calls).Opened);
        Assert.Equal(Keys.True, game.Store.GetString(key));
        game.RunSeconds(1.9f);
        Assert.Equal(0, game.Store.GetInt(Keys.Total_Coins));
        // Brings the wait to 2.1 seconds, past the two-second delay.
        game.RunSeconds(0.2f);
        Assert.Equal(200, game.Store.GetInt(Keys.Total_Coins));
    }
}
