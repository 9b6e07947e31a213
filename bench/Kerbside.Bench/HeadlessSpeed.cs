using System.Diagnostics;
using System.Globalization;
using Kerbside.Game.Content;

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
        output.WriteLine($"Game time / wall time, up to {MeasuredSeconds} s of game time in the level after {WarmUpSeconds} s of warm-up, {Runs} runs each.");
        output.WriteLine();
        output.WriteLine("| run | median ratio | lowest | highest | us a frame (median) | bytes a frame | game s measured |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var run in HeadlessCase.All)
        {
            var ratios = new double[Runs];
            long allocated = 0;
            var frames = 0;
            for (var i = 0; i < Runs; i++)
                (ratios[i], frames, allocated) = Measure(run);
            Array.Sort(ratios);
            var median = ratios[Runs / 2];
            var frameMicros = 1e6 / (median * HeadlessRun.FramesPerSecond);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {run.Name} | {median:0} | {ratios[0]:0} | {ratios[^1]:0} | {frameMicros:0} | {allocated / (double)frames:0.0} | {frames / HeadlessRun.FramesPerSecond} |"));
        }
    }

    private static (double Ratio, int Frames, long Allocated) Measure(HeadlessCase run)
    {
        using var game = new HeadlessRun(run);
        game.Host.Run(WarmUpSeconds * HeadlessRun.FramesPerSecond);
        // Only frames of the level count: a career level that ends early stops the measurement there.
        var frames = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (frames < MeasuredSeconds * HeadlessRun.FramesPerSecond && game.Runtime.Scenes.CurrentName == LevelsScene.Name)
        {
            game.Host.Step();
            frames++;
        }

        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return (frames / (double)HeadlessRun.FramesPerSecond / clock.Elapsed.TotalSeconds, frames, allocated);
    }
}
