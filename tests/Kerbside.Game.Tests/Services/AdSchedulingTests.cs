/*
 * Drives the interstitial scheduler through a full services rig, with a loopback server standing
 * in for the configuration host. Most tests call Start, ask for a preparation with RequestAd, step
 * a frame so that it can finish, and then show, either directly with ShowAd or through the page
 * actions. Results are read from the card on screen, the show and prepare counters of the
 * networks, and the log. Time moves only when a test steps the rig, so spacing and delays can be
 * checked exactly.
 */
using Kerbside.Game.Frontend;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Tests.Services;

/// <summary>Interstitials as the pages ask for them: spacing, rotation, fallback, and never while a level is driven.</summary>
public sealed class AdSchedulingTests : IDisposable
{
    private readonly LoopbackServer server = new();
    /// <summary>
    /// Set by Start, or by the test itself in the offline case, so nothing may use it before that.
    /// </summary>
    private ServicesRig game = null!;

    /// <summary>
    /// Must come first in a test that uses it. The store values go in before the first frame,
    /// because the main page reads them as it comes up; the three frames then let the services
    /// start.
    /// </summary>
    private ServicesRig Start(AdReadiness? ads = null)
    {
        game = new ServicesRig(configHost: server.Address, ads: ads);
        // A player who signed in to the game services before: the main page's sign-in question does not come up.
        game.Store.SetString(Kerbside.Game.State.Keys.IsGoogleAuthenticate, Kerbside.Game.State.Keys.True);
        game.Store.SetString(LocalGameServices.AccountKey, "local");
        game.Step(3);
        return game;
    }

    private string Shows() => $"shows 1:{game.Network(1).interstitialShows} 2:{game.Network(2).interstitialShows} 3:{game.Network(3).interstitialShows}";

    /// <summary>What a level-complete page asks for when it opens: prepare, then show after its delay.</summary>
    private void LevelCompletePage()
    {
        // The menu's actions and the request come before the LC actions, so that a card is ready
        // by the time the page's show runs. The step at the end lets that show happen.
        game.Ad.RunActions(PageType.Menu, 0, 0);
        game.Ad.RequestAd();
        game.Ad.RunActions(PageType.LC, 0, 0);
        game.Step();
    }

    [Fact]
    public void The_first_interstitial_shows_at_once_and_a_second_within_the_spacing_only_logs()
    {
        Start();

        LevelCompletePage();
        Assert.True(game.IsShown("interstitialPicture"), game.RecentLog());
        game.Tap("interstitialClose");
        Assert.False(game.IsShown("interstitialPicture"));

        // Thirty seconds is still inside the spacing, so the second page's request must be turned
        // down.
        game.RunSeconds(30f);
        LevelCompletePage();

        Assert.False(game.IsShown("interstitialPicture"), Shows());
        Assert.True(game.Runtime.Log.Contains("------- Wait for addelay or Ads Not Activated"), game.RecentLog());
        // The count stays at 1, which shows that the second page added no show on the network that
        // served the first.
        Assert.Equal(1, game.Network(1).interstitialShows);
    }

    [Fact]
    public void Interstitials_rotate_over_the_networks_one_two_three_and_back_to_one()
    {
        Start();
        var order = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            game.Ad.RequestAd();
            game.Step();
            game.Ad.ShowAd();
            // Read while the card is open, since this is what tells which network supplied it.
            order.Add(game.Ads.interstitialCard!.network);
            // The card has to be closed before the next round, and the wait of AdDelay plus 0.1 s
            // puts the next show just past the spacing.
            game.Back();
            game.RunSeconds(game.Ad.AdDelay + 0.1f);
        }

