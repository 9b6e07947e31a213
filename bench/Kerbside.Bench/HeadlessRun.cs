using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>
/// A level scene run headless with the autopilot at the wheel, as <c>--headless --autopilot</c> runs it: a fixed seed
/// and calendar, the level's own 20 frames a second.
/// </summary>
public sealed class HeadlessRun : IDisposable
{
    public HeadlessRun(HeadlessCase run)
    {
        var store = new PreferenceStore();
        store.SetInt("Started", 1);
        store.SetInt("Unlock_Levels", 30);
        store.SetInt("FreeRide", run.FreeRide ? 1 : 0);
        store.SetInt("SelectLevel", run.Level);
        Runtime = new Runtime(store, new GameLog());
        Runtime.FixClock(new DateTimeOffset(2027, 1, 13, 9, 0, 0, TimeSpan.Zero));
        Runtime.Reseed(1);
        SceneCatalog.RegisterAll(Runtime, FrontEnd.Menu, run.Cars is { } cars ? CrowdedCity.WithFreeRideCars(cars) : null);
        Runtime.Scenes.LoadFirst(Runtime.Scenes.Get("Levels"));
        var autopilot = new Game.Autopilot.Autopilot();
        Host = new HeadlessHost(Runtime) { Feed = (_, runtime, frame) => autopilot.Feed(runtime, frame) };
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }

    /// <summary>Frames a second of game time in the level scene.</summary>
    public const int FramesPerSecond = 20;

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Which level a headless run plays, and with how many traffic cars in free ride (null: as shipped).</summary>
public sealed record HeadlessCase(string Name, bool FreeRide, int Level, int? Cars = null)
{
    public static readonly HeadlessCase FreeRideTour = new("free ride", true, 0);
    public static readonly HeadlessCase CareerLevel4 = new("career level 4", false, 3);

    public static readonly HeadlessCase[] All = [FreeRideTour, CareerLevel4];

    public static HeadlessCase FreeRideWith(int cars) => new($"free ride, {cars} cars", true, 0, cars);

    public override string ToString() => Name;
}
