namespace Kerbside.Desktop.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void A_headless_run_stops_after_its_frames_and_dumps_the_scene_and_the_settings()
    {
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--frames", "20", "--set", "Total_Coins=1234",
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
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--seconds", "0.5");
        Assert.Equal(30, dump.GetProperty("frame").GetInt32());
        Assert.Equal(0.5, dump.GetProperty("clock").GetDouble(), 3);
    }

    [Theory]
    [InlineData("--set", "NoEquals", "expected KEY=VALUE")]
    [InlineData("--scene", "Nowhere", "no scene named \"Nowhere\"")]
    [InlineData("--size", "big", "expected WIDTHxHEIGHT")]
    public void A_bad_option_exits_2_with_a_message_that_names_it(string option, string value, string message)
    {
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
        Assert.Equal("", stdout);
    }
}
