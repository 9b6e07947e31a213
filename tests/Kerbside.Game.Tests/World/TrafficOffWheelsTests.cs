/*
 * Tours free ride with the autopilot for 3000 frames and checks every active traffic car after
 * each one. A car off its wheels must be kinematic and far from the bus, and if it is also out of
 * the physics world, no car on its wheels may be near. A car that has just come back must roll on
 * at its former speed, on the ground. Breaches are collected as text and asserted at the end,
 * together with totals showing that each situation really occurred.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Game.Ai;

namespace Kerbside.Game.Tests.World;

/// <summary>
/// Free ride's traffic out of sight drives off its wheels, out of the physics world unless a car on its wheels is near,
/// and comes back onto them as the touring bus nears.
/// </summary>
public sealed class TrafficOffWheelsTests
{
    [Fact]
    public void Cars_out_of_sight_keep_to_their_routes_off_their_wheels_mostly_out_of_the_world_and_come_back_onto_them_near_the_bus_rolling_on_the_ground()
    {
        using var rig = Rigs.Game(("FreeRide", 1), ("Started", 1));
        var pilot = new Autopilot.Autopilot();
        rig.Input = (_, runtime, frame) => pilot.Feed(runtime, frame);
        rig.StartLevels();
        var sense = rig.Runtime.FindBehaviour<TrafficSense>()!;
        var bus = rig.Runtime.FindWithTag("Player")!;
        var cars = sense.Cars;
        // This array and the three after it are indexed like cars and carry each car's state from
        // one frame to the next.
        var wasOff = new bool[cars.Count];
        var speedBefore = new float[cars.Count];
        var offDistance = new float[cars.Count];
        var last = new Vector3[cars.Count];
        var problems = new List<string>();
        var landings = 0;
        var offFrames = 0;
        var outFrames = 0;

        for (var frame = 0; frame < 3000; frame++)
        {
            rig.Step();
            for (var i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                // An inactive car is skipped whole, so its remembered state stays that of its last
                // active frame.
                if (!car.Object.ActiveInTree)
                    continue;
                var at = car.Transform.Position;
                var body = car.Object.Get<Rigidbody>()!;
                var fromBus = Vector3.Distance(Flat(at), Flat(bus.Transform.Position));
                if (car.OffWheels)
                {
                    offDistance[i] += Vector3.Distance(Flat(at), Flat(last[i]));
                    // Allows 2 m inside the wake distance before calling it a breach.
                    if (!body.IsKinematic || fromBus < TrafficSense.WakeDistance - 2f)
                        problems.Add($"frame {frame}: {car.Object.Name} off its wheels {fromBus:F1} m from the bus, kinematic {body.IsKinematic}");
                    offFrames++;
                    if (!body.Simulated)
                    {
                        outFrames++;
                        // With no other car on its wheels the result is null, the pattern does not
                        // match and nothing is reported.
                        if (NearestOnWheels(cars, car) is var (other, apart) && apart < AIDriverController.MeetingDistance - 3f)
                            problems.Add($"frame {frame}: {car.Object.Name} out of the world {apart:F1} m from {other} on its wheels");
                    }
                }
                else if (wasOff[i])
                {
                    // First frame back on the wheels. The body's speed along the car's level
                    // heading is compared with the speed the car reported a frame earlier, so a
                    // jolt or a standing start shows as a gap above 1 m/s.
                    landings++;
                    var speed = Vector3.Dot(body.Velocity, Vector3.Normalize(Flat(car.Transform.Forward)));
                    if (MathF.Abs(speed - speedBefore[i]) > 1f || MathF.Abs(at.Y) > 0.15f || body.IsKinematic || !body.Simulated)
                        problems.Add($"frame {frame}: {car.Object.Name} back on its wheels at {speed:F2} m/s (had {speedBefore[i]:F2}), height {at.Y:F2}, kinematic {body.IsKinematic}, in the world {body.Simulated}");
                }

                // These must be stored after the checks, which need the previous frame's values.
                wasOff[i] = car.OffWheels;
                speedBefore[i] = car.Speed;
                last[i] = at;
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(10)));
        // Without a landing the checks above would pass having tested nothing.
        Assert.True(landings > 0, "no car came back onto its wheels in 150 s of touring");
        Assert.True(outFrames > offFrames / 2, $"out of the world in {outFrames} of {offFrames} car frames off the wheels");
        // Off its wheels a car still drives its route: most cars cover the better part of a kilometre that way.
        var travelled = string.Join(", ", offDistance.Select(d => d.ToString("F0")));
        // Half the cars, rounded down, must pass 500 m; the total adds up over separate spells off
        // the wheels.
        Assert.True(offDistance.Count(d => d > 500f) >= cars.Count / 2, $"metres driven off the wheels: {travelled}");
    }

    /// <summary>
    /// Finds the closest other active car that is on its wheels, or null when there is none. The
    /// distance includes height.
    /// </summary>
    private static (string Name, float Apart)? NearestOnWheels(IReadOnlyList<AIDriverController> cars, AIDriverController car)
    {
        (string, float)? nearest = null;
        foreach (var other in cars)
        {
            if (other == car || !other.Object.ActiveInTree || other.OffWheels)
                continue;
            var apart = Vector3.Distance(other.Transform.Position, car.Transform.Position);
            // The first candidate is taken as it comes; later ones must be strictly closer, so a
            // tie keeps the earlier car.
            if (nearest is not { } n || apart < n.Item2)
                nearest = (other.Object.Name, apart);
        }

        return nearest;
    }

    /// <summary>
    /// Drops the height, so distances and headings are measured along the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
