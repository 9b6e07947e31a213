/*
 * Drives the bus on level 1 with the real physics and checks speed, standing still, camera
 * smoothness and cornering. Each test starts the level from stored values, lets the bus settle,
 * and then works the same gas pedal a player touches, through Hold, HoldWhile or a per-frame input
 * callback. The results are measured from the bus's transform and its CarControllerV22, and
 * compared with limits and not exact figures.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The first bus on level 1's road, on the real physics: standing, pulling away, braking.</summary>
[Collection(MenuStaticsCollection.Name)]
public class BusOnTheRoadTests
{
    private static GameRig StartLevelOne() =>
        Rigs.Game((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3)).StartLevels();

    private static SceneObject Bus(GameRig run) => run.Runtime.FindWithTag("Player")!;

    /// <summary>
    /// Turns the bus's own forward axis into the world and gives its compass angle in degrees, from
    /// -180 to 180: 0 looks along +Z and 90 along +X.
    /// </summary>
    private static float Heading(SceneObject bus)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, bus.Transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_dearer_bus_with_the_gas_held_100_frames_on_level_1_is_at_least_as_fast_as_the_first(int bus)
    {
        // Each bus gets a game of its own that ends before the next begins, so both start from the
        // same place and nothing carries over.
        float SpeedAfterGas(int index)
        {
            using var run = Rigs.Game((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3), (Keys.SelectBus, index)).StartLevels();
            run.Hold("gasPedal", 100);
            return Bus(run).Get<CarControllerV22>()!.Speed;
        }

        var first = SpeedAfterGas(0);
        var dearer = SpeedAfterGas(bus);
        Assert.True(dearer >= first, $"bus {bus} at {dearer:F2} after 100 frames of gas, bus 0 at {first:F2}");
    }

    [Fact]
    public void Standing_ten_seconds_without_input_the_bus_neither_creeps_nor_turns_and_a_tap_of_gas_still_moves_it()
    {
        using var run = StartLevelOne();
        // Three seconds let the bus come to rest on its wheels before the starting position is
        // taken. Otherwise the settling would count as creeping.
        run.Seconds(3f);
        var bus = Bus(run);
        var start = bus.Transform.Position;
        var heading = Heading(bus);
        run.Seconds(10f);
        var moved = Vector3.Distance(start, bus.Transform.Position);
        var turned = MathF.Abs(Heading(bus) - heading);
        var body = bus.Get<Rigidbody>()!;
        Assert.True(moved < 0.005f && turned < 0.01f,
            $"moved {moved * 1000f:F2} mm, turned {turned:F4} deg, resting {body.IsSleeping}, velocity {body.Velocity}");

        // A bus held still must also be able to wake: half a second of gas and a second of rolling
        // have to carry it more than half a metre from where it stood.
        run.Hold("gasPedal", 10);
        run.Seconds(1f);
        var driven = Vector3.Distance(start, bus.Transform.Position);
        Assert.True(driven > 0.5f, $"a tap of gas moved the bus {driven:F3} m");
    }

    /// <summary>Keeps a finger on a control while a condition holds, for at most some frames; returns the frames run.</summary>
    private static int HoldWhile(GameRig run, string control, Func<bool> keepOn, int maxFrames, Action? each = null)
    {
        // The touch point is found once, before the first frame, and used throughout. If the
        // control cannot be reached, Value throws.
        var at = ScriptedTouch.Reachable(run.Runtime, control)!.Value;
        var frames = 0;
        var phase = TouchPhase.Began;
        while (frames < maxFrames && keepOn())
        {
            run.Touch(at, phase);
            // Called after the frame's touch and before the condition is tested again, so a
            // condition may depend on what the callback has just recorded.
            each?.Invoke();
            phase = TouchPhase.Stationary;
            frames++;
        }

        // The finger is lifted even if the condition was false from the start, and this lift is
        // not part of the returned count.
        run.Touch(at, TouchPhase.Ended);
        return frames;
    }

    [Fact]
    public void At_a_steady_speed_the_camera_adds_no_shake_of_its_own()
    {
        using var run = StartLevelOne();
        run.Seconds(2f);
        var bus = Bus(run).Get<CarControllerV22>()!;
        var camera = run.Camera.Transform;
        // Brings the bus up to speed 30 first, giving up after 400 frames, so that the samples
        // below do not cover the pull away from standstill.
        HoldWhile(run, "gasPedal", () => bus.Speed < 30f, 400);
        var positions = new List<Vector3>();
        var turns = new List<float>();
        var busAt = new List<Vector3>();
        var last = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        HoldWhile(run, "gasPedal", () => positions.Count < 40, 40, () =>
        {
            positions.Add(camera.Position);
            busAt.Add(bus.Transform.Position);
            var look = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // returns NaN; the clamp prevents that.
            turns.Add(MathF.Acos(Math.Clamp(Vector3.Dot(look, last), -1f, 1f)) * 180f / MathF.PI);
            last = look;
        });
        // Shake is how much the step from one frame to the next changes: p[i+1] - 2p[i] + p[i-1].
        // Positions 0, 1, 2 give 0, so steady motion costs nothing, while 0, 1, 2.5 give 0.5. The
        // bus is measured the same way, as the yardstick for the camera.
        var shake = 0f;
        for (var i = 1; i < positions.Count - 1; i++)
            shake = MathF.Max(shake, (positions[i + 1] - 2f * positions[i] + positions[i - 1]).Length());
        var busShake = 0f;
        for (var i = 1; i < busAt.Count - 1; i++)
            busShake = MathF.Max(busShake, (busAt[i + 1] - 2f * busAt[i] + busAt[i - 1]).Length());
        var turn = 0f;
        // The stored turns are already angles between neighbouring frames, so one subtraction
        // gives the change in turning. A steady swing of the camera therefore does not count.
        for (var i = 1; i < turns.Count; i++)
            turn = MathF.Max(turn, MathF.Abs(turns[i] - turns[i - 1]));
        // The bus itself moves by one or two physics steps a frame; the camera must not shake more than that.
        Assert.True(shake <= busShake + 0.001f && turn < 0.2f,
            $"at speed {bus.Speed:F1}: largest frame-to-frame change of the camera's step {shake * 1000f:F2} mm, of its turn {turn:F3} degrees; the bus's own {busShake * 1000f:F2} mm");
    }

    [Fact]
    public void The_bus_takes_a_city_corner_at_20_without_leaving_the_road()
    {
        using var run = Rigs.Game((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3), (Keys.Steering, 2)).StartLevels();
        run.Seconds(1f);
        var bus = Bus(run);
        var controller = bus.Get<CarControllerV22>()!;
        // Past the pick-up bay on level 1's road, then right at the crossing onto the road south.
        bus.Transform.Position = new Vector3(221.5f, 0.1f, 1006.1f);
        // The heading of about 106 degrees points the bus from here at the corner (248.3, 998.5).
        // It then gets a second to settle after being set down.
        bus.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 105.64f, 0f));
        run.Seconds(1f);
        var route = new RouteFollower { LookAhead = 5f };
        // Built from where the bus stands after settling. The route ends at Z 930 and the loop
        // stops at Z 950, so there is still road ahead to steer by until the end.
        route.SetRoute([bus.Transform.Position, new Vector3(248.3f, 0f, 998.5f), new Vector3(248.3f, 0f, 930f)]);
        var lanes = LevelDataLoader.Shipped.Lanes;
        var gas = ScriptedTouch.Reachable(run.Runtime, "gasPedal")!.Value;
        var pressing = false;
        var worst = 0f;
        var halfLane = 0f;
        var fastest = 0f;
        var cornerSpeed = 0f;
        for (var frame = 0; frame < 400 && bus.Transform.Position.Z > 950f; frame++)
        {
            var at = bus.Transform.Position;
            var steer = route.Steer(at, Vector3.Transform(Vector3.UnitZ, bus.Transform.Rotation));
            // Holds the speed near 20 by pressing the pedal below it and letting go at or above
            // it.
            var want = controller.Speed < 20f;
            // A press begins on the first wanted frame, stays Stationary while held, and ends once
            // when no longer wanted; null means no finger is down. It compares with the previous
            // frame, so pressing may be updated only afterwards.
            var phase = want ? pressing ? TouchPhase.Stationary : TouchPhase.Began : pressing ? TouchPhase.Ended : (TouchPhase?)null;
            pressing = want;
            run.Input = (_, _, f) =>
            {
                f.Acceleration = new Vector3(steer / 2f, 0f, 0f);
                if (phase is { } p)
                    f.Touches.Add(new Touch(1, gas, p));
            };
            run.Step();
            // The heading takes part in choosing the lane, so the measurement can pass from the
            // first road to the southbound one as the bus turns.
            var own = lanes.NearestAlong(new Vector2(at.X, at.Z), Heading(bus));
            var lane = lanes.Lanes[own.Lane];
            var axis = Vector2.Normalize(lane.End - lane.Start);
            // Signed distance from the lane's centre line, positive to the right. For a lane
            // running south the axis is (0, -1) and its right is (-1, 0), towards smaller X. As
            // worst starts at 0, straying to the left is not measured.
            var right = Vector2.Dot(new Vector2(at.X, at.Z) - lane.Start, new Vector2(axis.Y, -axis.X));
            worst = MathF.Max(worst, right);
            halfLane = lane.Width / 2f;
            fastest = MathF.Max(fastest, controller.Speed);
            // Samples the speed within 4 m of the corner on both axes. If the bus never came that
            // close, cornerSpeed stays 0 and the check for 18 fails.
            if (MathF.Abs(at.X - 248.3f) < 4f && MathF.Abs(at.Z - 998.5f) < 4f)
                cornerSpeed = MathF.Max(cornerSpeed, controller.Speed);
        }

        run.Input = null;
        // The loop can also stop after 400 frames, so the final Z is what shows whether the bus
        // really got round and down the south road.
        var end = bus.Transform.Position;
        // Right of its own lane's centre line by more than half a lane, the bus is off the kerb.
        Assert.True(end.Z <= 950f && worst <= halfLane && cornerSpeed >= 18f,
            $"ended at {end}, through the corner at speed {cornerSpeed:F1} (top {fastest:F1}), " +
            $"at worst {worst:F2} m right of its own lane's centre line (the kerb is at {halfLane:F2} m)");
    }
}
