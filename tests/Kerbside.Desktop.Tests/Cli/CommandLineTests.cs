/*
 * Runs the built game as a separate process and checks its exit code, its messages and the JSON
 * state it dumps. Runs that should succeed mostly go through GameProcess.RunAndDump, which fails
 * the test on a nonzero exit code and parses a single dump. Where one run must be observed at
 * several frames, DumpsAt writes an input script, passes --dump-at and parses one object a line.
 * Tests that expect a refusal or read the messages call GameProcess.Run directly.
 */
namespace Kerbside.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_stops_after_its_frames_and_dumps_the_scene_and_the_settings()
    {
        // The form of a --set value decides its kind: 1234 is read back as an integer, 7.5 as a
        // decimal, and true inside quotes as a string. With no --scene the run begins at the
        // game's own first scene and must reach MenuManager within the 20 frames.
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--frames", "20", "--set", "IsGotWelcomeGift=true", "--set", "Total_Coins=1234",
            "--set", "Time=7.5", "--set", "IsRated=\"true\"");
        Assert.Equal(20, dump.GetProperty("frame").GetInt32());
        Assert.Equal("MenuManager", dump.GetProperty("scene").GetString());
        var prefs = dump.GetProperty("prefs");
        Assert.Equal(1234, prefs.GetProperty("Total_Coins").GetInt32());
        Assert.Equal(7.5, prefs.GetProperty("Time").GetDouble());
        Assert.Equal("true", prefs.GetProperty("IsRated").GetString());
    }

    [Fact]
    public void Seconds_count_the_hosts_clock_at_sixty_frames_where_no_rate_is_set()
    {
        // Half a second at 60 frames a second is 0.5 × 60 = 30 frames. The clock is compared to
        // three decimals, so a tiny rounding error does not matter.
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--seconds", "0.5");
        Assert.Equal(30, dump.GetProperty("frame").GetInt32());
        Assert.Equal(0.5, dump.GetProperty("clock").GetDouble(), 3);
    }

    [Theory]
    [InlineData("--set", "NoEquals", "expected KEY=VALUE")]
    [InlineData("--scene", "Nowhere", "no scene named \"Nowhere\"")]
    [InlineData("--size", "big", "expected WIDTHxHEIGHT")]
    [InlineData("--now", "next tuesday", "--now \"next tuesday\": expected a date and time")]
    [InlineData("--seed", "many", "many")]
    [InlineData("--dump-at", "20,x", "--dump-at \"20,x\": expected frame numbers")]
    [InlineData("--ads", "1=maybe", "network 1 is \"maybe\", expected ready or never")]
    [InlineData("--config-host", "ftp://127.0.0.1:8000", "--config-host \"ftp://127.0.0.1:8000\": expected a plain http:// or https:// address")]
    [InlineData("--config-host", "127.0.0.1:8000", "expected a plain http:// or https:// address")]
    [InlineData("--ads", "4=ready", "expected CODE=ready or CODE=never for the networks 1, 2 and 3")]
    public void A_bad_option_exits_2_with_a_message_that_names_it(string option, string value, string message)
    {
        // One frame keeps the run short should the option be accepted by mistake. The message may
        // stand anywhere in the error text, which lets the table give just the part that
        // identifies the problem.
        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "1", option, value);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_bad_input_script_is_refused_before_anything_runs()
    {
        var folder = GameProcess.TempFolder();
        var script = Path.Combine(folder, "input.txt");
        File.WriteAllText(script, "0 tap pauseButton\n5 wiggle gasPedal\n");
        var (code, stdout, stderr) = GameProcess.Run("--headless", "--frames", "1", "--input", script, "--dump", "-");
        Assert.Equal(2, code);
        Assert.Contains("input line 2", stderr);
        // A dump to standard output was requested, so empty output shows that the run never got as
        // far as writing it.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void Help_lists_the_calendar_and_the_seed_options()
    {
        var (code, stdout, _) = GameProcess.Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--now", stdout);
        Assert.Contains("--seed", stdout);
    }

    [Fact]
    public void A_fixed_calendar_moves_on_with_the_frames_and_shows_in_the_dump()
    {
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--frames", "120", "--now", "2027-01-13T09:00:00Z");
        // 120 frames at 60 a second where the menu sets no rate: two seconds later.
        Assert.Equal("2027-01-13T09:00:02.000Z", dump.GetProperty("now").GetString());
    }

    [Fact]
    public void Without_a_seed_the_run_logs_the_seed_it_chose_and_with_one_it_uses_it()
    {
        // The chosen seed differs from run to run, so the pattern asks for digits and the wording
        // around them rather than a value.
        var (_, _, stderr) = GameProcess.Run("--headless", "--data-dir", GameProcess.TempFolder(), "--frames", "1");
        Assert.Matches(@"Random seed \d+ \(repeat this run with --seed \d+\)", stderr);
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--frames", "1", "--seed", "4711");
        Assert.Equal(4711, dump.GetProperty("seed").GetInt32());
    }

    [Theory]
    [InlineData("Levels", true)]
    [InlineData("StartUp", false)]
    public void Two_runs_with_the_same_seed_and_calendar_dump_the_same_state(string scene, bool autopilot)
    {
        // Both calls use the same arguments apart from a new data folder, so nothing saved by the
        // first run can influence the second.
        string Run()
        {
            string[] args = ["--data-dir", GameProcess.TempFolder(), "--scene", scene, "--set", "Started=1", "--frames", "200", "--seed", "99",
                "--now", "2027-01-13T09:00:00Z"];
            var dump = GameProcess.RunAndDump(autopilot ? [.. args, "--autopilot"] : args);
            // The log names the run's own temporary folders; everything else must match, the services' ids included.
            var copy = new System.Text.Json.Nodes.JsonObject();
            // The properties are copied one by one because the parsed dump is read-only. The
            // result is compared as text, so the order of properties and the way numbers are
            // written must match too.
            foreach (var property in dump.EnumerateObject())
            {
                if (property.Name != "log")
                    copy[property.Name] = System.Text.Json.Nodes.JsonNode.Parse(property.Value.GetRawText());
            }

            return copy.ToJsonString();
        }

        var first = Run();
        Assert.Equal(first, Run());
    }

    /// <summary>Runs headless with --dump-at and reads back one JSON object a line.</summary>
    private static List<System.Text.Json.JsonElement> DumpsAt(string frames, string script, params string[] args)
    {
        // The script and the saved data share one new folder, so two calls never see each other's
        // state.
        var folder = GameProcess.TempFolder();
        var input = Path.Combine(folder, "input.txt");
        File.WriteAllText(input, script);
        var all = new List<string> { "--headless", "--data-dir", folder, "--input", input, "--dump-at", frames };
        all.AddRange(args);
        // No frame limit is added here; unless the caller passes one, the run has to end by
        // itself, or GameProcess kills it after three minutes and throws.
        var (code, stdout, stderr) = GameProcess.Run(all.ToArray());
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        // Splitting at line breaks works as long as a dump is written on a single line; an
        // indented one would fail to parse.
        return stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    [Fact]
    public void Three_presses_of_escape_in_level_one_pause_resume_and_pause_and_the_dumps_at_three_frames_show_it()
    {
        // The dump frames fall after the presses at 5, 15 and 25: frame 10 sees the first pause,
        // 20 the resumed game, 26 and 30 the second pause.
        var dumps = DumpsAt("10,20,26,30", "5 key Escape 1\n15 key Escape 1\n25 key Escape 1\n", "--scene", "Levels", "--set", "Started=1");
        var seen = dumps.Select(d => (d.GetProperty("frame").GetInt32(), d.GetProperty("prefs").GetProperty("Pause").GetInt32(),
            d.GetProperty("audio").GetProperty("master").GetDouble())).ToList();
        // Pause is 1 while paused, and the master volume drops to 0 with it and returns to 1.
        Assert.Equal([(10, 1, 0.0), (20, 0, 1.0), (26, 1, 0.0), (30, 1, 0.0)], seen);
        var last = dumps[3];
        var resume = last.GetProperty("ui").EnumerateArray().First(e => e.GetProperty("name").GetString() == "resume");
        Assert.True(resume.GetProperty("reachable").GetBoolean(), $"resume: {resume}");
        // Frames 26 and 30 both lie in the second pause, so equal times show that game time stands
        // still while frames go on counting.
        Assert.Equal(dumps[2].GetProperty("time").GetDouble(), last.GetProperty("time").GetDouble());
    }

    [Fact]
    public void R_held_for_two_frames_selects_reverse_and_a_second_press_drive_again()
    {
        // Drive is 1 in reverse and 0 in drive. The key is down for two frames, which must count
        // as one press: switching on each frame held would be back at 0 by frame 13.
        var dumps = DumpsAt("13,25", "10 key R 2\n20 key R 2\n", "--scene", "Levels", "--set", "Started=1", "--set", "SelectLevel=0");
        Assert.Equal([1, 0], dumps.Select(d => d.GetProperty("prefs").GetProperty("Drive").GetInt32()));
    }

    [Fact]
    public void The_dump_shows_where_elements_stand_in_pixels_their_tint_and_every_object_with_a_behaviour_by_its_path()
    {
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", "Started=1", "--frames", "5");
        // First throws when no element has the name, so a missing pedal fails the test here and
        // not at a later check.
        var gas = dump.GetProperty("ui").EnumerateArray().First(e => e.GetProperty("name").GetString() == "gasPedal");
        Assert.Equal(4, gas.GetProperty("rect").GetArrayLength());
        Assert.Equal(3, gas.GetProperty("tint").GetArrayLength());
        Assert.True(gas.GetProperty("reachable").GetBoolean(), $"gas pedal: {gas}");
        var paths = dump.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()!).ToList();
        Assert.Contains(paths, p => p.EndsWith("/gasPedal", StringComparison.Ordinal));
        Assert.Equal(1.0, dump.GetProperty("audio").GetProperty("master").GetDouble());
        // A source may have no clip property, so it is tried rather than fetched; fetching would
        // throw on such a source before the engine's was found.
        Assert.Contains(dump.GetProperty("audio").GetProperty("sources").EnumerateArray(), s => s.TryGetProperty("clip", out var c) && c.GetString() == "engine");
    }
}
