/*
 * Runs the rate and share pop-ups, and the achievement and leaderboard reports, through a full
 * launch that reads its configuration from a loopback server. Server lists the levels after which
 * each pop-up is due, and Complete starts the game, waits for that configuration and opens the
 * level-complete page. The tests then let the pop-up appear, tap its buttons and compare the coins
 * in the store before and after. One test uses a store on disk, to read the balance back after a
 * quit.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>The services' pop-ups as a player meets them: after a level, on a launch with the configuration online.</summary>
public sealed class ServicePagesInPlayTests : IDisposable
{
    /// <summary>
    /// A fresh directory for each test, as xUnit creates a new instance of the class for each case;
    /// Dispose removes it with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-popups-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The rewards of 50 and 30 differ from each other, so a balance tells which pop-up paid. The
    /// menu advertisement has no picture, so the start-up does not wait for one.
    /// </summary>
    private static LoopbackServer Server(string rate, string share)
    {
        var server = new LoopbackServer();
        server.Serve("/ads2018/allcomman.xml", Reply.Text(RemoteDocuments.Common(rate: rate, share: share, rateCoins: "50", shareCoins: "30")))
            .Serve("/catergoryxmls/Driving.xml", Reply.Text(RemoteDocuments.MenuAd("")));
        return server;
    }

    /// <summary>Starts the game, waits for the menu, and finishes a career level (the level-complete page opens).</summary>
    private static ServicesRig Complete(LoopbackServer server, int level, PreferenceStore? store = null)
    {
        var game = new ServicesRig(store, configHost: server.Address);
        // Reaching the menu is not enough: the rating list must be filled as well, or the level
        // could finish before the pop-up levels are known.
        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager && game.Ad.RatingPopInLevels.Count > 0, 200, "the menu with the configuration");
        // Both keys are written before the page opens; for level 5 they hold 5 and 4.
        game.Store.SetInt(Keys.CurrentLevel, level);
        game.Store.SetInt(Keys.Unlock_Levels, level - 1);
        game.Rig.Open(SceneCatalog.LevelComplete);
        return game;
    }

    /// <summary>
    /// With rating on 3 and 10 and sharing on 5 and 10, level 3 is listed only for rating, 5 only
    /// for sharing, 10 for both and 4 for neither.
    /// </summary>
    [Theory]
    [InlineData(3, "ratePageBoard")]
    [InlineData(5, "sharePageBoard")]
    [InlineData(10, "ratePageBoard")]
    [InlineData(4, null)]
    public void After_a_listed_level_the_rate_or_share_pop_up_opens_and_rating_wins_where_both_are_listed(int level, string? expected)
    {
        using var server = Server(rate: "3_10", share: "5_10");
        using var game = Complete(server, level);

        // The pop-up comes some time after the page opens, so the other tests make the same wait
        // before they tap.
        game.RunSeconds(1.6f);

        // Compares both pop-ups at once, so a wrong second one fails the case too; for level 4
        // both must be hidden.
        Assert.True((expected == "ratePageBoard", expected == "sharePageBoard") == (game.IsShown("ratePageBoard"), game.IsShown("sharePageBoard")),
            $"level {level}: rate {game.IsShown("ratePageBoard")}, share {game.IsShown("sharePageBoard")}; {game.RecentLog()}");
    }

    [Fact]
    public void Rating_with_five_stars_opens_the_store_page_and_pays_the_coins_two_seconds_later()
    {
        using var server = Server(rate: "3", share: "5");
        using var game = Complete(server, 3);
        game.RunSeconds(1.6f);
        // Taken after the level-complete page has opened, so the later difference holds the rating
        // coins alone.
        var coins = game.Store.GetInt(Keys.Total_Coins);

        game.Tap("rateStar5");
        game.Tap("rateNow");

        Assert.Contains(game.Runtime.Links.Calls, l => l.Link.Contains("details?id=" + AdManager.ApplicationId, StringComparison.Ordinal));
        Assert.Equal(coins, game.Store.GetInt(Keys.Total_Coins));
        game.RunSeconds(2.1f);
        Assert.Equal(coins + 50, game.Store.GetInt(Keys.Total_Coins));
        Assert.Equal("true", game.Store.GetString(Keys.IsRated));
    }

    [Fact]
    public void Rating_coins_are_still_paid_when_the_game_quits_inside_the_wait()
    {
        using var server = Server(rate: "3", share: "5");
        // A store on disk is needed here, since the balance is checked through a second store
        // opened on the same folder.
        var store = FileStore.Open(folder, new Engine.Hosting.GameLog());
        int coins;
        using (var game = Complete(server, 3, store))
        {
            game.RunSeconds(1.6f);
            coins = game.Store.GetInt(Keys.Total_Coins);
            game.Tap("rateStar4");
            game.Tap("rateNow");
            // Quits right after the tap, while the two-second wait has hardly begun.
            game.Runtime.Quit();
            game.Step();
        }

        using var again = FileStore.Open(folder, new Engine.Hosting.GameLog());
        Assert.Equal(coins + 50, again.GetInt(Keys.Total_Coins));
    }

    /// <summary>
    /// Holds the last text copied, or null as long as nothing was.
    /// </summary>
    private sealed class RecordingClipboard : IClipboard
    {
        public string? Text { get; private set; }

        public void Copy(string text) => Text = text;
    }

    [Fact]
    public void Sharing_copies_the_games_link_to_the_clipboard_says_so_and_pays_later()
    {
        var clipboard = new RecordingClipboard();
        using var server = Server(rate: "3", share: "5");
        using var game = Complete(server, 5);
        // Replaced before the share button is tapped, so the link lands in the recorder.
        DesktopShell.Clipboard = clipboard;
        game.RunSeconds(1.6f);
        var coins = game.Store.GetInt(Keys.Total_Coins);

        game.Tap("shareNow");

        Assert.Equal(game.Ad.ShareUrl, clipboard.Text);
        Assert.True(game.IsShown("toastText"), game.RecentLog());
        Assert.Equal(AdManager.LinkCopied, game.Rig.Find<Engine.Ui.CanvasText>("toastText").Text);
        game.RunSeconds(2.1f);
        // The 30 coins come from the share reward in the served document.
        Assert.Equal((coins + 30, "true"), (game.Store.GetInt(Keys.Total_Coins), game.Store.GetString(Keys.IsFBShared)));
    }

    [Fact]
    public void A_completed_level_unlocks_its_achievement_and_puts_the_total_score_on_the_leaderboard_once_signed_in()
    {
        using var server = Server(rate: "3", share: "5");
        var store = new PreferenceStore();
        // The store describes a player who signed in on an earlier launch, which the automatic
        // sign-in below picks up.
        store.SetString(Keys.IsGoogleAuthenticate, Keys.True);
        store.SetString(LocalGameServices.AccountKey, "local");
        store.SetInt(Keys.Total_Score, 9000);
        using var game = new ServicesRig(store, configHost: server.Address);
        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 200, "the menu");
        PlayServicesController.instance!.CheckAutoSignIn();
        store.SetInt(Keys.CurrentLevel, 5);
        store.SetInt(Keys.Unlock_Levels, 4);

        game.Rig.Open(SceneCatalog.LevelComplete);

        var best = store.GetInt(LocalGameServices.BestScoreKey);
        // A best above 9000 shows that the level's score was added before the total was posted;
        // equality shows that the whole total was sent.
        Assert.True(best > 9000 && best == store.GetInt(Keys.Total_Score), $"best {best}, total {store.GetInt(Keys.Total_Score)}");
        Assert.Equal("route_5", store.GetString(LocalGameServices.AchievementsKey));
    }
}
