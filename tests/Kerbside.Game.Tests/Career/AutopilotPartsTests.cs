/*
 * Tests the autopilot's parts separately: RouteFollower for steering and speed, Fingers for
 * simulated touches, and RoadRoute for planning over the shipped city. The follower tests need
 * positions and headings alone, the finger tests add a bare runtime with one pedal, and the
 * planning test reads level data without loading a scene.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Career;

public sealed class AutopilotPartsTests
{
    /// <summary>
    /// Builds a follower from ground points given as X and Z, with height 0. Travel starts at the
    /// first point and ends at the last.
    /// </summary>
    private static RouteFollower Route(params (float X, float Z)[] points)
    {
        var follower = new RouteFollower();
        follower.SetRoute(points.Select(p => new Vector3(p.X, 0f, p.Z)).ToList());
        return follower;
    }

    [Theory]
    [InlineData(10f, 1f)] // target to the right: steer right
    [InlineData(-10f, -1f)]
    [InlineData(0f, 0f)]
    public void The_route_steers_toward_the_side_the_road_goes(float x, float steer)
    {
        var follower = Route((0f, 0f), (x, 10f));

        // The bus stands at the origin facing +Z. Only the sign and the bound of 1 are checked, so
        // the strength of steering may change, but the straight road must give exactly 0.
        var found = follower.Steer(Vector3.Zero, Vector3.UnitZ);

        Assert.True(MathF.Sign(found) == MathF.Sign(steer) && MathF.Abs(found) <= 1f, $"steer {found}");
    }

    [Fact]
    public void A_bus_past_a_corner_steers_on_to_the_next_leg_not_back_to_the_corner()
    {
        // The corner is at (0, 20). From 3 m past it, aiming at the corner would call for a turn
        // right round, so a steer near 0 shows the follower has moved on to the second leg.
        var follower = Route((0f, 0f), (0f, 20f), (20f, 20f));

        // Already 3 m into the leg after the corner, facing along it.
        var steer = follower.Steer(new Vector3(3f, 0f, 20f), Vector3.UnitX);

        Assert.True(MathF.Abs(steer) < 0.05f, $"steer {steer}");
    }

    [Fact]
    public void The_speed_slows_before_a_bend_and_comes_to_nothing_at_the_end()
    {
        var follower = Route((0f, 0f), (0f, 200f), (100f, 200f), (100f, 400f));

        // The bend is 180 m away here, so the speed must equal Cruise exactly. The next position
        // is 10 m before the bend, and the last is 0.2 m short of the end, where the speed must be
        // exactly 0.
        var straight = follower.TargetSpeed(new Vector3(0f, 0f, 20f), Vector3.UnitZ);
        var beforeBend = follower.TargetSpeed(new Vector3(0f, 0f, 190f), Vector3.UnitZ);
        var atEnd = follower.TargetSpeed(new Vector3(100f, 0f, 399.8f), Vector3.UnitZ);

        Assert.True(straight == follower.Cruise && beforeBend < straight && atEnd == 0f, $"straight {straight}, before bend {beforeBend}, end {atEnd}");
    }

    [Fact]
    public void The_distance_to_the_end_runs_along_the_route()
    {
        var follower = Route((0f, 0f), (0f, 30f), (40f, 30f));

        // 30 m up the first leg plus 40 m along the second makes 70; a straight line to the end
        // would be 50.
        Assert.Equal(70f, follower.DistanceToEnd(Vector3.Zero), 3);
    }

    [Fact]
    public void A_held_finger_goes_down_stays_with_one_id_and_lifts()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        ScreenTexture.Create(runtime, null, "gasPedal", 0.9f, 0.1f, 1f, runtime.Pictures.Get("gas", 100, 200), 100, 200);
        var fingers = new Fingers();
        var phases = new List<Touch>();

        for (var frame = 0; frame < 4; frame++)
        {
            // Hold is repeated each frame and Write then turns the held state into a touch. Frames
            // 0 to 2 give Began, Moved and Moved. The release in frame 3 still has to be written
            // as Ended, or the game would never see the finger lift.
            fingers.Hold(runtime, "gasPedal", frame < 3);
            var input = new InputFrame();
            fingers.Write(input, runtime.Screen);
            phases.AddRange(input.Touches);
        }

        var shown = string.Join(", ", phases);
        Assert.True(phases.Select(t => t.Phase).SequenceEqual([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended]), shown);
        // The finger sits at the middle of the pedal: 0.9 * 1280 + 50 = 1202 across and 0.1 * 800
        // + 100 = 180 up.
        Assert.True(phases.All(t => t.FingerId == phases[0].FingerId && t.Position == new Vector2(0.9f * 1280 + 50, 0.1f * 800 + 100)), shown);
        Assert.False(fingers.IsHolding("gasPedal"));
    }

    [Fact]
    public void A_held_finger_stays_on_its_control_when_the_screen_grows()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var pedal = ScreenTexture.Create(runtime, null, "gasPedal", 0.9f, 0.1f, 1f, runtime.Pictures.Get("gas", 100, 200), 100, 200);
        var fingers = new Fingers();
        fingers.Hold(runtime, "gasPedal", true);
        fingers.Write(new InputFrame(), runtime.Screen);
        // Screen and pedal both grow by half, so the pedal's left edge moves to 0.9 * 1920 = 1728.
        // The earlier finger position of 1202 would miss it, so Write has to look up the control's
        // place again without a new Hold.
        runtime.Screen.Width = 1920;
        runtime.Screen.Height = 1200;
        pedal.PixelInset = new Rect(0f, 0f, 150f, 300f);
        var input = new InputFrame();
        fingers.Write(input, runtime.Screen);
        Assert.True(pedal.HitTest(input.Touches[0].Position), $"finger at {input.Touches[0].Position}, pedal at {pedal.ScreenRect}");
    }

    public static TheoryData<int> SomeLevels => new() { 0, 6, 17, 29 };

    [Theory]
    [MemberData(nameof(SomeLevels))]
    public void A_planned_drive_runs_along_the_lanes_from_the_start_to_the_bay(int level)
    {
        var city = LevelDataLoader.Shipped;
        var data = city.Levels[level];
        var start = data.Start!;

        var points = RoadRoute.Plan(city, start.Position, start.Heading, data.Pickup!);
        // A second measure of the same drive, from the level validator, against which the route's
        // length is compared.
        var planned = LevelDataValidator.Drive(city.Lanes, city.Planner, start, data.Pickup!);
        var length = 0f;
        // Heights are set to 0 so that the length is measured on the ground.
        for (var i = 0; i + 1 < points.Count; i++)
            length += Vector3.Distance(points[i] with { Y = 0f }, points[i + 1] with { Y = 0f });

        var state = $"{points.Count} points, {length:F1} m against a planned {planned.Length:F1} m";
        Assert.True(planned.Found, state);
        // The route must begin and end exactly at the bus's start and the bay, not at the nearest
        // points on a lane.
        Assert.Equal(start.Position, points[0]);
        Assert.Equal(data.Pickup!.Position, points[^1]);
        // Every point is on the road: on a lane or beside it at the kerb, or on a junction's paved square.
        foreach (var point in points)
        {
            // Lane data is flat: its Y is the world's Z, which is why the node's Y is compared
            // with ground.Y below.
            var ground = new Vector2(point.X, point.Z);
            var offLane = city.Lanes.Nearest(ground).Offset;
            var inJunction = city.Lanes.Nodes.Any(n => MathF.Abs(n.Position.X - ground.X) <= 8f && MathF.Abs(n.Position.Y - ground.Y) <= 8f);
            Assert.True(offLane <= 3.5f || inJunction, $"{state}; {point} is {offLane:F1} m from the nearest lane");
        }

        // Joining and leaving the lanes and lining up on the bay change the planned drive by a few metres, never more.
        Assert.True(MathF.Abs(length - planned.Length) < 30f, state);
    }
}
