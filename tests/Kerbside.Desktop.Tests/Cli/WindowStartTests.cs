/*
 * Starts the game without --headless on machines made unfit through environment variables, and
 * once on a fit one. The mark file in the state folder links the two tests: LeaveMark puts it
 * there before a start, as if the previous window had never opened, and the game then lets a copy
 * of itself try first. The class shares the "Window" collection, whose tests xUnit does not run
 * side by side.
 */
namespace Kerbside.Desktop.Tests.Cli;

/// <summary>Without a display, or with too old an OpenGL, the game says so in one line and exits 1 instead of crashing.</summary>
[Collection("Window")]
public class WindowStartTests
{
    /// <summary>
    /// The name has to match the file the game itself looks for, since LeaveMark writes it by hand.
    /// </summary>
    private const string Mark = "window-opening";

    /// <summary>
    /// The MESA variables make the Mesa driver report an old version, so no old machine is needed.
    /// The last row expects the same text as the one before it: the detour through a copy must not
    /// change what the player reads.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string?>, bool, string> Machines => new()
    {
        { "no display", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, false, "there is no display" },
        { "a display that is not there", new() { ["DISPLAY"] = ":7193" }, false, "Failed to open display :7193" },
        { "OpenGL 2.1", new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" }, false, "does not offer OpenGL 3.3" },
        // A window that ended the last start before it opened has a copy of the game try one first.
        { "OpenGL 2.1, after a start whose window did not open", new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" }, true, "does not offer OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_window_that_cannot_open_ends_the_start_with_one_line_and_exit_code_1(string machine, Dictionary<string, string?> environment,
        bool markLeft, string expected)
    {
        // The OpenGL rows need a display that works, or they would fail before any version is
        // looked at; the display rows override it for the game's process.
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("state");
        if (markLeft)
            LeaveMark(state);
        // The row's variables are copied into a new dictionary before the state folder is added,
        // which leaves the row itself unchanged.
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?>(environment) { ["XDG_STATE_HOME"] = state },
            "--data-dir", GameProcess.TempFolder(), "--frames", "3");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 1, $"{machine}: exit {code}: {stderr}");
        // Besides the cause, the line has to mention --headless, the way to run without a window.
        Assert.True(lines.Length == 1 && lines[0].Contains(expected, StringComparison.Ordinal) && lines[0].Contains("--headless", StringComparison.Ordinal),
            $"{machine}: said {stderr}");
    }

    [Fact]
    public void A_start_after_one_whose_window_did_not_open_has_a_copy_try_first_and_clears_the_mark_once_its_window_opens()
    {
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("state");
        LeaveMark(state);
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--data-dir", GameProcess.TempFolder(), "--frames", "3");
        var log = File.ReadAllText(Path.Combine(state, "kerbside", "kerbside.log"));
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(log.Contains("a copy of the game tries one first", StringComparison.Ordinal), $"the log says:\n{log}");
        // Were the mark to stay after a good start, the next one would go through the copy again.
        Assert.False(File.Exists(Path.Combine(state, "kerbside", Mark)), "the mark is still there after the window opened");
    }

    private static void LeaveMark(string state)
    {
        // The state folder is new, so the game's subfolder is not there yet. The mark is an empty
        // file: it counts by being there.
        Directory.CreateDirectory(Path.Combine(state, "kerbside"));
        File.WriteAllBytes(Path.Combine(state, "kerbside", Mark), []);
    }
}
