using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>A short soak: the autopilot plays level after level headless, and the run reports its memory. The long one
/// is <c>dotnet run --project src/Kerbside.Desktop -- --soak 3600</c>.</summary>
public partial class SoakCommandLineTests
{
    [GeneratedRegex(@"Soak: (\d+) s of play, (\d+) levels ended \((\d+) completed, (\d+) failed\), resident size at the start ([\d.]+) MB, after the first level ([\d.]+) MB, at the end ([\d.]+) MB")]
    internal static partial Regex Report();

    [Fact]
    public void Several_levels_in_a_row_end_without_a_fault_and_the_report_gives_the_memory_at_the_start_and_the_end()
    {
        var (code, _, stderr) = GameProcess.Run("--soak", "400");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var report = Report().Match(stderr);
        Assert.True(report.Success, $"no soak report: {stderr}");
        double Figure(int group) => double.Parse(report.Groups[group].Value, CultureInfo.InvariantCulture);
        Assert.True(Figure(1) >= 400 && Figure(2) >= 3 && Figure(3) >= 1, report.Value);
        Assert.True(Figure(5) > 10 && Figure(7) > 10, report.Value);
    }
}
