namespace Kerbside.Desktop.Tests.Cli;

/// <summary>Without a display, or with too old an OpenGL, the game says so in one line and exits 1 instead of crashing.</summary>
[Collection("Window")]
public class WindowStartTests
{
    public static TheoryData<string, Dictionary<string, string?>, string> Machines => new()
    {
        { "no display", new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "there is no display" },
        { "OpenGL 2.1", new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" }, "does not offer OpenGL 3.3" },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_window_that_cannot_open_ends_the_start_with_one_line_and_exit_code_1(string machine, Dictionary<string, string?> environment, string expected)
    {
        VirtualDisplay.Ensure();
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, environment, "--data-dir", GameProcess.TempFolder(), "--frames", "3");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 1, $"{machine}: exit {code}: {stderr}");
        Assert.True(lines.Length == 1 && lines[0].Contains(expected, StringComparison.Ordinal) && lines[0].Contains("--headless", StringComparison.Ordinal),
            $"{machine}: said {stderr}");
    }
}
