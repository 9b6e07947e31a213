/*
 * Places or drives the bus on a level's physics and checks how bays, obstacles, camera and
 * passengers respond. StartLevelOne lets the bus settle, PlaceBus sets it down relative to a
 * placement from the level data, and the steps that follow let physics and triggers react. Driving
 * tests keep one touch on the gas pedal, Began first and Stationary afterwards, and measure
 * progress by projecting the bus's offset from the bay onto the bay's heading. Frame limits end a
 * drive that gets nowhere, so that the assertion can report the state.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World;

namespace Kerbside.Game.Tests.Level;

/// <summary>The bus on the real physics of the level scene: the road holds it, the bays see it, obstacles stop it.</summary>
[Collection(MenuStaticsCollection.Name)]
public class BayPhysicsTests
{
    private static GameRig StartLevelOne()
    {
        // SelectLevel is a zero-based index, so 0 is level one. The caller disposes the rig.
        var run = Rigs.Game((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3)).StartLevels();
        run.Seconds(1f);
        return run;
    }

    /// <summary>
    /// Looked up by tag because the name of the active bus depends on the stored choice.
    /// </summary>
    private static SceneObject Bus(GameRig run) => run.Runtime.FindWithTag("Player")!;

    /// <summary>Puts the bus at rest at an offset from a placement: metres ahead along its heading, metres to its right, degrees turned.</summary>
    private static void PlaceBus(GameRig run, LevelDataPlacement at, float ahead, float right, float turn = 0f)
    {
        var bus = Bus(run);
        // Facing is a direction on the ground plane, so its Y component is the world's Z.
        var facing = new Vector3(at.Facing.X, 0f, at.Facing.Y);
        // This is the heading turned a quarter to the right: facing (0, 1), along Z, gives a side
        // of (1, 0, 0), along X.
        var side = new Vector3(at.Facing.Y, 0f, -at.Facing.X);
        bus.Transform.Position = new Vector3(at.X, 0.1f, at.Z) + facing * ahead + side * right;
        bus.Transform.Rotation = Transform.FromEuler(new Vector3(0f, at.Heading + turn, 0f));
        var body = bus.Get<Rigidbody>()!;
        // Moving the transform does not stop the body; without this the bus would carry its old
        // speed into the new place.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 29)]
    [InlineData(1, 0)]
    public void The_bus_comes_to_rest_on_the_ground_at_its_start(int freeRide, int level)
    {
        using var run = Rigs.Game((Keys.FreeRide, freeRide), (Keys.SelectLevel, level), (Keys.Started, 1), (Keys.Unlock_Levels, 3)).StartLevels();
        run.Seconds(4f);
        var city = LevelDataLoader.Shipped;
        // Free ride has a start of its own, so the level index plays no part in that row.
        var start = freeRide == 1 ? city.FreeRide : city.Levels[level].Start!;
        var at = Bus(run).Transform.Position;
        // The height check catches a bus that sinks or hovers, the ground distance one that rolls
        // or is pushed away.
        Assert.True(MathF.Abs(at.Y) < 0.1f && Vector2.Distance(new Vector2(at.X, at.Z), start.Ground) < 0.1f,
            $"bus at {at}, level start at {start.Position}");
    }

    /// <summary>
    /// The rows bracket the bay's tolerance without fixing it: 0.8 m along and 0.6 m across pass,
    /// 2.5 m along and 1.3 m across do not, and a quarter turn fails even in the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.8f, 0f, 0f, true)]
    [InlineData(-0.8f, 0.5f, 0f, true)]
    [InlineData(0f, -0.6f, 3f, true)]
    [InlineData(2.5f, 0f, 0f, false)]
    [InlineData(-2.5f, 0f, 0f, false)]
    [InlineData(0f, 1.3f, 0f, false)]
    [InlineData(0f, -1.3f, 0f, false)]
    [InlineData(0f, 0f, 90f, false)]
    public void The_pick_up_stop_counts_only_while_the_bus_stands_properly_in_the_bay(float ahead, float right, float turn, bool reached)
    {
        using var run = StartLevelOne();
        PlaceBus(run, LevelDataLoader.Shipped.Levels[0].Pickup!, ahead, right, turn);
        // The detectors learn of the new place only as the game steps.
        run.Step(3);
        var front = run.Runtime.Find("Trigger1")!.Get<ParkingTrigger>()!;
        var back = run.Runtime.Find("Trigger2")!.Get<ParkingTrigger2>()!;
        var state = $"bus {ahead} m ahead, {right} m right, turned {turn}: Trigger1 {front.stopped}, Trigger2 {back.stopped}, " +
            $"camera mode {run.Camera.CamSwitcher}, Started {run.Store.GetInt(Keys.Started)}";
        // Stopping needs both detectors, so a row that expects false still passes when one of them
        // sees the bus.
        Assert.True(reached == (front.stopped && back.stopped), state);
        Assert.True(reached == (run.Camera.CamSwitcher == 4 && run.Store.GetInt(Keys.Started) == 0), state);
    }

    [Fact]
    public void Driving_out_of_the_pick_up_bay_clears_both_detectors_and_gives_the_chase_view_back()
    {
        using var run = StartLevelOne();
        var level = LevelDataLoader.Shipped.Levels[0];
        PlaceBus(run, level.Pickup!, 0f, 0f);
        run.Step(3);
        // Makes sure that the bay did see the bus, or the cleared flags below would prove nothing.
        Assert.Equal(4, run.Camera.CamSwitcher);
        // Sets the bus 30 m short of the bay, out of reach of both detectors.
        PlaceBus(run, level.Pickup!, -30f, 0f);
        run.Step(3);
        var front = run.Runtime.Find("Trigger1")!.Get<ParkingTrigger>()!;
        var back = run.Runtime.Find("Trigger2")!.Get<ParkingTrigger2>()!;
        Assert.True(!front.stopped && !back.stopped && run.Camera.CamSwitcher == 1,
            $"Trigger1 {front.stopped}, Trigger2 {back.stopped}, camera mode {run.Camera.CamSwitcher}");
    }

    [Fact]
    public void Before_the_passengers_board_the_drop_off_bay_does_not_see_the_bus_and_the_chase_view_stays()
    {
        using var run = StartLevelOne();
        // The bus stands exactly on the bay's placement, so its position can't be the reason for
        // being ignored.
        PlaceBus(run, LevelDataLoader.Shipped.Levels[0].Dropoff!, 0f, 0f);
        run.Step(3);
        var front = run.Runtime.Find("Trigger3")!.Get<ParkingTrigger>()!;
        var back = run.Runtime.Find("Trigger4")!.Get<ParkingTrigger2>()!;
        Assert.Equal((false, false, false, false), (front.stopped, front.stopped2, back.stopped, back.stopped2));
        Assert.Equal(1, run.Camera.CamSwitcher);
    }

    [Fact]
    public void Driving_straight_to_the_drop_off_completes_nothing_and_the_level_completes_once_the_passengers_have_been_picked_up()
    {
        // Level 5 leaves time to turn back for the passengers.
        using var run = Rigs.Game((Keys.SelectLevel, 4), (Keys.Started, 1), (Keys.Unlock_Levels, 4)).StartLevels();
        run.Seconds(1f);
        var level = LevelDataLoader.Shipped.Levels[4];
        var bay = level.Dropoff!;
        // Starts 15 m short, so the bus enters the bay by driving and not by being placed there.
        PlaceBus(run, bay, -15f, 0f);
        run.Step(10);
        var bus = Bus(run);
        var controller = bus.Get<Kerbside.Game.Bus.CarControllerV22>()!;
        var facing = new Vector3(bay.Facing.X, 0f, bay.Facing.Y);
        // Gives metres along the bay's heading: about -15 at the start, 0 level with the placement
        // and positive beyond it.
        float Ahead() => Vector3.Dot(bus.Transform.Position - bay.Position, facing);
        var gas = Kerbside.Engine.Hosting.ScriptedTouch.Reachable(run.Runtime, "gasPedal")!.Value;
        var phase = Kerbside.Engine.Input.TouchPhase.Began;
        // Nothing else in the loop advances the game, so it relies on Touch to run a frame.
        while (Ahead() < 0f && run.Host.FrameIndex < 2000)
        {
            run.Touch(gas, phase);
            phase = Kerbside.Engine.Input.TouchPhase.Stationary;
        }

        // The gas is released before the brake is held, so the two pedals do not work against each
        // other.
        run.Touch(gas, Kerbside.Engine.Input.TouchPhase.Ended);
        run.Hold("brakePedal", 40);
        run.Seconds(2f);
        var standing = $"{Ahead():F2} m along the drop-off bay: scene {run.Scene}, Started {run.Store.GetInt(Keys.Started)}, " +
            $"driving {controller.canControl}, camera mode {run.Camera.CamSwitcher}";
        // Level still running, Started still 1 and the controls still with the player together
        // show that the stop set nothing off.
        Assert.True(run.Scene == LevelsScene.Name && run.Store.GetInt(Keys.Started) == 1 && controller.canControl && run.Camera.CamSwitcher == 1, standing);

        var autopilot = new Kerbside.Game.Autopilot.Autopilot();
        // The autopilot takes over the same run from the drop-off bay and has to go back for the
        // passengers, which shows that the early visit does not block completion.
        run.Input = (_, r, frame) => autopilot.Feed(r, frame);
        run.RunUntil(() => run.Scene != LevelsScene.Name, 20 * 160);
        // The wait ends on leaving the level for whatever reason, so the scene reached has to be
        // checked as well.
        Assert.True(run.Scene == "LevelComplete", $"{standing}; then the autopilot ended in {run.Scene} at phase {autopilot.Phase}, Health {run.Store.GetInt(Keys.Health)}, after {run.Runtime.Time.Time:F1} s");
    }

    /// <summary>
    /// Nine lines, 0.2 m apart, from 0.8 m left of the centre to 0.8 m right of it.
    /// </summary>
    [Theory]
    [InlineData(-0.8f)]
    [InlineData(-0.6f)]
    [InlineData(-0.4f)]
    [InlineData(-0.2f)]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    [InlineData(0.6f)]
    [InlineData(0.8f)]
    public void The_first_bus_driven_into_the_pick_up_bay_off_its_centre_line_starts_the_boarding(float right)
    {
        using var run = StartLevelOne();
        var bay = LevelDataLoader.Shipped.Levels[0].Pickup!;
        PlaceBus(run, bay, -15f, right);
        run.Step(10);
        var bus = Bus(run);
        var facing = new Vector3(bay.Facing.X, 0f, bay.Facing.Y);
        var side = new Vector3(bay.Facing.Y, 0f, -bay.Facing.X);
        var front = run.Runtime.Find("Trigger1")!.Get<ParkingTrigger>()!;
        var back = run.Runtime.Find("Trigger2")!.Get<ParkingTrigger2>()!;
        var gas = Kerbside.Engine.Hosting.ScriptedTouch.Reachable(run.Runtime, "gasPedal")!.Value;
        float Ahead() => Vector3.Dot(bus.Transform.Position - bay.Position, facing);
        // Metres to the right of the centre line, which show how far the bus has drifted from the
        // offset it was given.
        float Across() => Vector3.Dot(bus.Transform.Position - bay.Position, side);
        var phase = Kerbside.Engine.Input.TouchPhase.Began;
        var across = 0f;
        // Driving ends when both detectors agree, or 3 m past the placement, so a bus that misses
        // the stop fails instead of driving on.
        while (!(front.stopped && back.stopped) && Ahead() < 3f && run.Host.FrameIndex < 2000)
        {
            // Taken before the touch, so it holds the offset from just before the last driven
            // frame; only the failure message uses it.
            across = Across();
            run.Touch(gas, phase);
            phase = Kerbside.Engine.Input.TouchPhase.Stationary;
        }

        run.Touch(gas, Kerbside.Engine.Input.TouchPhase.Ended);
        // Two more steps let the stop take effect, which clears Started and opens the doors.
        run.Step(2);
        Assert.True(front.stopped && back.stopped && run.Store.GetInt(Keys.Started) == 0 && Kerbside.Game.Bus.doorOpenClose.OpenDoor,
            $"driven {right} m right of the bay's centre line, {across:F2} m when last measured, {Ahead():F2} m along: " +
            $"Trigger1 {front.stopped}, Trigger2 {back.stopped}, Started {run.Store.GetInt(Keys.Started)}, doors open {Kerbside.Game.Bus.doorOpenClose.OpenDoor}");
    }

    [Fact]
    public void The_passengers_board_through_the_front_door_and_sit_down_inside_the_bus()
    {
        using var run = StartLevelOne();
        var bay = LevelDataLoader.Shipped.Levels[0].Pickup!;
        PlaceBus(run, bay, -15f, 0f);
        run.Step(10);
        var bus = Bus(run);
        var front = run.Runtime.Find("Trigger1")!.Get<ParkingTrigger>()!;
        var back = run.Runtime.Find("Trigger2")!.Get<ParkingTrigger2>()!;
        var gas = Kerbside.Engine.Hosting.ScriptedTouch.Reachable(run.Runtime, "gasPedal")!.Value;
        var phase = Kerbside.Engine.Input.TouchPhase.Began;
        // The bus drives only until both detectors have stopped it, since boarding starts from
        // there.
        while (!(front.stopped && back.stopped) && run.Host.FrameIndex < 2000)
        {
            run.Touch(gas, phase);
            phase = Kerbside.Engine.Input.TouchPhase.Stationary;
        }

        run.Touch(gas, Kerbside.Engine.Input.TouchPhase.Ended);
        var passenger = run.Runtime.FindWithTag("NewChar1")!;
        var animator = passenger.Get<Animator>()!;
        // The DriveCar flag is taken as the sign that the passenger has sat down; if it does not
        // come in time, both positions are reported.
        run.RunUntil(() => animator.GetBool("DriveCar"), 200, () => $"passenger at {passenger.Transform.Position}, bus at {bus.Transform.Position}");
        run.Seconds(0.5f);
        // In the bus's own coordinates its heading no longer matters: X runs across the bus and Z
        // along it.
        var inside = bus.Transform.InverseTransformPoint(passenger.Transform.Position);
        // No bus choice was stored, so the level uses the first bus and its measurements apply.
        var info = Kerbside.Game.Bus.BusCatalog.Load().Buses[0];
        // Limits are half the width and length either side of the bus's origin. The parent check
        // rules out a passenger who stands there without riding along.
        Assert.True(passenger.Transform.Parent == bus.Transform && MathF.Abs(inside.X) < info.Width / 2f && MathF.Abs(inside.Z) < info.Length / 2f,
            $"the seated passenger stands at {inside} in the bus ({info.Width} x {info.Length} m), riding with it: {passenger.Transform.Parent == bus.Transform}");
    }

    /// <summary>
    /// Sits on the bus as a behaviour and notes the names of obstacles it hits; the tag filter
    /// keeps out contacts with anything else.
    /// </summary>
    private sealed class HitRecorder : Behaviour
    {
        public readonly List<string> Hits = new();

        public override void CollisionBegin(Collision collision)
        {
            if (collision.OtherObject.Tag == "obstacle")
                Hits.Add(collision.OtherObject.Name);
        }
    }

    [Fact]
    public void The_bus_driven_into_a_cone_is_stopped_by_it_and_told_of_the_hit()
    {
        using var run = StartLevelOne();
        var cone = LevelDataLoader.Shipped.Levels[0].Obstacles![0].At!;
        // Added before the bus moves, so the first contact can't be missed.
        var recorder = Bus(run).Add<HitRecorder>();
        PlaceBus(run, cone, -8f, 0f);
        var facing = new Vector3(cone.Facing.X, 0f, cone.Facing.Y);
        // Set after PlaceBus, which clears the speed. At 10 m/s the 8 m take under a second, so an
        // unhindered bus could be well past the cone after two.
        Bus(run).Get<Rigidbody>()!.Velocity = facing * 10f;
        run.Seconds(2f);
        var travelled = Vector3.Dot(Bus(run).Transform.Position - cone.Position, facing);
        // The middle starts at -8 m and has to stay below -5.5 m, so it moves less than 2.5 m: the
        // front meets the cone long before the middle would.
        Assert.True(recorder.Hits.Contains("cone1") && travelled < -5.5f,
            $"hits [{string.Join(", ", recorder.Hits)}], bus middle {travelled:F2} m past the cone");
    }
}
