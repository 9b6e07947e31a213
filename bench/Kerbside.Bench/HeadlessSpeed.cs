using System.Diagnostics;
using System.Globalization;

namespace Kerbside.Bench;

/// <summary>
/// The ratio of game time to wall time of a headless run with the autopilot, after start-up and warm-up, for free
/// ride and a career level; several runs each, printed as one Markdown table (the median and the range).
/// </summary>
public static class HeadlessSpeed
{
    private const int WarmUpSeconds = 20;
    private const int MeasuredSeconds = 60;
    private const int Runs = 5;

    public static void Print(TextWriter output)
    {
        output.WriteLine($"Game time / wall time, {MeasuredSeconds} s of game time after {WarmUpSeconds} s of warm-up, {Runs} runs each.");
        output.WriteLine();
        output.WriteLine("| run | median ratio | lowest | highest | us a frame (median) | bytes a frame |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var run in HeadlessCase.All)
        {
            var ratios = new double[Runs];
            long allocated = 0;
            for (var i = 0; i < Runs; i++)
                (ratios[i], allocated) = Measure(run);
            Array.Sort(ratios);
            var median = ratios[Runs / 2];
            var frameMicros = 1e6 / (median * HeadlessRun.FramesPerSecond);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {run.Name} | {median:0} | {ratios[0]:0} | {ratios[^1]:0} | {frameMicros:0} | {allocated / (double)(MeasuredSeconds * HeadlessRun.FramesPerSecond):0.0} |"));
        }
    }

    private static (double Ratio, long Allocated) Measure(HeadlessCase run)
    {
        using var game = new HeadlessRun(run);
        game.Host.Run(WarmUpSeconds * HeadlessRun.FramesPerSecond);
        var frames = MeasuredSeconds * HeadlessRun.FramesPerSecond;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        game.Host.Run(frames);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return (MeasuredSeconds / clock.Elapsed.TotalSeconds, allocated);
    }
}
