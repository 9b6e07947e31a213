using BenchmarkDotNet.Attributes;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// One headless frame of level 1 (the whole city, the bus under way with the gas pedal held), as the command line
/// runs it: 20 frames make a second of game time, so a minute of play is 1200 of these.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private Runtime runtime = null!;
    private HeadlessHost host = null!;
    private InputScript script = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new PreferenceStore();
        store.SetInt("SelectLevel", 0);
        store.SetInt("Started", 1);
        store.SetInt("Unlock_Levels", 3);
        runtime = new Runtime(store, new GameLog());
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("Levels"));
        // A finger that never lifts: the bus drives on for the whole run.
        script = InputScript.Parse("0 hold gasPedal 100000000");
        host = new HeadlessHost(runtime) { Feed = script.Apply };
        host.Run(40);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
