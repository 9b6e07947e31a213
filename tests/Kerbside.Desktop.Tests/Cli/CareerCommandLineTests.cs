namespace Kerbside.Desktop.Tests.Cli;

/// <summary>The whole game from a fresh store, as a first-time player meets it, driven by the autopilot.</summary>
public class CareerCommandLineTests
{
    [Fact]
    public void From_a_fresh_start_the_welcome_gift_and_the_menu_lead_through_the_loading_screen_to_level_one_and_its_completion()
    {
        var folder = GameProcess.TempFolder();
        var script = Path.Combine(folder, "menu.txt");
        // The welcome gift, the first daily bonus, "not now" to the game services' sign-in, then Career, level 1 and the
        // first bus, each once its page has come in.
        File.WriteAllText(script, "5 tap ClaimBtn\n40 tap day1\n110 tap signInNo\n140 tap start_Career\n300 tap level1\n480 tap bus_Selection_Select\n");
        var dump = GameProcess.RunAndDump("--data-dir", folder, "--input", script, "--autopilot", "--seconds", "60");
        var prefs = dump.GetProperty("prefs");
        var scenes = new List<string>();
        foreach (var line in dump.GetProperty("log").EnumerateArray())
        {
            var text = line.GetString()!;
            if (text.EndsWith(" loaded", StringComparison.Ordinal))
                scenes.Add(text);
        }

        Assert.Equal("LevelComplete", dump.GetProperty("scene").GetString());
        Assert.Equal(["Scene \"StartUp\" loaded", "Scene \"MenuManager\" loaded", "Scene \"Loading\" loaded", "Scene \"Levels\" loaded",
            "Scene \"LevelComplete\" loaded"], scenes);
        // The welcome gift's 1000 coins, the first day's bonus of 500 and the first completion's 2500.
        Assert.Equal((1, 1000 + 500 + 2500, 1), (prefs.GetProperty("Unlock_Levels").GetInt32(), prefs.GetProperty("Total_Coins").GetInt32(),
            prefs.GetProperty("CurrentLevel").GetInt32()));
    }

    // Level 18 in the longest bus with this seed: as the passengers finish boarding, a car comes up the lane beside the
    // bay from behind. The bus waits for it to pass before it pulls out; it used to pull out into its side.
    [Fact]
    public void Leaving_the_pick_up_bay_the_autopilot_lets_a_car_coming_up_beside_it_pass_first()
    {
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", "SelectLevel=17",
            "--set", "SelectBus=9", "--set", "BusStatus10=1", "--set", "FreeRide=0", "--set", "Started=1", "--autopilot",
            "--seed", "794833154", "--seconds", "200");
        var log = dump.GetProperty("log").EnumerateArray().Select(line => line.GetString()!).ToList();

        Assert.True(dump.GetProperty("scene").GetString() == "LevelComplete" && !log.Any(line => line.StartsWith("Col", StringComparison.Ordinal)),
            $"scene {dump.GetProperty("scene").GetString()}; log: {string.Join(" | ", log)}");
    }
}