        Assert.Equal([1, 2, 3, 1], order);
    }

    /// <summary>
    /// In { 0, 2, 0 } the first filled slot is at index 1. It is also the only one, so the rotation
    /// goes round the empty slots and comes back to network 2 on each of the three shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 0 }, 1, new[] { 2, 2, 2 })]
    [InlineData(new[] { 0, 0, 3 }, 2, new[] { 3, 3, 3 })]
    public void Empty_slots_of_the_rotation_are_skipped(int[] rotation, int firstIndex, int[] networks)
    {
        Start();
        game.Ad.RotationAdsList.Clear();
        game.Ad.RotationAdsList.AddRange(rotation);
        // The start index was chosen from the old list, so it has to be chosen again after the
        // slots are replaced.
        game.Ad.SetInitialAdIndex();
        Assert.Equal(firstIndex, game.Ad.InterstitialIndex);

        var shown = new List<int>();
        foreach (var _ in networks)
        {
            game.Ad.RequestAd();
            game.Step();
            game.Ad.ShowAd();
            shown.Add(game.Ads.interstitialCard!.network);
            game.Back();
            game.RunSeconds(game.Ad.AdDelay + 0.1f);
        }

        Assert.Equal(networks, shown);
    }

    [Fact]
    public void A_rotation_of_only_empty_slots_shows_nothing_and_still_restarts_the_spacing()
    {
        Start();
        game.Ad.RotationAdsList.Clear();
        game.Ad.RotationAdsList.AddRange([0, 0, 0, 0]);
        game.Ad.SetInitialAdIndex();
        // With four empty slots there is no filled one to settle on, yet the index must end on a
        // position inside the list.
        Assert.Equal(2, game.Ad.InterstitialIndex);

        game.Ad.ShowAd();

        Assert.True(game.Runtime.Log.Contains("----------- Ads Not Activated"), game.RecentLog());
        // The time of the last show moves on although no card appeared, so a following request has
        // to wait out the spacing as if one had.
        Assert.Equal((float)game.Runtime.Time.Time, game.Ad.LastAdShownTime, 3);
        Assert.False(game.IsShown("interstitialPicture"));
    }

    /// <summary>
    /// An index of -1 marks an empty list. The three calls must notice it and return; reading the
    /// list at -1 would throw and fail the test.
    /// </summary>
    [Fact]
    public void An_empty_rotation_list_is_never_read_by_index()
    {
        Start();
        game.Ad.RotationAdsList.Clear();
        game.Ad.RotationVideoAdsList.Clear();
        game.Ad.SetInitialAdIndex();

        game.Ad.RequestAd();
        game.Ad.ShowAd();
        game.Ad.ShowRewardVideo(50, RewardType.Coins);
        game.Step(2);

        Assert.Equal((-1, -1), (game.Ad.InterstitialIndex, game.Ad.VideoIndex));
        Assert.False(game.IsShown("interstitialPicture"));
    }

    /// <summary>
    /// The request comes 30 s after a show and runs at about 60 s. It therefore waits about 30 s,
    /// half of the roughly 60 s then left of the spacing.
    /// </summary>
    [Fact]
    public void A_preparation_asked_inside_the_spacing_runs_halfway_to_the_next_allowed_show()
    {
        Start();
        game.Ad.RequestAd();
        game.Ad.ShowAd();
        game.Back();
        var shownAt = game.Ad.LastAdShownTime;
        game.RunSeconds(30f);
        // The first show used network 1, so the rotation now stands at network 2. The count is
        // taken before the request, so that only later preparations make a difference.
        var prepares = game.Network(2).interstitialPrepares;

        game.Ad.RequestAd();
        // This reaches about 59 s after the show, just too early; the further 1.2 s carries it
        // past the 60 s mark.
        game.RunSeconds(29f);
        Assert.Equal(prepares, game.Network(2).interstitialPrepares);
        game.RunSeconds(1.2f);

        Assert.Equal(prepares + 1, game.Network(2).interstitialPrepares);
        // The upper bound leaves a little room because time moves in whole frames.
        Assert.InRange((float)game.Runtime.Time.Time - shownAt, 60f, 61.3f);
    }

    [Fact]
    public void A_network_with_nothing_ready_falls_back_to_one_that_is_ready()
    {
        // Network 1 has the first turn but nothing ready. The fallback goes to network 3 although
        // network 2 is ready too, so its order differs from that of the rotation.
        Start(new AdReadiness(One: false, Two: true, Three: true));

        game.Ad.RequestAd();
        game.Step();
        game.Ad.ShowAd();

        Assert.Equal(0, game.Network(1).interstitialShows);
        Assert.Equal(3, game.Ads.interstitialCard!.network);
        Assert.True(game.IsShown("interstitialPicture"), Shows());
    }

    [Fact]
    public void With_no_network_ready_nothing_shows_and_the_player_sees_nothing()
    {
        Start(new AdReadiness(false, false, false));

        game.Ad.RequestAd();
        game.Step();
        game.Ad.ShowAd();
        game.Step();

        Assert.False(game.IsShown("interstitialPicture"));
        // The log line shows that the request got as far as looking for a ready network, and
        // wasn't stopped earlier by the spacing.
        Assert.True(game.Runtime.Log.Contains("------ No interstitial ready"), game.RecentLog());
    }

    [Fact]
    public void Pages_that_ask_again_replace_the_pending_show_instead_of_stacking_them()
    {
        Start();
        game.Ad.LcAdDelay = 2f;
        game.Ad.LfAdDelay = 2f;
        // Without spacing, stacked shows would each be let through, so a total of one can only
        // come from replacing the pending show.
        game.Ad.AdDelay = 0;
        game.Ad.RequestAd();
        game.Step();

        game.Ad.RunActions(PageType.LC, 0, 0);
        game.Ad.RunActions(PageType.LF, 0, 0);
        game.Ad.RunActions(PageType.LF, 0, 0);
        // Runs past the 2 s delay, so that a show left over from the earlier requests would have
        // come due as well.
        game.RunSeconds(3f);

        Assert.Equal(1, game.Network(1).interstitialShows + game.Network(2).interstitialShows + game.Network(3).interstitialShows);
    }

    [Fact]
    public void No_interstitial_ever_shows_while_a_level_is_being_driven()
    {
        Start();
        // The show is due after 1 s, but the level is loaded first and then runs for 2 s, so the
        // show falls due during the drive.
        game.Ad.LfAdDelay = 1f;
        game.Ad.RequestAd();
        game.Step();
        game.Ad.RunActions(PageType.LF, 0, 0);

        game.Runtime.Scenes.Load(LevelsScene.Name);
        game.RunSeconds(2f);

        Assert.Equal(LevelsScene.Name, game.Scene);
        Assert.False(game.IsShown("interstitialPicture"), Shows());
        // Proves that the pending show did come due and was refused, rather than being lost in the
        // scene change.
        Assert.True(game.Runtime.Log.Contains("------- No interstitial while a level is being driven"), game.RecentLog());
    }

    [Fact]
    public void An_interstitial_left_open_closes_when_a_level_starts()
    {
        Start();
        game.Ad.RequestAd();
        game.Step();
        game.Ad.ShowAd();
        Assert.True(game.IsShown("interstitialPicture"));

        game.Runtime.Scenes.Load(LevelsScene.Name);
        game.Step(2);

        Assert.False(game.IsShown("interstitialPicture"));
    }

    [Fact]
    public void The_card_closes_with_its_button_and_with_the_back_key()
    {
        Start();
        // Lets the second card open straight after the first one closes.
        game.Ad.AdDelay = 0;
        game.Ad.RequestAd();
        game.Step();
        game.Ad.ShowAd();
        Assert.Equal(InterstitialCard.Mark, game.Ads.interstitialCard!.mark!.Text);
        game.Tap("interstitialClose");
        Assert.False(game.IsShown("interstitialPicture"));

        game.Ad.RequestAd();
        game.Step();
        game.Ad.ShowAd();
        Assert.True(game.IsShown("interstitialPicture"));
        game.Back();
        Assert.False(game.IsShown("interstitialPicture"));
    }

    [Fact]
    public void Taps_and_the_back_key_never_pass_through_the_card_to_the_page_under_it()
    {
        Start();
        game.Ad.RequestAd();
        game.Step();
        // No ShowAd is called here: opening the level-complete scene brings up the prepared card
        // by itself.
        game.Runtime.Scenes.Load(SceneCatalog.LevelComplete);
        game.Step(2);
        // The button's position is looked up once and used again at the end. The last tap there
        // does lead home, which proves that the earlier taps hit the right spot and were held back
        // by the card.
        var home = Engine.Hosting.ScriptedTouch.Reachable(game.Runtime, "home")!.Value;
        Assert.True(game.IsShown("interstitialPicture"), game.RecentLog());

        game.Rig.Tap(home);
        // A second tap well away from the button checks that the card covers more than that one
        // place.
        game.Rig.Tap(home + new System.Numerics.Vector2(0f, 300f));
        game.Step(3);
        Assert.Equal(SceneCatalog.LevelComplete, game.Scene);
        Assert.True(game.IsShown("interstitialPicture"));

        game.Back();
        game.Step(3);
        Assert.False(game.IsShown("interstitialPicture"));
        Assert.Equal(SceneCatalog.LevelComplete, game.Scene);

        game.Rig.Tap(home);
        game.Step(3);
        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
    }

    /// <summary>
    /// One press must do one thing: the first closes the card and leaves the scene as it was, the
    /// second activates "next", which opens the menu at level selection.
    /// </summary>
    [Theory]
    [InlineData("Return")]
    [InlineData("PadA")]
    public void A_keyboard_player_closes_the_card_then_presses_next_on_the_page_under_it(string key)
    {
        Start();
        game.Ad.RequestAd();
        game.Step();
        game.Runtime.Scenes.Load(SceneCatalog.LevelComplete);
        game.Step(2);
        Assert.True(game.IsShown("interstitialPicture"), game.RecentLog());

        game.Rig.Key(key);
        game.Step(3);
        Assert.True(!game.IsShown("interstitialPicture") && game.Scene == SceneCatalog.LevelComplete,
            $"after {key}: card shown {game.IsShown("interstitialPicture")}, scene {game.Scene}");

        game.Rig.Key(key);
        game.Step(3);
        // firstMenu is static and tells the menu scene which page to open, so it separates "next"
        // (LvlSel) from "home" (Menu).
        Assert.Equal((SceneCatalog.MenuManager, MenuManager.FirstMenu.LvlSel), (game.Scene, MenuManager.firstMenu));
    }

    [Fact]
    public void The_arrows_move_the_frame_on_the_level_complete_page_from_next_to_home()
    {
        Start();
        game.Runtime.Scenes.Load(SceneCatalog.LevelComplete);
        game.Step(40);

        // Starts from "next". Ending at Menu instead of LvlSel proves that the arrows moved the
        // focus and that Return follows it.
        for (var i = 0; i < 3; i++)
        {
            game.Rig.Key("Left");
            game.Step();
        }

        Assert.True(game.IsShown("endFocus"), "no focus frame after the arrows");
        game.Rig.Key("Return");
        game.Step(3);

        Assert.Equal((SceneCatalog.MenuManager, MenuManager.FirstMenu.Menu), (game.Scene, MenuManager.firstMenu));
    }

    [Fact]
    public void Offline_nothing_is_prepared_and_a_show_finds_nothing_ready()
    {
        // Built without a configuration host instead of through Start, which makes the launch an
        // offline one.
        game = new ServicesRig();
        game.Step(3);

        game.Ad.RunActions(PageType.InGame, 0, 0);
        game.Ad.ShowAd();
        game.Step();

        Assert.Equal(0, game.Network(1).interstitialPrepares + game.Network(2).interstitialPrepares);
        Assert.False(game.IsShown("interstitialPicture"));
    }

    public void Dispose()
    {
        // A test can fail before the rig exists, hence the null check. The rig goes before the
        // server, so that it isn't left running against a closed address.
        game?.Dispose();
        server.Dispose();
    }
}
