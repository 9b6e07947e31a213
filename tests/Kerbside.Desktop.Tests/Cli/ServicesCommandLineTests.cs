/*
 * Runs the game's executable headless and judges it by the JSON it dumps and by what a loopback
 * web server was asked for. The first test starts the game twice on one data folder, so the second
 * run has to take the configuration host from what the first one saved. The second test plays a
 * scripted tap and reads the dump's list of links. Behaviour and Numbers pick values out of the
 * dump for the first test.
 */
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>The executable with its services, as someone trying the README's steps would: a configuration host on this machine, links.</summary>
public sealed class ServicesCommandLineTests
{
    private const string Common = """
        <GameData>
          <PopUpLvls RateInLvls="3" ShareInLvls="5" />
          <Coins RateCoins="10" ShareCoins="20" />
          <AdType RotationType="0_2_0" RotationRewardType="3_1" />
          <Desc RateDesc="Rate" ShareDesc="Share" />
          <Addelay lcaddelay="1" lfaddelay="1" prelfdelay="0" upldelay="0" Addelay="45" />
          <shareLink urlFB="https://kerbside.example/share" />
          <AdIn pages="0_0_0_4_0_6" />
        </GameData>
        """;

    [Fact]
    public void A_configuration_host_is_kept_as_a_setting_and_its_values_reach_the_ad_manager_in_the_frame_after_each_request()
    {
        using var server = new LoopbackServer();
        server.Serve("/ads2018/allcomman.xml", Reply.Text(Common));
        var folder = GameProcess.TempFolder();

        // This run names the host and says which ad networks have an ad; the next one gets neither
        // option, so a host in its dump can only come from the shared folder.
        var first = GameProcess.RunAndDump("--headless", "--data-dir", folder, "--set", "IsGotWelcomeGift=true",
            "--config-host", server.Address, "--ads", "1=never,2=ready,3=never", "--frames", "10");
        var second = GameProcess.RunAndDump("--headless", "--data-dir", folder, "--frames", "10");

        foreach (var dump in new[] { first, second })
        {
            Assert.Equal(server.Address, dump.GetProperty("prefs").GetProperty("ConfigHost").GetString());
            var ad = Behaviour(dump, "AdManager", "AdManager");
            // "0_2_0" in the served RotationType has to arrive as the numbers 0, 2, 0, and the 45
            // comes from Addelay, not from lcaddelay or lfaddelay, which are both 1.
            Assert.Equal([0, 2, 0], Numbers(ad.GetProperty("RotationAdsList")));
            Assert.Equal(45, ad.GetProperty("AdDelay").GetInt32());
            // A request made in frame 3 must be answered in frame 4, neither in the same frame nor
            // later.
            foreach (var download in dump.GetProperty("downloads").EnumerateArray())
                Assert.Equal(download.GetProperty("asked").GetInt32() + 1, download.GetProperty("answered").GetInt32());
        }

        // Unlike the host, --ads lasts for one run: network 1 is refused an ad in the first run
        // and fills again in the second.
        Assert.False(Behaviour(first, "AdNetwork1", "LocalAdNetwork").GetProperty("fills").GetBoolean());
        Assert.True(Behaviour(first, "AdNetwork2", "LocalAdNetwork").GetProperty("fills").GetBoolean());
        Assert.True(Behaviour(second, "AdNetwork1", "LocalAdNetwork").GetProperty("fills").GetBoolean());
        // One request for each run; a second run living on values kept from the first would leave
        // the count at 1.
        Assert.Equal(2, server.TimesAsked("/ads2018/allcomman.xml"));
    }

    [Fact]
    public void A_headless_run_opens_no_browser_and_lists_the_links_it_was_asked_to_open()
    {
        var folder = GameProcess.TempFolder();
        var script = Path.Combine(folder, "taps.txt");
        File.WriteAllText(script, "5 tap moreGames\n");

        var dump = GameProcess.RunAndDump("--headless", "--data-dir", folder, "--scene", "LevelComplete", "--input", script, "--frames", "10");

        // Single fails on no link as well as on two. "link" is what the game asked for, "opened"
        // the web address it was turned into.
        var link = Assert.Single(dump.GetProperty("links").EnumerateArray().ToList());
        Assert.Equal("market://search?q=pub:Brenvik", link.GetProperty("link").GetString());
        Assert.Equal("https://play.google.com/store/apps/developer?id=Brenvik", link.GetProperty("opened").GetString());
    }

    private static JsonElement Behaviour(JsonElement dump, string objectName, string behaviour)
    {
        // The first object of that name decides; if it lacks the behaviour, GetProperty throws and
        // the test fails there.
        foreach (var obj in dump.GetProperty("objects").EnumerateArray())
        {
            if (obj.GetProperty("name").GetString() == objectName)
                return obj.GetProperty("behaviours").GetProperty(behaviour);
        }

        throw new InvalidOperationException($"No object \"{objectName}\" in the dump");
    }

    private static int[] Numbers(JsonElement array) => array.EnumerateArray().Select(e => e.GetInt32()).ToArray();
}
