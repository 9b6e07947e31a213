using System.Globalization;
using Kerbside.Desktop.Tests.Cli;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>The soak in the window, where the graphics driver's memory counts too. The long one is
/// <c>dotnet run --project src/Kerbside.Desktop -- --soak 3600 --windowed --size 800x600</c>.</summary>
[Collection("Window")]
public sealed class WindowSoakTests
{
    [Fact]
    public void With_windowed_the_soak_plays_in_the_window_on_the_real_clock_and_reports_its_memory()
    {
        VirtualDisplay.Ensure();
        var (code, _, stderr) = GameProcess.Run("--soak", "6", "--windowed", "--size", "640x400");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // The window's closing line shows the run went through it rather than the headless host.
        Assert.True(stderr.Contains("Desktop: ", StringComparison.Ordinal), $"no window frames in the log: {stderr}");
        var report = SoakCommandLineTests.Report().Match(stderr);
        Assert.True(report.Success, $"no soak report: {stderr}");
        var seconds = double.Parse(report.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(seconds is >= 6 and < 60, report.Value);
    }
}
