/*
 * Plays rewarded videos on a full launch of the game and checks the coin balance, the callbacks
 * and the log. Each test calls Start first, asks the ad manager for a video or a delayed payment,
 * then moves time past or short of RewardedCard.Seconds. Coins are read from the launch's own
 * store, and Dispose ends the launch after each test. The last tests cover coins that are paid
 * after a delay, including a quit during the wait.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>Rewarded videos: paid only when watched to the end, once, to a page that still exists.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    /// <summary>
    /// Null until Start runs, which is why Dispose uses a null-conditional call.
    /// </summary>
    private ServicesRig game = null!;

    /// <summary>
    /// The field is set before the first frame, so Dispose still reaches the launch if a later step
    /// throws. Without arguments the launch gets an empty store and networks that are all ready.
    /// </summary>
    private ServicesRig Start(AdReadiness? ads = null, PreferenceStore? store = null)
    {
        game = new ServicesRig(store, ads: ads);
        game.Step(3);
        game.Ad.RunActions(PageType.InGame, 0, 0);
        return game;
    }

    /// <summary>
    /// Reads the store at each use, so two asserts in one test can see different balances. A
    /// missing key reads as 0.
    /// </summary>
    private int Coins => game.Store.GetInt(Keys.Total_Coins);

    [Fact]
    public void A_video_watched_to_the_end_pays_its_coins_once_it_ends()
    {
        Start();

        game.Ad.ShowRewardVideo(50, RewardType.Coins);
        Assert.True(game.IsShown("rewardedProgress"), game.RecentLog());
        // Stops half a second before the end; the one second run below then passes the end by half
        // a second.
        game.RunSeconds(RewardedCard.Seconds - 0.5f);
        Assert.Equal(0, Coins);
        game.RunSeconds(1f);

        Assert.Equal(50, Coins);
        Assert.False(game.IsShown("rewardedProgress"));
        Assert.True(game.Runtime.Log.Contains("------ Give coins as reward"), game.RecentLog());
    }

    [Theory]
    [InlineData("the close button")]
    [InlineData("the back key")]
    public void A_video_closed_early_pays_nothing(string how)
    {
        Start();
        game.Ad.ShowRewardVideo(50, RewardType.Coins);
        game.RunSeconds(2f);

        if (how == "the back key")
            game.Back();
        else
            game.Tap("rewardedClose");
        // Runs a whole video length after the close, so a payment still pending from the closed
        // video would show up here.
        game.RunSeconds(RewardedCard.Seconds);

        Assert.False(game.IsShown("rewardedProgress"));
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void With_no_video_ready_the_player_is_told_and_nothing_is_paid_or_called()
    {
        Start(new AdReadiness(false, false, false));
        var heard = new List<bool>();

        // The list must stay empty: a refused request does not even report false, unlike a video
        // closed early.
        game.Ad.ShowRewardVideoWithCallback(heard.Add);
        game.Step();

        Assert.Equal(AdWrapper.NotReadyMessage, ToastText());
        Assert.True(game.IsShown("toastText"));
        Assert.Empty(heard);
        Assert.False(game.IsShown("rewardedProgress"));
    }

    private string ToastText() => ToastMessage.instance!.text!.Text;

    [Fact]
    public void A_double_coins_video_watched_to_the_end_pays_nothing_through_the_default_handler()
    {
        Start();

        // The amount of 50 is passed on purpose: the default handler only logs this reward type,
        // so the balance must stay 0.
        game.Ad.ShowRewardVideo(50, RewardType.DoubleCoins);
        game.RunSeconds(RewardedCard.Seconds + 0.5f);

        Assert.Equal(0, Coins);
        Assert.True(game.Runtime.Log.Contains("----- Give Double coins as reward"), game.RecentLog());
    }

    [Fact]
    public void A_second_report_of_the_same_video_pays_nothing_more()
    {
        Start();
        game.Ad.ShowRewardVideo(50, RewardType.Coins);
        game.RunSeconds(RewardedCard.Seconds + 0.5f);

        // Repeats the end report by hand after the payment. The reward was used up by the first
        // report, so the balance stays 50 and does not reach 100 or 150.
        game.Ad.VideoWatchedSuccessfully(true);
        game.Ad.VideoWatchedSuccessfully(true);

        Assert.Equal(50, Coins);
    }

    [Fact]
    public void A_request_while_a_video_runs_leaves_the_running_video_and_its_reward_alone()
    {
        Start();
        var heard = new List<bool>();
        game.Ad.ShowRewardVideo(50, RewardType.Coins);
        game.Step();

        // Had this request replaced the running one, the 50 coins would be lost and the list would
        // hold an entry.
        game.Ad.ShowRewardVideoWithCallback(heard.Add);
        game.RunSeconds(RewardedCard.Seconds + 0.5f);

        Assert.Equal(50, Coins);
        Assert.Empty(heard);
        // Adds up the three networks, so the test does not depend on which of them played the
        // video.
        Assert.Equal(1, game.Network(1).videoShows + game.Network(2).videoShows + game.Network(3).videoShows);
    }

    [Fact]
    public void The_callback_of_a_page_that_has_gone_is_never_called()
    {
        Start();
        // Passing the page's own method makes the page the target of the delegate, so the callback
        // belongs to an object that can be destroyed.
        var page = game.Runtime.Create("offerPage").Add<OfferPage>();
        game.Step();
        game.Ad.ShowRewardVideoWithCallback(page.Rewarded);

        game.Runtime.Destroy(page.Object);
        game.RunSeconds(RewardedCard.Seconds + 0.5f);

        Assert.Equal(0, page.Heard);
        Assert.True(game.Runtime.Log.Contains("its callback is dropped"), game.RecentLog());
    }

    [Fact]
    public void A_callback_hears_whether_its_video_ran_to_the_end()
    {
        Start();
        var heard = new List<bool>();
        game.Ad.ShowRewardVideoWithCallback(heard.Add);
        game.RunSeconds(RewardedCard.Seconds + 0.5f);
        // The second video is closed after one second, so the list gets true from the first and
        // false from this one.
        game.Ad.ShowRewardVideoWithCallback(heard.Add);
        game.RunSeconds(1f);
        game.Tap("rewardedClose");

        Assert.Equal([true, false], heard);
    }

    [Fact]
    public void The_video_plays_on_while_the_game_is_paused()
    {
        Start();
        game.Ad.ShowRewardVideo(50, RewardType.Coins);
        game.Runtime.Time.GameSpeed = 0f;

        // Counts frames at 60 a second, with ten to spare, because the game's own time stands
        // still at speed 0.
        game.Step((int)(RewardedCard.Seconds * 60) + 10);

        Assert.Equal(50, Coins);
    }

    [Fact]
    public void Coins_waiting_out_their_delay_are_paid_when_the_game_quits_inside_it()
    {
        // The test keeps its own reference, so the balance can be read after the launch is
        // disposed.
        var store = new PreferenceStore();
        Start(store: store);

        game.Ad.AddCoinsWithDelay(2f, 300, RewardDescType.Sharing);
        game.RunSeconds(1f);
        Assert.Equal(0, Coins);
        // Quits one second into a two-second delay, so only the quit itself can bring the payment
        // forward.
        game.Runtime.Quit();
        game.Dispose();

        Assert.Equal(300, store.GetInt(Keys.Total_Coins));
    }

    [Fact]
    public void Coins_waiting_out_their_delay_are_paid_once_after_it()
    {
        var store = new PreferenceStore();
        Start(store: store);

        game.Ad.AddCoinsWithDelay(2f, 300, RewardDescType.Sharing);
        game.RunSeconds(1.9f);
        Assert.Equal(0, Coins);
        // 1.9 and 0.2 seconds make 2.1, just past the delay.
        game.RunSeconds(0.2f);
        Assert.Equal(300, Coins);
        // Ending the launch must not settle the same coins again, which would leave 600.
        game.Dispose();

        Assert.Equal(300, store.GetInt(Keys.Total_Coins));
    }

    /// <summary>
    /// Runs after each test, also after those that disposed the launch themselves, so disposing a
    /// rig twice has to be harmless.
    /// </summary>
    public void Dispose() => game?.Dispose();

    /// <summary>A page that pays for a video itself, like the pre-fail offer page.</summary>
    private sealed class OfferPage : Behaviour
    {
        /// <summary>
        /// Counts calls whatever value they carry, so a report of false would be noticed too.
        /// </summary>
        public int Heard;

        public void Rewarded(bool isRewarded) => Heard++;
    }
}
