/*
 * Checks the timed sequences that a bus runs at the pick-up and drop-off bays, and how obstacle
 * hits are counted. The constructor builds a level with ground, four trigger bays, passengers and
 * a bus, then lets it run for a second. Tests raise the stopped flags themselves instead of
 * driving into a bay, note the simulated time after one step as the arrival, and advance the host
 * to moments just before and after each expected event. State puts the shared door flags, stored
 * values and drag into the failure messages.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Game.Bus;
using Kerbside.Game.World;
using Kerbside.Game.World.Passengers;

namespace Kerbside.Game.Tests.Bus;

/// <summary>Boarding, alighting and hits of a real bus standing on a ground box; the door flags are shared, so these run apart from the door tests.</summary>
[Collection(DoorFlags.Name)]
public sealed class BusStopEventsTests : IDisposable
{
    private readonly Runtime runtime = new(new PreferenceStore(), new GameLog());
    private readonly HeadlessHost host;
    private readonly CarControllerV22 bus;
    private readonly LevelPassengers passengers;
    private readonly ParkingTrigger pr;
    private readonly ParkingTrigger2 pr2;
    private readonly ParkingTrigger pr3;
    private readonly ParkingTrigger2 pr4;
    private readonly SceneObject stopMarker;
    private string? loadedScene;

    public BusStopEventsTests()
    {
        // One frame is 0.05 s, which sets how closely events can be bracketed; RunFor relies on
        // the same 20.
        runtime.Time.TargetFrameRate = 20;
        runtime.Store.SetInt("Started", 1);
        // Registers a scene loader that only notes the name, so a finished level shows up in
        // loadedScene.
        runtime.Scenes.Register("LevelComplete", 4, _ => loadedScene = "LevelComplete");
        var ground = runtime.Create("Ground").Add<BoxCollider>();
        ground.Size = new Vector3(200f, 1f, 200f);
        // A box 1 m high centred at -0.5 has its top at y 0, where the bus is placed.
        ground.Center = new Vector3(0f, -0.5f, 0f);
        var level = runtime.Create("Level1");
        pr = Bay(level, "Trigger1").Add<ParkingTrigger>();
        pr2 = Bay(level, "Trigger2").Add<ParkingTrigger2>();
        pr3 = Bay(level, "Trigger3").Add<ParkingTrigger>();
        pr4 = Bay(level, "Trigger4").Add<ParkingTrigger2>();
        stopMarker = runtime.Create("BusStop", level);
        stopMarker.Tag = "bustop";
        runtime.Create("InPos", level).Transform.Position = new Vector3(3f, 0f, 4f);
        passengers = PassengerFigures.Build(runtime, level, 2, new Vector3(8f, 0f, 4f), new Vector3(60f, 0f, 0f), Vector3.UnitZ, -90f);
        var info = BusCatalog.Parse(BusCatalogTests.ShippedCatalogue(), "buses.json").Buses[0];
        bus = BusFactory.Build(runtime, info, 0, Vector3.Zero, 0f, DrivingControls.Build(runtime, null));
        bus.dropChar11 = passengers.DropChar11;
        bus.dropChar12 = passengers.DropChar12;
        host = new HeadlessHost(runtime);
        host.Run(20);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Puts the volume 40 m away on both axes from the bus at the origin, so the bus does not enter
    /// it and the flags change only as a test sets them.
    /// </summary>
    private SceneObject Bay(SceneObject level, string name)
    {
        var volume = runtime.Create(name, level);
        volume.Transform.Position = new Vector3(40f, 0f, 40f);
        volume.Add<BoxCollider>().IsTrigger = true;
        return volume;
    }

    private double Now => runtime.Time.Time;

    private void RunFor(float seconds) => host.Run((int)MathF.Round(seconds * 20f));

    /// <summary>
    /// Steps until the clock reaches the given time and does nothing if it has already passed. The
    /// small slack keeps rounding in the summed frame times from costing an extra frame.
    /// </summary>
    private void RunUntil(double time)
    {
        while (Now < time - 1e-6)
            host.Step();
    }

    /// <summary>
    /// Calls the bus's trigger handler directly, so the moment of boarding does not depend on where
    /// the passenger has walked.
    /// </summary>
    private void Touch(SceneObject passenger) => bus.TriggerEnter(passenger);

    private string State() =>
        $"t={Now:0.00} canControl={bus.canControl} open={doorOpenClose.OpenDoor} close={doorOpenClose.closeDoor} Parked={runtime.Store.GetInt("Parked")} " +
        $"DrivePop={runtime.Store.GetInt("DrivePop")} char1={(passengers.Char1.IsDestroyed ? "gone" : "here")} drag={bus.Object.Get<Rigidbody>()!.Drag}";

    [Fact]
    public void Standing_in_the_pick_up_bay_stops_the_bus_opens_the_doors_and_calls_the_passengers_in_turn()
    {
        runtime.Store.SetInt("Parked", 1);
        // Raising the flag on both pick-up triggers stands for the bus having parked in the bay.
        pr.stopped = pr2.stopped = true;
        host.Step();
        Assert.True(!bus.canControl && doorOpenClose.OpenDoor && bus.Object.Get<Rigidbody>()!.Drag == 500f, State());
        Assert.True(passengers.Char1.Get<personController>()!.Enabled && passengers.NewCharAnim1.GetBool("I2W"), State());
        Assert.False(passengers.Char2!.Get<personController>()!.Enabled, "the second passenger waits 0.9 s");
        // One second is 20 frames, just past the 0.9 s that the second passenger waits.
        RunFor(1f);
        Assert.True(passengers.Char2.Get<personController>()!.Enabled && passengers.NewCharAnim2!.GetBool("I2W"), State());
    }

    [Fact]
    public void Control_returns_2_35_s_after_the_first_touch_and_the_passengers_go_half_a_second_later()
    {
        // Parked has to start at 1, or its fall to 0 at 5 s would prove nothing.
        runtime.Store.SetInt("Parked", 1);
        pr.stopped = pr2.stopped = true;
        host.Step();
        var arrived = Now;
        // With the touch at 3.0 s, the stop is cleared 2 s later, at 5.0, and control is back by
        // 5.4, which fits 3.0 + 2.35 = 5.35. The passengers are still there at 5.4 and gone by
        // 5.55.
        RunUntil(arrived + 3.0);
        Touch(passengers.Char1);
        Touch(passengers.Char2!);
        // A boarded passenger becomes a child of the bus, so it moves along with it.
        Assert.Same(bus.Transform, passengers.Char1.Transform.Parent);

        RunUntil(arrived + 4.95);
        Assert.True(runtime.Store.GetInt("Parked") == 1 && !bus.canControl, "before 5 s: " + State());
        RunUntil(arrived + 5.05);
        Assert.True(runtime.Store.GetInt("Parked") == 0 && runtime.Store.GetInt("DrivePop") == 1 && !bus.canControl, "at 5 s: " + State());
        Assert.True(!pr.stopped && !pr2.stopped && !stopMarker.ActiveSelf && !pr.Object.Get<BoxCollider>()!.Enabled, "at 5 s the stop is cleared: " + State());
        RunUntil(arrived + 5.4);
        Assert.True(bus.canControl && doorOpenClose.closeDoor && !doorOpenClose.OpenDoor, "at 5.4 s: " + State());
        Assert.False(passengers.Char1.IsDestroyed, "passengers still aboard at 5.4 s: " + State());
        RunUntil(arrived + 5.55);
        Assert.True(passengers.Char1.IsDestroyed && passengers.Char2!.IsDestroyed, "at 5.55 s: " + State());
    }

    [Fact]
    public void Without_a_passenger_touching_it_the_bus_stays_held_in_the_pick_up_bay()
    {
        pr.stopped = pr2.stopped = true;
        host.Step();
        runtime.Store.SetInt("Drive", 0);
        // Six seconds is longer than the whole boarding sequence takes in the test above, so a
        // release that came from time alone would show here.
        RunFor(6f);
        var body = bus.Object.Get<Rigidbody>()!;
        Assert.True(!bus.canControl && body.Drag == 500f && body.Velocity.Length() < 0.05f, State());
    }

    [Fact]
    public void Arriving_at_the_drop_off_stops_play_shows_the_figures_at_0_2_s_and_completes_the_level_at_0_4_s()
    {
        // Only this figure is recorded as picked up, so dropChar21 must appear while DropChar11
        // stays hidden.
        passengers.Record.ispickupChar21 = true;
        var second = runtime.Create("dropChar21");
        second.SetActive(false);
        bus.dropChar21 = second;
        pr3.stopped2 = pr4.stopped2 = true;
        host.Step();
        var arrived = Now;
        Assert.True(runtime.Store.GetInt("Started") == 0 && runtime.Store.GetInt("Help") == 0 && !bus.canControl && doorOpenClose.OpenDoor, State());
        // Each event is bracketed by one frame on either side: 0.15 and 0.25 around 0.2 s, 0.35
        // and 0.45 around 0.4 s.
        RunUntil(arrived + 0.15);
        Assert.False(second.ActiveSelf, "second pair shown before 0.2 s: " + State());
        RunUntil(arrived + 0.25);
        Assert.True(second.ActiveSelf && !passengers.DropChar11.ActiveSelf && loadedScene is null, $"at 0.25 s after arrival: {State()} loaded {loadedScene}");
        RunUntil(arrived + 0.35);
        Assert.Null(loadedScene);
        RunUntil(arrived + 0.45);
        Assert.True(loadedScene == "LevelComplete", $"at 0.45 s: loaded {loadedScene}");
    }

    [Fact]
    public void Without_a_pick_up_record_the_level_still_completes()
    {
        runtime.Destroy(passengers.Record.Object);
        host.Step();
        // The bus's own reference is cleared as well, so the drop-off runs with neither the record
        // object nor a link to it.
        bus.pickUp_1 = null;
        pr3.stopped2 = pr4.stopped2 = true;
        // Ten frames are 0.5 s, enough for the completion at 0.4 s.
        host.Run(10);
        Assert.True(loadedScene == "LevelComplete" && !passengers.DropChar11.ActiveSelf, $"loaded {loadedScene}, figure shown {passengers.DropChar11.ActiveSelf}");
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void Two_obstacle_hits_count_once_or_twice_by_their_spacing(float apart, int expected)
    {
        var obstacle = runtime.Create("cone1");
        obstacle.Tag = "obstacle";
        var shape = obstacle.Add<BoxCollider>();
        shape.Size = new Vector3(1f, 1f, 1f);
        // Relative to the bus, the 1 m cube covers z 5.4 to 6.4 and y 1 to 2.
        obstacle.Transform.Position = bus.Transform.Position + new Vector3(0f, 1.5f, 5.9f);
        // Switching the collider off and on makes a new contact each time while bus and obstacle
        // stay where they are.
        shape.Enabled = false;
        host.Step();

        shape.Enabled = true;
        host.Step();
        shape.Enabled = false;
        // Stops one frame short, because the hit lands in the next step: for 0.3 s the clock runs
        // 0.25 s and the following frame makes 0.30.
        RunUntil(Now + apart - 0.05f);
        shape.Enabled = true;
        host.Run(2);
        // Health is read here as a count of hits that goes up, not as points left.
        Assert.Equal(expected, runtime.Store.GetInt("Health"));
    }
}
