/*
 * Drives the traffic yard scene frame by frame in a headless rig and checks how AI cars behave at
 * a red light, at closing crossing gates, behind a standing bus and when stuck. Each test opens
 * its own rig through Yard, looks up its objects by name or tag, runs frames, then asserts on
 * positions and state. The checks measure progress along +X, so a car's front is its X plus
 * HalfLength.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Ai;
using Kerbside.Game.Content;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Tests.World;

public sealed class TrafficYardTests
{
    private static GameRig Yard()
    {
        var rig = Rigs.Game(("SkyBox", 0));
        rig.Open(TrafficYardScene.Name);
        return rig;
    }

    private static string State(AIDriverController car) =>
        $"{car.Object.Name} at {car.Transform.Position}, speed {car.Speed:F2}, held by {car.HeldBy}, waypoint {car.CurrentWaypoint}";

    [Fact]
    public void A_car_stops_before_the_wall_of_a_red_light_and_drives_on_at_green()
    {
        using var rig = Yard();
        var car = rig.Find<AIDriverController>("LightCar");
        var signal = rig.Find<SignalOn>("Light");
        rig.RunUntil(() => signal.IsRed, 5);
        var stoppedAtWall = false;
        // The position is checked after every single frame, so a car that crosses the line even
        // briefly fails. The loop has no frame limit and ends when the signal leaves red.
        while (signal.IsRed)
        {
            rig.Step();
            var front = car.Transform.Position.X + car.HalfLength;
            Assert.True(front < TrafficYardScene.StopLineX, "past the wall while red: " + State(car));
            // Latches once the car is slow within 8 units of the line: a front 3 short at speed
            // 0.2 counts, one 10 short does not.
            stoppedAtWall |= car.Speed < 0.3f && front > TrafficYardScene.StopLineX - 8f;
        }

        Assert.True(stoppedAtWall, "never came to a stop at the wall: " + State(car));
        rig.RunUntil(() => car.Transform.Position.X > TrafficYardScene.StopLineX + 15f, 400, () => State(car));
    }

    [Fact]
    public void A_car_already_between_the_gates_when_they_close_drives_through_before_the_train()
    {
        using var rig = Yard();
        var car = rig.Find<AIDriverController>("CrossingCar");
        var crossing = rig.Find<TrainMovement>("Crossing_trigger");
        // Attached before the gates close, so contacts made while they come down are recorded too.
        var touches = car.Object.Add(new ContactRecorder());
        rig.RunUntil(() => crossing.IsClosed, 5);
        var shut = Transform.FromEuler(TrainMovement.Gate1Closed);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(crossing.gate_1!.Transform.Rotation, shut)) > 0.9999f, "gate 1 is not down");
        rig.RunUntil(() => car.Transform.Position.X > TrafficYardScene.CrossingAt.X + 8f, 200, () => State(car));
        Assert.True(crossing.isTrainMoved, "the train is still on its way");
        // Keeps recording after the car has cleared the crossing, so a late contact also fails the
        // test.
        rig.Seconds(10f);
        Assert.True(touches.Touched.Count == 0, "touched " + string.Join(", ", touches.Touched));
    }

    [Fact]
    public void A_car_that_meets_the_bus_standing_in_its_lane_waits_behind_it_without_touching()
    {
        using var rig = Yard();
        var car = rig.Find<AIDriverController>("BehindCar");
        var bus = rig.Runtime.FindWithTag("Player")!;
        var touches = car.Object.Add(new ContactRecorder());
        rig.RunUntil(() => car.IsWaiting, 600, () => State(car));
        rig.Seconds(5f);

        // With the bus at X 50 and a car at 38 whose HalfLength is 2, the rear is 44, the front 40
        // and the gap 4.
        var busRear = bus.Transform.Position.X - 6f;
        var carFront = car.Transform.Position.X + car.HalfLength;
        Assert.True(car.HeldBy == Blocker.Bus && busRear - carFront >= AIDriverController.CarGap, State(car) + $", gap {busRear - carFront:F2} m");
        Assert.True(touches.Touched.Count == 0, "touched " + string.Join(", ", touches.Touched));
    }

    [Fact]
    public void A_car_stuck_short_of_its_waypoint_is_put_back_only_once_a_spot_away_from_the_bus_is_free()
    {
        using var rig = Yard();
        var car = rig.Find<AIDriverController>("StuckCar");
        var respawn = rig.Find<AIRespawnController>("StuckCar");
        // Waits past the respawn delay, so a count still at zero cannot be put down to the timer.
        rig.Seconds(respawn.timeTillRespawn + 4f);
        Assert.True(respawn.Respawns == 0 && car.Transform.Position.X > TrafficYardScene.WallX - 6f,
            "put back while every spot was near the bus: " + State(car));

        var bus = rig.Runtime.FindWithTag("Player")!;
        AIEventArgs? putBack = null;
        var busThen = Vector3.Zero;
        // Subscribed before the bus is driven, because the car may be put back while the key is
        // still held. The event reports other cars too, hence the name filter, and the bus
        // position is captured at that moment since the bus may move on afterwards.
        AIRespawnController.onRespawnWaypoint += e =>
        {
            if (e.name != car.Object.Name)
                return;
            putBack = e;
            busThen = bus.Transform.Position;
        };
        rig.Key("W", 360);
        rig.RunUntil(() => respawn.Respawns == 1, 200, () => State(car));
        var spot = respawn.CurrentRespawnPoint!.Transform.Position;
        // Height is dropped from both points, so only the place on the ground has to match.
        Assert.True(putBack is not null && Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(putBack.position.X, 0f, putBack.position.Z)) < 0.01f,
            $"put back at {putBack?.position}, spot {spot}");
        Assert.True(Vector3.Distance(spot, busThen) >= TrafficSense.BusClearance, $"put back {Vector3.Distance(spot, busThen):F1} m from the bus");
    }
}
