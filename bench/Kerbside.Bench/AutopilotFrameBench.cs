using BenchmarkDotNet.Attributes;

namespace Kerbside.Bench;

/// <summary>One headless frame of free ride and of a career level with the autopilot driving, after warm-up.</summary>
[MemoryDiagnoser]
public class AutopilotFrameBench
{
    private HeadlessRun game = null!;

    [ParamsSource(nameof(Cases))]
    public HeadlessCase Case { get; set; } = HeadlessCase.FreeRideTour;

    public static IEnumerable<HeadlessCase> Cases => HeadlessCase.All;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessRun(Case);
        game.Host.Run(20 * HeadlessRun.FramesPerSecond);
    }

    [Benchmark]
    public void Frame() => game.Host.Step();

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
