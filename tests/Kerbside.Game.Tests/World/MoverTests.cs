/*
 * Runs the city's moving scenery (flyers, windmills, parked and dummy cars, held traffic) in the
 * full level scene. Open adds extra movers or routes to a copy of the shipped level data and
 * builds the scene from it; the tests then find the added object, hold keys for the bus and step
 * until something happens. Positions are given relative to the free ride's start, so they move
 * along if that start does. Lookups of an added mover by its last place or number depend on it
 * being appended after the shipped ones.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Ai;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World.Movers;

namespace Kerbside.Game.Tests.World;

/// <summary>
/// The scenery's movers in the real level scene, in free ride: the shipped level file with a few movers (and a
/// released route) added ahead of the bus, driven with the keys.
/// </summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class MoverTests
{
    private const string Scene = "MoverCity";

    private static readonly LevelDataPlacement Start = LevelDataLoader.Shipped.FreeRide;

    /// <summary>A place some metres ahead of the bus's start (and to its right), at a height.</summary>
    private static Vector3 Ahead(float metres, float right = 0f, float height = 0f) =>
        Start.Position with { Y = height } + new Vector3(Start.Facing.X, 0f, Start.Facing.Y) * metres +
        new Vector3(Start.Facing.Y, 0f, -Start.Facing.X) * right;

    /// <summary>
    /// The start's heading is used for each place, so an added car or volume faces the way the bus
    /// first drives.
    /// </summary>
    private static JsonObject Place(Vector3 at) => new()
    {
        ["x"] = at.X, ["y"] = at.Y, ["z"] = at.Z, ["heading"] = Start.Heading, ["pitch"] = 0f,
    };

    /// <summary>A flyer along three points 40 m apart, crossing the road 200 m ahead, 60 m up.</summary>
    private static JsonObject Flyer(bool loop, int maxLoops, float seconds) => new()
    {
        ["kind"] = "flyer",
        ["path"] = new JsonArray(Place(Ahead(200f, -40f, 60f)), Place(Ahead(200f, 0f, 60f)), Place(Ahead(200f, 40f, 60f))),
        ["seconds"] = seconds,
        ["loop"] = loop,
        ["maxLoops"] = maxLoops,
    };

    /// <summary>
    /// The additions go through the same JSON parsing as the shipped file, which is read but not
    /// changed on disk. A test passes the movers or routes it needs; null adds none.
    /// </summary>
    private static GameRig Open(JsonObject[]? movers = null, JsonObject[]? traffic = null)
    {
        var file = JsonNode.Parse(File.ReadAllText(LevelDataLoader.ShippedPath))!.AsObject();
        var streets = file["freeRideStreets"]!.AsObject();
        foreach (var mover in movers ?? [])
            streets["movers"]!.AsArray().Add(mover);
        foreach (var route in traffic ?? [])
            streets["traffic"]!.AsArray().Add(route);
        var city = LevelDataLoader.Parse(file.ToJsonString());
        var rig = Rigs.Game(("FreeRide", 1), ("Started", 1));
        rig.Open(Scene, runtime => LevelsScene.Build(runtime, city));
        return rig;
    }

    private static SceneObject Bus(GameRig rig) => rig.Runtime.FindWithTag("Player")!;

    /// <summary>The flyer added last: the free ride's own aircraft comes first.</summary>
    private static waypointscript AddedFlyer(GameRig rig) => rig.Runtime.FindBehaviours<waypointscript>()[^1];

    private static string Text(Vector3 v) => v.ToString("F1", CultureInfo.InvariantCulture);

    [Fact]
    public void A_flyer_that_does_not_loop_flies_its_path_once_and_is_gone_within_five_metres_of_its_last_point()
    {
        using var rig = Open([Flyer(loop: false, maxLoops: 0, seconds: 4f)]);
        var flyer = AddedFlyer(rig);
        var last = flyer.wayPoints[^1];
        var reachedMiddle = false;
        var lastAlive = flyer.Transform.Position;
        // The position is noted only in frames where the flyer still exists, so after the loop
        // lastAlive holds its place one frame before it went.
        var frames = rig.RunUntil(() =>
        {
            if (flyer.Object.IsDestroyed)
                return true;
            // The path has three points, counted from 0, so heading for number 2 means the middle
            // one is behind it. The flag stays set once seen.
            reachedMiddle |= flyer.Current == 2;
            lastAlive = flyer.Transform.Position;
            return false;
        }, 200, () => $"flyer at {Text(flyer.Transform.Position)}, heading for point {flyer.Current}");

        // The frame before it went it was still 5 m or more off; one frame's flight (80 m in 4 s) took it within 5 m.
        var distance = Vector3.Distance(lastAlive, last);
        // Two legs of 40 m in 4 s make 20 m/s; times the frame's length, that is the furthest it
        // can fly in one frame.
        var step = 80f / 4f * rig.Runtime.Time.FrameLength;
        Assert.True(reachedMiddle && distance >= waypointscript.ReachDistance && distance < waypointscript.ReachDistance + step + 0.01f,
            $"gone after {frames} frames, {distance:F2} m from its last point the frame before, passed the middle: {reachedMiddle}");
    }

    [Fact]
    public void A_flyer_with_two_loops_starts_again_from_its_first_point_and_is_gone_when_its_second_pass_ends()
    {
        using var rig = Open([Flyer(loop: true, maxLoops: 2, seconds: 3f)]);
        var flyer = AddedFlyer(rig);
        var first = flyer.wayPoints[0];
        var restarts = new List<(int Loop, float Distance, double Time)>();
        var seen = 0;
        var started = rig.Runtime.Time.Time;
        rig.RunUntil(() =>
        {
            // The count is checked before the flyer's end is reported, so the second pass is
            // recorded even if the flyer is destroyed in that same frame.
            if (flyer.loopcount != seen)
            {
                seen = flyer.loopcount;
                restarts.Add((seen, Vector3.Distance(flyer.Transform.Position, first), rig.Runtime.Time.Time - started));
            }

            return flyer.Object.IsDestroyed;
        }, 300, () => $"loop count {flyer.loopcount}, at {Text(flyer.Transform.Position)}");

        var shown = string.Join("; ", restarts.Select(r => $"loop {r.Loop} at {r.Time:F2} s, {r.Distance:F2} m from the first point"));
        Assert.True(restarts.Count == 2 && restarts[0].Loop == 1 && restarts[1].Loop == 2, shown);
        // A pass takes 3 s, so the count should change near 3 s and 6 s. The distance is checked
        // for the first change only, when the flyer goes back to its first point; at the second it
        // is done.
        Assert.True(restarts[0].Distance < 1.5f && restarts[0].Time is > 2.9 and < 3.2 && restarts[1].Time is > 5.9 and < 6.3, shown);
    }

    [Fact]
    public void A_windmill_turns_while_the_game_runs_and_stands_still_while_it_is_paused()
    {
        using var rig = Open();
        var sails = rig.Runtime.FindBehaviours<rotateNew>()[0].Transform;
        var before = sails.LocalRotation;
        rig.Step();
        Assert.NotEqual(before, sails.LocalRotation);

        rig.Tap("pauseButton");
        // Taken after the tap, so any turn in the frames the tap itself used does not count
        // against the pause.
        var paused = sails.LocalRotation;
        rig.Step(40);
        Assert.True(rig.Runtime.Time.GameSpeed == 0f && sails.LocalRotation == paused, $"turned to {sails.LocalRotation} from {paused} while paused");
    }

    [Theory]
    [InlineData("parkedCar", false)]
    [InlineData("dummyCar", true)]
    public void A_parked_car_waits_for_the_bus_to_drive_into_its_volume_and_then_drives_on_for_good_while_a_dummy_drives_at_once(
        string kind, bool drivesBeforeTheBusComes)
    {
        var parked = Ahead(45f, 0f);
        var target = Ahead(400f, 0f);
        using var rig = Open([new JsonObject { ["kind"] = kind, ["at"] = Place(parked), ["target"] = Place(target) }]);
        // Free ride has three movers of its own before this one.
        var car = rig.Runtime.Find("FreeRide_" + kind + "4")!;
        // No key is held yet, so the bus stands 45 m away while the car is given time to move by
        // itself.
        rig.Step(40);
        var movedAlone = Vector3.Distance(car.Transform.Position, parked);
        Assert.True(drivesBeforeTheBusComes ? movedAlone > 20f : movedAlone < 0.01f, $"{kind} moved {movedAlone:F2} m before the bus came");
        if (drivesBeforeTheBusComes)
            return;

        // The added car's behaviour is the last one in the list, as its mover was added last.
        var mover = rig.Runtime.FindBehaviours<carmoving>()[^1];
        var bus = Bus(rig);
        // The input callback reads this set each frame, so changing its contents later changes the
        // held keys without a new callback.
        var keys = new HashSet<string> { "W" };
        rig.Input = (_, _, frame) => frame.KeysHeld.UnionWith(keys);
        rig.RunUntil(() => mover.iscarmove, 400, () => $"bus at {Text(bus.Transform.Position)}, car at {Text(car.Transform.Position)}");
        Assert.True(Vector3.Distance(bus.Transform.Position, parked) < 12f, $"the car left with the bus {Vector3.Distance(bus.Transform.Position, parked):F1} m off");

        // The bus stops; the car goes on all the same, all the way to its target, and stays there.
        keys.Clear();
        keys.Add("S");
        rig.Step(20);
        var going = Vector3.Distance(car.Transform.Position, parked);
        rig.RunUntil(() => Vector3.Distance(car.Transform.Position, target) < 0.01f, 400, () => $"car at {Text(car.Transform.Position)}");
        rig.Step(20);
        // iscarmove stays true even at the target: the car is not reset to waiting once it has
        // arrived.
        Assert.True(going > 10f && Vector3.Distance(car.Transform.Position, target) < 0.01f && mover.iscarmove, $"{going:F1} m on after the bus stopped; at {Text(car.Transform.Position)}");
    }

    [Fact]
    public void A_release_volume_holds_its_cars_until_the_bus_drives_in_and_lets_them_go_only_once()
    {
        // A shipped route is reused so that its path fits the streets. It has to be cloned because
        // a JSON node can have only one parent.
        var route = JsonNode.Parse(File.ReadAllText(LevelDataLoader.ShippedPath))!["freeRideStreets"]!["traffic"]![0]!.DeepClone().AsObject();
        // Two cars, so that one can be taken off the road later while the other shows what an
        // untouched car does.
        route["cars"] = 2;
        route["release"] = Place(Ahead(40f));
        using var rig = Open(traffic: [route]);
        var release = rig.Runtime.FindBehaviours<AIEnable>()[0];
        rig.Step(20);
        Assert.All(release.AI, car => Assert.False(car.ActiveSelf, $"{car.Name} drives before the bus comes"));

        var bus = Bus(rig);
        var keys = new HashSet<string> { "W" };
        rig.Input = (_, _, frame) => frame.KeysHeld.UnionWith(keys);
        rig.RunUntil(() => release.Released, 400, () => $"bus at {Text(bus.Transform.Position)}");
        Assert.All(release.AI, car => Assert.True(car.ActiveSelf, $"{car.Name} still held"));

        // A car taken off the road stays off when the bus drives through the volume again (backwards, then forwards).
        release.AI[0].SetActive(false);
        var controller = bus.Get<Kerbside.Game.Bus.CarControllerV22>()!;
        // Brakes almost to a stand, lets go of the brake, taps R to change between forward and
        // reverse, then holds the gas. The first call sends the bus backwards, the second forwards
        // again.
        void StopAndShift()
        {
            keys.Clear();
            keys.Add("S");
            rig.RunUntil(() => MathF.Abs(controller.Speed) < 0.5f, 300, () => $"speed {controller.Speed:F1}");
            rig.Key("R");
            keys.Clear();
            keys.Add("W");
        }

        StopAndShift();
        // The volume is 40 m ahead of the start, so more than 45 m from it means the bus has
        // backed out of it and past where it began.
        rig.RunUntil(() => Vector3.Distance(bus.Transform.Position, Ahead(40f)) > 45f, 600, () => $"bus at {Text(bus.Transform.Position)}");
        StopAndShift();
        rig.RunUntil(() => Vector3.Distance(bus.Transform.Position, Ahead(40f)) < 3f, 600, () => $"bus at {Text(bus.Transform.Position)}");
        // A few more steps with the bus inside give a second release the time to show itself.
        rig.Step(10);

        Assert.True(!release.AI[0].ActiveSelf && release.AI[1].ActiveSelf,
            $"after driving back through: {release.AI[0].Name} on {release.AI[0].ActiveSelf}, {release.AI[1].Name} on {release.AI[1].ActiveSelf}; bus at {Text(bus.Transform.Position)}");
    }
}
