/*
 * Serves the common and menu-ad documents from a LoopbackServer, starts the game against it and
 * checks which values reach game.Ad. Launch does this for tests that need just the two documents;
 * the others set up the server themselves. Values are applied as they are read, so a bad one can
 * end the reading while earlier ones stay. Whatever the server sends, the game has to reach the
 * menu.
 */
using Kerbside.Game.Content;
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

/// <summary>The two configuration documents from a server on this machine: good ones applied, hostile ones refused.</summary>
public sealed class RemoteConfigurationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because one test swaps in a server that already has its documents.
    /// </summary>
    private LoopbackServer server = new();
    private ServicesRig game = null!;

    /// <summary>
    /// Stores the rig in the field before waiting, so Dispose cleans it up even when the menu does
    /// not come. Tests may therefore ignore the return value and use the field.
    /// </summary>
    private ServicesRig Launch(string common, string? menuAd = null)
    {
        server.Serve("/ads2018/allcomman.xml", Reply.Text(common));
        server.Serve("/catergoryxmls/Driving.xml", Reply.Text(menuAd ?? RemoteDocuments.MenuAd("")));
        game = new ServicesRig(configHost: server.Address);
        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 20, "the menu");
        game.Step(5);
        return game;
    }

    [Fact]
    public void Good_documents_set_every_value_they_carry()
    {
        // The replaced server has to be disposed here, since Dispose sees only the one the field
        // holds at the end.
        server.Dispose();
        server = RemoteDocuments.GoodServer();
        game = new ServicesRig(configHost: server.Address);
        game.RunUntil(() => XMLReader.instance!.IsMoreGamesDone, 20, "the more-games pictures");
        var ad = game.Ad;

        Assert.Equal([3, 7, 12], ad.RatingPopInLevels);
        Assert.Equal([5, 10], ad.SharingPopInLevels);
        Assert.Equal((500, 300), (ad.RateCoins, ad.ShareCoins));
        Assert.Equal([1, 2, 3], ad.RotationAdsList);
        Assert.Equal([2, 1, 3], ad.RotationVideoAdsList);
        Assert.Equal(("Rate us!", "Share us!"), (ad.RateDesc, ad.ShareDesc));
        // The last two are equal because one value, the upgrade delay, sets both the level page
        // and the bus page.
        Assert.Equal((1.5f, 1f, 0f, 2.5f, 2.5f), (ad.LcAdDelay, ad.LfAdDelay, ad.PreLfAdDelay, ad.LsAdDelay, ad.UpgradeAdDelay));
        // The last shown time starts at minus the delay, so at time zero the full 60 seconds
        // already lie behind it.
        Assert.Equal((60, -60f), (ad.AdDelay, ad.LastAdShownTime));
        Assert.Equal([1, 2, 0, 4, 0, 6], ad.AdInPages);
        Assert.Equal(server.Address + "/pictures/menu_ad.png", ad.MenuAdImgLink);
        Assert.Equal(("https://kerbside.example/games/tram-town", "https://kerbside.example/games", "https://kerbside.example/exit"),
            (ad.MenuAdLinkTo, ad.MgLink, ad.ExitLink));
        Assert.NotNull(ad.menuAdImg);
        Assert.Equal(3, ad.MgImgList.Count);
        // The first and third tiles name the same picture, so it is fetched once and the object is
        // shared.
        Assert.Same(ad.MgImgList[0], ad.MgImgList[2]);
        Assert.Equal(1, server.TimesAsked("/pictures/mg1.png"));
        Assert.Equal(1, server.TimesAsked("/ads2018/allcomman.xml"));
    }

    [Fact]
    public void Picture_links_with_a_gap_in_their_numbers_make_tiles_in_number_order()
    {
        // ADDR stands in for the server's address, which is not known until the server runs.
        var tiles = """<moregames mgImgLink1="ADDR/a.png" mgImgLink3="ADDR/c.png" mgLinkto1="https://a.example/1" mgLinkto2="https://a.example/2" mgLinkto3="https://a.example/3" />""";
        Launch(RemoteDocuments.Common(moreGames: tiles.Replace("ADDR", server.Address, StringComparison.Ordinal)));

        Assert.Equal([server.Address + "/a.png", server.Address + "/c.png"], game.Ad.MgImgLinkList);
        // The gap closes up: picture 3 becomes the second tile. Tap links go by tile position, so
        // that tile gets the second link and the third is left out.
        Assert.Equal(["https://a.example/1", "https://a.example/2"], game.Ad.MgLinkToList);
    }

    [Fact]
    public void Fewer_tap_links_than_pictures_still_fetches_every_picture_and_finishes_the_list()
    {
        var tiles = """<moregames mgImgLink1="ADDR/a.png" mgImgLink2="ADDR/b.png" mgImgLink3="ADDR/c.png" mgLinkto1="https://a.example/1" />""";
        Launch(RemoteDocuments.Common(moreGames: tiles.Replace("ADDR", server.Address, StringComparison.Ordinal)));

        Assert.True(XMLReader.instance!.IsMoreGamesDone, game.RecentLog());
        Assert.Equal(3, game.Ad.MgImgList.Count);
        Assert.Equal(1, server.TimesAsked("/c.png"));
    }

    [Theory]
    [InlineData("LvlSelection")]
    [InlineData("Upgrade")]
    public void An_upldelay_of_two_and_a_half_seconds_holds_the_level_and_bus_pages_interstitial_that_long(string page)
    {
        Launch(RemoteDocuments.Common(upl: "2.5", pages: "1_2_3_4_0_6"));
        // Has an ad ready beforehand, so the wait measured below is the page delay and not the
        // time an ad takes to arrive.
        game.Ad.RequestAd();
        game.Step();

        game.Ad.RunActions(page == "Upgrade" ? PageType.Upgrade : PageType.LvlSelection, 0, 0);
        game.RunSeconds(2.4f);
        Assert.False(game.IsShown("interstitialPicture"), game.RecentLog());
        // Brings the total to 2.6 seconds, just past the delay of 2.5.
        game.RunSeconds(0.2f);

        Assert.True(game.IsShown("interstitialPicture"), game.RecentLog());
    }

    [Fact]
    public void Pages_with_two_values_change_the_first_two_switches_and_leave_the_rest()
    {
        // Laid over the defaults 1, 0, 0, 4, 0, 6, the two values replace the first two and leave
        // 0, 4, 0, 6.
        Launch(RemoteDocuments.Common(pages: "0_2"));

        Assert.Equal([0, 2, 0, 4, 0, 6], game.Ad.AdInPages);
    }

    [Fact]
    public void A_menu_ad_document_without_the_games_own_element_uses_common()
    {
        Launch(RemoteDocuments.Common(), RemoteDocuments.MenuAd("", own: "com.someone.else"));

        Assert.Equal(("https://kerbside.example/common", "https://kerbside.example/common-games"), (game.Ad.MenuAdLinkTo, game.Ad.MgLink));
        Assert.True(game.Runtime.Log.Contains("not found"), game.RecentLog());
    }

    [Fact]
    public void Remote_texts_are_cut_short_and_stripped_of_control_characters()
    {
        Launch(RemoteDocuments.Common(rateDesc: "Rate&#10;us&#9;now&#x85;&#x202E;!" + new string('x', 500)));

        // Every stripped character turns into one space. The two spaces before the exclamation
        // mark come from the next-line character and the right-to-left override.
        Assert.StartsWith("Rate us now  !x", game.Ad.RateDesc, StringComparison.Ordinal);
        Assert.Equal(XMLReader.MaxTextLength, game.Ad.RateDesc.Length);
    }

    [Theory]
    [InlineData("99999", RemoteNumbers.MaxPageDelay)]
    [InlineData("-5", 0f)]
    public void A_page_delay_out_of_all_reason_is_bounded(string delay, float expected)
    {
        Launch(RemoteDocuments.Common(lc: delay));

        Assert.Equal(expected, game.Ad.LcAdDelay);
    }

    /// <summary>
    /// The first item of each row is a label for the test's name. In the entity row, b repeats the
    /// ten digits of a ten times, so the rate list would grow to 100 digits. Its XML declaration is
    /// removed because one may stand only at the very start of a document. The NaN row also empties
    /// the rate list, since NaN alone would leave the earlier values applied.
    /// </summary>
    public static TheoryData<string, string> HostileCommon() => new()
    {
        { "a document type", "<!DOCTYPE GameData>" + RemoteDocuments.Common(rate: "1") },
        { "entity expansion", "<!DOCTYPE GameData [<!ENTITY a \"1111111111\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]>" + RemoteDocuments.Common(rate: "&b;").Replace("<?xml version=\"1.0\" encoding=\"utf-8\"?>", "", StringComparison.Ordinal) },
        { "an external entity", "<!DOCTYPE GameData [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><GameData><PopUpLvls RateInLvls=\"&x;\" ShareInLvls=\"1\"/></GameData>" },
        { "an empty rate list", RemoteDocuments.Common(rate: "") },
        { "a rate list with an empty item", RemoteDocuments.Common(rate: "3__7") },
        { "a delay of NaN", RemoteDocuments.Common(lc: "NaN", rate: "") },
        { "a broken document", "<GameData><PopUpLvls RateInLvls=\"1\"" },
    };

    [Theory]
    [MemberData(nameof(HostileCommon))]
    public void A_hostile_common_document_leaves_the_game_on_its_defaults(string what, string document)
    {
        Launch(document);

        Assert.Empty(game.Ad.RatingPopInLevels);
        Assert.Equal([1, 2, 3], game.Ad.RotationAdsList);
        Assert.Equal(90, game.Ad.AdDelay);
        Assert.Equal([1, 0, 0, 4, 0, 6], game.Ad.AdInPages);
        Assert.Equal(0f, game.Ad.LcAdDelay);
        Assert.Equal(SceneCatalog.MenuManager, game.Scene);
        // One connection for each document, so a refused document is not asked for again.
        Assert.Equal(2, server.Connections);
        _ = what;
    }

    [Fact]
    public void A_delay_of_NaN_ends_the_reading_there_and_keeps_what_came_before()
    {
        Launch(RemoteDocuments.Common(lc: "NaN"));

        // The rating levels and texts are read before the delays and stay. The ad delay and page
        // switches come after the bad value and keep their defaults.
        Assert.Equal([3, 7, 12], game.Ad.RatingPopInLevels);
        Assert.Equal("Rate us!", game.Ad.RateDesc);
        Assert.Equal(0f, game.Ad.LcAdDelay);
        Assert.Equal(90, game.Ad.AdDelay);
        Assert.Equal([1, 0, 0, 4, 0, 6], game.Ad.AdInPages);
    }

    [Fact]
    public void Seven_page_values_fill_the_six_switches_and_end_the_reading_there()
    {
        var tiles = RemoteDocuments.MoreGames(server.Address + "/pictures");
        Launch(RemoteDocuments.Common(pages: "1_2_3_4_5_6_7", moreGames: tiles));

        Assert.Equal([1, 2, 3, 4, 5, 6], game.Ad.AdInPages);
        // The more-games element is read after the pages, so its links are not taken over and no
        // picture is requested.
        Assert.Empty(game.Ad.MgImgLinkList);
        Assert.Equal(0, server.TimesAsked("/pictures/mg1.png"));
    }

    public static TheoryData<string, string> HostileServer() => new()
    {
        { "an oversized body", "big" },
        { "a body that never ends", "endless" },
        { "a server that accepts and never answers", "silent" },
        { "a redirect to a file", "to-file" },
        { "a redirect loop", "loop" },
    };

    [Theory]
    [MemberData(nameof(HostileServer))]
    public void A_hostile_server_is_given_up_on_within_its_limits_and_the_game_goes_on(string what, string variant)
    {
        // The oversized body is ten bytes over the document limit, so the limit itself is what
        // stops it. The last arm points the common document back at itself, and the menu-ad
        // document into the same loop.
        var reply = variant switch
        {
            "big" => Reply.Body(new byte[Engine.Net.NetLimits.Document.MaxBytes + 10]),
            "endless" => Reply.Endless(),
            "silent" => Reply.Silence(),
            "to-file" => Reply.Redirect("file:///etc/passwd"),
            _ => Reply.Redirect("/ads2018/allcomman.xml"),
        };
        server.Serve("/ads2018/allcomman.xml", reply);
        server.Serve("/catergoryxmls/Driving.xml", reply);
        game = new ServicesRig(configHost: server.Address);

        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 10, what);

        Assert.Equal([1, 2, 3], game.Ad.RotationAdsList);
        Assert.Equal(90, game.Ad.AdDelay);
        Assert.True(game.Runtime.Log.Contains("---------- error DoSomething"), game.RecentLog());
        // No recorded download may leave the test server, which shows that the redirect to a file
        // was not followed.
        foreach (var download in game.Runtime.Net.Recent)
            Assert.StartsWith(server.Address, download.Url, StringComparison.Ordinal);
    }

    [Fact]
    public void A_menu_ad_picture_whose_header_claims_thirty_thousand_pixels_a_side_is_refused_and_the_menu_opens()
    {
        server.Serve("/ads2018/allcomman.xml", Reply.Text(RemoteDocuments.Common()));
        server.Serve("/catergoryxmls/Driving.xml", Reply.Text(RemoteDocuments.MenuAd(server.Address + "/huge.png")));
        // The body is a header with no pixels behind it, so the refusal has to rest on the claimed
        // size. At four bytes a pixel, 30000 by 30000 would take 3.6 billion bytes.
        server.Serve("/huge.png", Reply.Body(TestPng.HeaderOnly(30000, 30000), "image/png"));
        game = new ServicesRig(configHost: server.Address);

        game.RunUntil(() => game.Scene == SceneCatalog.MenuManager, 10, "the menu");
        // Gives the menu time to show the picture, so its absence below is not just an early look.
        game.Step(120);

        Assert.Null(game.Ad.menuAdImg);
        Assert.False(game.IsShown("MenuAdImg"));
        Assert.True(game.Runtime.Log.Contains("menuAd not loaded="), game.RecentLog());
    }

    public void Dispose()
    {
        // Null when a test failed before it built the rig. The game goes first, so it is not left
        // running against a server that has gone.
        game?.Dispose();
        server.Dispose();
    }
}
