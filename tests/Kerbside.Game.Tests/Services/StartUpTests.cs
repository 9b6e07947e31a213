/*
 * Follows the game from its start-up scene to the menu under different conditions: offline, with a
 * usable configuration, with a broken one, and with the welcome gift claimed or not. Each test
 * builds a ServicesRig, which loads the first scene, then steps frames and checks the scene, the
 * store and the log. Two things can hold the menu back: an unclaimed gift and a menu-ad picture
 * that is still loading. Tests about several launches share one store between rigs, while the
 * others start from an empty one.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class StartUpTests
{
    [Fact]
    public void An_offline_start_opens_the_menu_at_once_with_the_defaults_and_counts_the_launch()
    {
        // Shared by the three launches, so the session count goes 1, 2, 3; each rig is disposed
        // before the next one starts.
        var store = new PreferenceStore();
        for (var launch = 1; launch <= 3; launch++)
        {
            using var game = new ServicesRig(store);
            game.Step(2);

            Assert.Equal(SceneCatalog.MenuManager, game.Scene);
            Assert.Equal(launch, store.GetInt(Keys.SessionCount));
            Assert.Equal([1, 2, 3], game.Ad.RotationAdsList);
            // These defaults differ from the served document, which has 2 in second place and a
            // delay of 60, so values from a document could not pass for them.
            Assert.Equal([1, 0, 0, 4, 0, 6], game.Ad.AdInPages);
            Assert.Equal(90, game.Ad.AdDelay);
            Assert.True(game.Runtime.Log.Contains("No Internet Connection to get XML data"), game.RecentLog());
        }
    }

    [Fact]
    public void A_first_start_shows_the_welcome_gift_and_the_menu_only_after_the_gift_is_claimed()
    {
        using var game = new ServicesRig(giftClaimed: false);
        // Gives the gift time to slide in, since its button acts only once it is on screen.
        game.Step(30);

        Assert.Equal(SceneCatalog.StartUp, game.Scene);
        Assert.True(game.IsShown("ClaimBtn"), game.RecentLog());
        // Showing the gift must not mark it as received; only the claim writes the key.
        Assert.False(game.Store.HasKey(Keys.IsGotWelcomeGift));

        game.Tap("ClaimBtn");
        game.Step(2);

        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
        Assert.Equal(game.Ad.WelcomeGiftReward, game.Store.GetInt(Keys.Total_Coins));
        Assert.Equal(Keys.True, game.Store.GetString(Keys.IsGotWelcomeGift));
        Assert.False(game.IsShown("ClaimBtn"));
    }

    [Fact]
    public void Quitting_before_claiming_keeps_the_gift_for_the_next_start_and_it_is_paid_once()
    {
        var store = new PreferenceStore();
        // The block ends the first launch with the gift unclaimed before the second one opens on
        // the same store.
        using (var first = new ServicesRig(store, giftClaimed: false))
            first.Step(10);

        using var second = new ServicesRig(store, giftClaimed: false);
        second.Step(10);
        Assert.True(second.IsShown("ClaimBtn"), second.RecentLog());
        second.Tap("ClaimBtn");
        // A second tap must add nothing: the balance stays 1000 and does not become 2000.
        second.Tap("ClaimBtn");
        second.Step(2);

        Assert.Equal(1000, store.GetInt(Keys.Total_Coins));
        // The rig is again told not to set the gift key, so skipping the gift here rests on what
        // the second launch saved.
        using var third = new ServicesRig(store, giftClaimed: false);
        third.Step(2);
        Assert.Equal(SceneCatalog.MenuManager, third.Scene);
        Assert.Equal(1000, store.GetInt(Keys.Total_Coins));
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("Space")]
    [InlineData("PadA")]
    public void A_keyboard_or_pad_player_claims_the_welcome_gift_with_one_press(string key)
    {
        using var game = new ServicesRig(giftClaimed: false);
        game.Step(30);
        Assert.True(game.IsShown("ClaimBtn"), game.RecentLog());

        // No arrow is pressed first, so the claim button has to react without the player moving
        // the focus to it.
        game.Rig.Key(key);
        game.Step(2);

        Assert.True(SceneCatalog.MenuManager == game.Scene, $"after {key} the scene is {game.Scene}; {game.RecentLog()}");
        Assert.Equal(game.Ad.WelcomeGiftReward, game.Store.GetInt(Keys.Total_Coins));
    }

    [Fact]
    public void A_key_pressed_while_the_gift_slides_in_waits_until_the_claim_button_is_on_screen()
    {
        using var game = new ServicesRig(giftClaimed: false);
        // The log line marks the moment the gift opens, so the key press below falls within the
        // slide.
        game.RunUntil(() => game.Runtime.Log.Contains("----------- welcomegift open"), 60, "the gift never opened");

        game.Rig.Key("Return");
        game.Step(2);

        // Checks that the coin key is absent, which is stricter than a balance of 0.
        Assert.True(game.Scene == SceneCatalog.StartUp && !game.Store.HasKey(Keys.Total_Coins),
            $"a press on the off-screen claim button acted: scene {game.Scene}, coins {game.Store.GetInt(Keys.Total_Coins)}");
        // By now the gift has come to rest; the arrow brings up the focus frame, and the same key
        // that did nothing before now claims.
        game.Step(30);
        game.Rig.Key("Down");
        game.Step(1);
        Assert.True(game.IsShown("welcomeGiftFocus"), "no focus frame shows on the gift after an arrow");
        game.Rig.Key("Return");
        game.Step(2);
        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
    }

    [Fact]
    public void The_back_key_does_not_close_the_gift_unclaimed()
    {
        using var game = new ServicesRig(giftClaimed: false);
        game.Step(5);

        game.Back();
        game.Step(5);

        Assert.True(game.IsShown("ClaimBtn"));
        Assert.Equal(SceneCatalog.StartUp, game.Scene);
    }

    /// <summary>
    /// The first text only describes the case in failure messages; the second selects the variant
    /// in the test below.
    /// </summary>
    public static TheoryData<string, string> NothingComing() => new()
    {
        { "a missing menu-ad document", "missing" },
        { "a menu-ad document without a picture", "no-picture" },
        { "a picture that is not one", "not-a-picture" },
        { "a picture link to another scheme", "file-picture" },
    };

    [Theory]
    [MemberData(nameof(NothingComing))]
    public void The_start_up_waits_only_while_a_menu_ad_picture_is_on_its_way(string what, string variant)
    {
        using var server = new LoopbackServer();
        server.Serve("/ads2018/allcomman.xml", Reply.Text(RemoteDocuments.Common()));
        // Only two variants need a special link. The rest get the server's address, though with
        // the document missing that link is never served.
        var picture = variant switch
        {
            "no-picture" => "",
            "file-picture" => "file:///etc/passwd",
            _ => server.Address + "/pictures/menu_ad.png",
        };
        if (variant != "missing")
            server.Serve("/catergoryxmls/Driving.xml", Reply.Text(RemoteDocuments.MenuAd(picture)));
        // Answers with HTML in place of an image, which is what the variant with a false picture
        // receives.
        server.Serve("/pictures/menu_ad.png", Reply.Text("<html>no picture here</html>", "text/html"));
        using var game = new ServicesRig(configHost: server.Address);

        var frames = game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 10, what);

        // The limit of 10 above only ends a hopeless run; the real demand is four frames, so a
        // start that waits for a picture that cannot come fails here.
        Assert.True(frames <= 4, $"{what}: the menu came after {frames} frames");
        Assert.Null(game.Ad.menuAdImg);
    }

    [Fact]
    public void With_a_good_configuration_the_menu_opens_when_the_picture_arrives_and_its_advertisement_shows_once_a_launch()
    {
        using var server = RemoteDocuments.GoodServer();
        using var game = new ServicesRig(configHost: server.Address);

        // Little time is allowed, as the picture comes from a server on the same machine.
        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 10, "the menu after the picture");
        Assert.NotNull(game.Ad.menuAdImg);
        Assert.True(game.Runtime.Log.Contains("-------- CallToOpenMenuScene IsFromXml=True"), game.RecentLog());
        game.RunUntil(() => game.IsShown("MenuAdImg"), 120, "the menu advertisement");
        game.RunSeconds(3f);

        game.Tap("CloseBtn");
        Assert.False(game.IsShown("MenuAdImg"));
        // Leaves the menu and returns, so that the menu scene is built a second time in the same
        // launch.
        game.Runtime.Scenes.Load(SceneCatalog.LevelFailed);
        game.Step(3);
        game.Runtime.Scenes.Load(SceneCatalog.MenuManager);
        // As long as the first showing was allowed to take, so a repeat would have had time to
        // appear.
        game.Step(120);

        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
        Assert.False(game.IsShown("MenuAdImg"), "the menu advertisement showed a second time in one launch");
    }

    [Fact]
    public void On_a_first_start_with_a_configuration_the_menu_and_its_advertisement_wait_for_the_claim()
    {
        using var server = RemoteDocuments.GoodServer();
        using var game = new ServicesRig(configHost: server.Address, giftClaimed: false);
        // Waits for the picture itself, so the 60 frames after it prove that its arrival does not
        // open the menu while the gift is unclaimed.
        game.RunUntil(() => game.Ad.menuAdImg is not null, 10, "the menu-ad picture");
        game.Step(60);
        Assert.Equal(SceneCatalog.StartUp, game.Scene);

        game.Tap("ClaimBtn");

        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 5, "the menu after the claim");
        // Claiming after the picture has arrived must not cost the player the advertisement, so it
        // is still expected on the menu.
        game.RunUntil(() => game.IsShown("MenuAdImg"), 120, "the menu advertisement");
        Assert.Equal(1000, game.Store.GetInt(Keys.Total_Coins));
    }

    [Fact]
    public void Tapping_the_menu_advertisement_opens_its_link_through_the_link_opener()
    {
        using var server = RemoteDocuments.GoodServer();
        using var game = new ServicesRig(configHost: server.Address);
        game.RunUntil(() => game.IsShown("MenuAdImg"), 200, "the menu advertisement");

        game.Tap("MenuAdImg");

        var call = Assert.Single(game.Runtime.Links.Calls);
        // This is the link of the game's own element in the menu-ad document, not the one in its
        // common element.
        Assert.Equal("https://kerbside.example/games/tram-town", call.Opened);
        Assert.False(game.IsShown("MenuAdImg"));
    }

    [Fact]
    public void The_push_scene_missing_from_the_build_is_logged_not_a_crash()
    {
        using var game = new ServicesRig();
        game.Step(2);

        // Asks for a scene that is not registered; the game must stay on the menu and leave a log
        // line instead of throwing.
        game.Ad.GoToPush();
        game.Step(2);

        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
        Assert.True(game.Runtime.Log.Contains("\"PushController\" is not in this build"), game.RecentLog());
    }
}
