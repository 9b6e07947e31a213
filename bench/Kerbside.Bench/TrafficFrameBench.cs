using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// One headless frame of the free ride with its traffic under way (ten cars on four routes, the crossing, the
/// movers) and the autopilot touring: the frame the traffic's sensing, steering and respawn watch run in. It should
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TrafficFrameBench
{
    private Runtime runtime = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new PreferenceStore();
        store.SetInt("FreeRide", 1);
        store.SetInt("Started", 1);
        runtime = new Runtime(store, new GameLog());
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("Levels"));
        var autopilot = new Kerbside.Game.Autopilot.Autopilot();
        host = new HeadlessHost(runtime) { Feed = (_, r, frame) => autopilot.Feed(r, frame) };
        // Long enough for every car to be on its way and the tour to have planned its first drive.
        host.Run(400);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
