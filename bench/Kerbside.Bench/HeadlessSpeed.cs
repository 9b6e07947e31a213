using System.Diagnostics;
using System.Globalization;
using Kerbside.Game.Ai;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// The ratio of game time to wall time of a headless run with the autopilot, after start-up and warm-up, for free
/// ride and a career level; several runs each, printed as one Markdown table (the median and the range). The car
/// table runs free ride with 0, 10, 20 and 40 traffic cars.
/// </summary>
public static class HeadlessSpeed
{
    private const int WarmUpSeconds = 20;
    private const int MeasuredSeconds = 60;
    private const int Runs = 5;

    public static readonly int[] CarCounts = [0, 10, 20, 40];

    public static void Print(TextWriter output)
    {
        output.WriteLine($"Game time / wall time, up to {MeasuredSeconds} s of game time in the level after {WarmUpSeconds} s of warm-up, {Runs} runs each.");
        output.WriteLine();
        PrintTable(output);
        // The runtime keeps recompiling the game's code into faster forms over the first few games of a process; the
        // table above still pays for part of that, this one measures the same runs once it has finished.
        output.WriteLine();
        output.WriteLine($"The same runs again in this process, after the {Runs * HeadlessCase.All.Length} games above (compiled code settled):");
        output.WriteLine();
        PrintTable(output);
    }

    private static void PrintTable(TextWriter output)
    {
        output.WriteLine("| run | median ratio | lowest | highest | us a frame (median) | bytes a frame | game s measured |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var run in HeadlessCase.All)
        {
            var (ratios, frames, allocated, _) = MeasureRuns(run);
            var median = ratios[Runs / 2];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {run.Name} | {median:0} | {ratios[0]:0} | {ratios[^1]:0} | {FrameMicros(median):0} | {allocated / (double)frames:0.0} | {frames / HeadlessRun.FramesPerSecond} |"));
        }
    }

    public static void PrintCars(TextWriter output)
    {
        output.WriteLine($"Free ride with the autopilot touring and N traffic cars, {MeasuredSeconds} s of game time after {WarmUpSeconds} s of warm-up, {Runs} runs each.");
        output.WriteLine();
        output.WriteLine("| cars | us a frame (median) | lowest | highest | us a car (over 0 cars) | bytes a frame | cars on their wheels (average) |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        var empty = 0.0;
        foreach (var cars in CarCounts)
        {
            var (ratios, frames, allocated, onWheels) = MeasureRuns(HeadlessCase.FreeRideWith(cars));
            var median = FrameMicros(ratios[Runs / 2]);
            if (cars == 0)
                empty = median;
            var perCar = cars == 0 ? "" : ((median - empty) / cars).ToString("0.0", CultureInfo.InvariantCulture);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {cars} | {median:0} | {FrameMicros(ratios[^1]):0} | {FrameMicros(ratios[0]):0} | {perCar} | {allocated / (double)frames:0.0} | {onWheels:0.0} |"));
        }
    }

    private static double FrameMicros(double ratio) => 1e6 / (ratio * HeadlessRun.FramesPerSecond);

    private static (double[] Ratios, int Frames, long Allocated, double OnWheels) MeasureRuns(HeadlessCase run)
    {
        var ratios = new double[Runs];
        long allocated = 0;
        var frames = 0;
        var onWheels = 0.0;
        for (var i = 0; i < Runs; i++)
            (ratios[i], frames, allocated, onWheels) = Measure(run);
        Array.Sort(ratios);
        return (ratios, frames, allocated, onWheels);
    }

    private static (double Ratio, int Frames, long Allocated, double OnWheels) Measure(HeadlessCase run)
    {
        using var game = new HeadlessRun(run);
        game.Host.Run(WarmUpSeconds * HeadlessRun.FramesPerSecond);
        var sense = game.Runtime.FindBehaviour<TrafficSense>();
        // Only frames of the level count: a career level that ends early stops the measurement there, and the frame
        // that builds the next scene is left out.
        var frames = 0;
        long allocated = 0;
        long ticks = 0;
        long carsOnWheels = 0;
        while (frames < MeasuredSeconds * HeadlessRun.FramesPerSecond)
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            game.Host.Step();
            var took = Stopwatch.GetTimestamp() - started;
            var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
            if (game.Runtime.Scenes.CurrentName != LevelsScene.Name)
                break;
            allocated += allocatedNow - allocatedBefore;
            ticks += took;
            frames++;
            carsOnWheels += CountOnWheels(sense);
        }

        var seconds = ticks / (double)Stopwatch.Frequency;
        return (frames / (double)HeadlessRun.FramesPerSecond / seconds, frames, allocated, carsOnWheels / (double)Math.Max(1, frames));
    }

    private static int CountOnWheels(TrafficSense? sense)
    {
        if (sense is null)
            return 0;
        var count = 0;
        for (var i = 0; i < sense.Cars.Count; i++)
        {
            var car = sense.Cars[i];
            if (car.Object.ActiveInTree && !car.OffWheels)
                count++;
        }

        return count;
    }
}
