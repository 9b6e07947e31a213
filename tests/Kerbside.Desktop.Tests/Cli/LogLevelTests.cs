/*
 * Plays a level to its end and opens a window briefly, then checks which messages reach the
 * terminal, which is the process's standard error, and which go to the log file. Lines cuts the
 * captured text into trimmed, non-empty lines so that they can be counted and compared.
 */
namespace Kerbside.Desktop.Tests.Cli;

/// <summary>The terminal shows what a player cares about once; the log file keeps the diagnostics at debug level.</summary>
[Collection("Window")]
public class LogLevelTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void A_level_played_to_the_end_shows_its_result_on_the_terminal_and_keeps_the_diagnostics_in_the_file()
    {
        // RunFrom deletes its own temporary home before it returns. The state folder is therefore
        // made here and passed in, which overrides the default, so that the log can still be read
        // after the run.
        var state = TestTemp.Folder("state");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--headless", "--data-dir", GameProcess.TempFolder(), "--scene", "Loading", "--set", "Unlock_Levels=3", "--set", "SelectLevel=0",
            "--autopilot", "--seconds", "90");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var terminal = Lines(stderr);
        Assert.Contains(terminal, l => l.StartsWith("INF Level 1 complete", StringComparison.Ordinal));
        Assert.True(terminal.Length < 12, $"{terminal.Length} lines on the terminal:\n{stderr}");
        Assert.True(terminal.Distinct().Count() == terminal.Length, $"a line repeats on the terminal:\n{stderr}");

        var file = File.ReadAllText(Path.Combine(state, "kerbside", "kerbside.log"));
        Assert.Contains(" DBG Progress: ", file, StringComparison.Ordinal);
        Assert.Contains(" DBG Activate Bus", file, StringComparison.Ordinal);
        // Together with the check for DBG above, this shows that progress messages are written at
        // debug level and not at info.
        Assert.DoesNotContain(" INF Progress: ", file, StringComparison.Ordinal);
    }

    [Fact]
    public void The_sound_systems_search_for_a_device_is_one_line_on_the_terminal()
    {
        // The run below leaves out --headless and opens a window, so the display has to be there
        // before the process starts.
        VirtualDisplay.Ensure();
        var (code, _, stderr) = GameProcess.Run("--data-dir", GameProcess.TempFolder(), "--frames", "3", "--windowed");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var audio = Lines(stderr).Where(l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("audio", StringComparison.OrdinalIgnoreCase) ||
                                             l.Contains("AUDIO", StringComparison.Ordinal)).ToList();
        // No line at all passes too, since a machine with a working sound device may have nothing
        // to report.
        Assert.True(audio.Count <= 1, $"{audio.Count} lines about sound:\n{stderr}");
    }
}
