/*
 * Drives a simulated bus over flat and sloping ground and compares its load, speed, slip, stopping
 * distance and turning with expected figures. Tests that need a bus already at rest start from
 * SettledBus; the others build their own rig and place the bus themselves. A test sets torque,
 * brake or steering on the bus, steps the rig, then reads the body, the root transform or the
 * wheels' ground hits. A frame lasts exactly one physics step here, so a count of steps converts
 * to seconds at 0.03 s apiece. No rig is shared between tests.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>A 12 t bus on four wheels at the 0.03 s step, against the figures a driver would feel.</summary>
public class WheelTests
{
    /// <summary>
    /// The brake goes on before the 3 s of settling, so a bus on a slope does not roll away while
    /// its springs come to rest. The rig is returned undisposed: the caller owns it and takes it
    /// over with a using declaration.
    /// </summary>
    private static (GameRig Rig, TestBus Bus) SettledBus(float grade = 0f, float brake = 0f)
    {
        var rig = Rigs.Physics();
        rig.Ground(grade);
        var bus = rig.Bus(new Vector3(0f, 0f, 0f));
        bus.Brake(brake);
        rig.Step(rig.StepsFor(3f));
        return (rig, bus);
    }

    [Fact]
    public void A_bus_dropped_on_its_springs_settles_within_two_seconds_and_stays()
    {
        using var rig = Rigs.Physics();
        rig.Ground();
        var bus = rig.Bus(Vector3.Zero);
        rig.Step(rig.StepsFor(2f));
        var settled = bus.Root.Transform.Position.Y;
        // The height at 2 s is the reference, and the largest departure from it over the next 3 s
        // (100 steps) is kept. Comparing the end height alone would miss a bounce that happens to
        // pass through the reference at the last step.
        var worst = 0f;
        for (var i = 0; i < rig.StepsFor(3f); i++)
        {
            rig.Step();
            worst = MathF.Max(worst, MathF.Abs(bus.Root.Transform.Position.Y - settled));
        }

        Assert.True(worst < 0.005f, $"height still moved {worst:F4} m after 2 s (settled at {settled:F4})");
        // Spring at its target compression: the wheel hangs 0.15 m below its centre.
        Assert.InRange(settled, 0.13f, 0.17f);
        Assert.All(bus.Wheels, w => Assert.True(w.IsGrounded, "a wheel is off the ground"));
    }

    [Fact]
    public void A_grounded_wheel_reports_its_load_and_the_ground_it_stands_on()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        Assert.True(bus.Wheels[0].GetGroundHit(out var hit));
        Assert.Equal("ground", hit.Collider.Object.Name);
        // A quarter of the bus's weight: 12 000 kg x 9.81 m/s^2 / 4 = 29 430 N, with a tenth
        // either way for uneven sharing between the wheels.
        Assert.InRange(hit.Force, 0.9f * 29_430f, 1.1f * 29_430f);
        Assert.InRange(hit.Point.Y, -0.02f, 0.02f);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
    }

    [Fact]
    public void Motor_torque_takes_the_bus_from_rest_to_50_kmh_in_about_seven_and_a_half_seconds()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        // 2 x 6000 N m at 0.5 m on 12 t is 2 m/s^2, less 0.15 for rolling resistance: 13.9 m/s in 7.5 s.
        bus.Drive(6000f);
        // The cap of 1000 steps is 30 s of driving. A bus that does not reach 50 km/h then fails
        // the range check below instead of looping for ever.
        var steps = 0;
        while (bus.SpeedKmh < 50f && steps < 1000)
        {
            rig.Step();
            steps++;
        }

        var seconds = rig.SecondsOf(steps);
        Assert.InRange(seconds, 7.1f, 8.1f);
        // The speed has to lie along the bus's own forward direction: 50 km/h is 13.9 m/s, so a
        // bus that slid sideways or drove backwards to reach it fails here.
        Assert.True(bus.ForwardSpeed > 13.5f, $"moving {bus.Body.Velocity} instead of forward");
        // Rolling without slip: 13.9 m/s on a 0.5 m wheel is 265 rpm.
        Assert.InRange(bus.Wheels[2].Rpm, 250f, 280f);
        Assert.InRange(bus.Wheels[0].Rpm, 250f, 280f);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    [InlineData(0.95f)]
    public void A_wheel_driven_below_its_grip_rolls_with_the_road_its_spin_held_by_the_roads_reaction(float shareOfGrip)
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        var rear = bus.Wheels[2];
        // The load is read while the bus stands still and fixes the torque for the whole run. With
        // 29 430 N on a 0.5 m wheel, a share of 0.4 gives about 5900 N m and 0.95 about 14 000 N
        // m.
        Assert.True(rear.GetGroundHit(out var start));
        // The torque at which the curve's peak grip (1 x the load) balances the wheel at the rim.
        bus.Drive(shareOfGrip * start.Force * PhysicsFixtures.WheelRadius);
        var worstSlip = 0f;
        var worstSpin = 0f;
        var steps = 0;
        while (bus.SpeedKmh < 50f && steps < 2000)
        {
            rig.Step();
            steps++;
            Assert.True(rear.GetGroundHit(out var hit), $"the driven wheel left the ground at step {steps}");
            // Slip is road speed less rim speed, as the locked wheel test shows, so a wheel driven
            // faster than the road reports a negative value. The sign is turned to make the worst
            // driving slip a positive maximum.
            worstSlip = MathF.Max(worstSlip, -hit.ForwardSlip);
            // Turns road speed into the rpm of a wheel that rolls without slip: v / r is in rad/s,
            // and 60 / 2 pi makes it rpm. 13.9 m/s on 0.5 m is 27.8 rad/s, or 265 rpm.
            var rolling = bus.ForwardSpeed / PhysicsFixtures.WheelRadius * 60f / (2f * MathF.PI);
            worstSpin = MathF.Max(worstSpin, rear.Rpm - rolling);
        }

        // Short of the curve's peak the tyre never passes its extremum (0.5 m/s of slip) and the wheel never races off.
        Assert.True(bus.SpeedKmh >= 50f && worstSlip < rear.ForwardFriction.ExtremumSlip && worstSpin < 15f,
            $"at {shareOfGrip} of the grip: {bus.SpeedKmh:F1} km/h after {rig.SecondsOf(steps):F1} s, worst slip {worstSlip:F2} m/s, " +
            $"spin at most {worstSpin:F1} rpm above rolling");
    }

    [Fact]
    public void Brake_torque_stops_the_bus_from_50_kmh_in_about_eighteen_metres()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        bus.Body.Velocity = new Vector3(0f, 0f, 50f / 3.6f);
        // Setting the body's velocity does not set the wheels turning, so five steps (0.15 s) let
        // the road spin them up before the start point is taken.
        rig.Step(5);
        var start = bus.Root.Transform.Position;
        // 4 x 8000 N m at 0.5 m on 12 t is 5.33 m/s^2, with rolling resistance 5.48: 17.6 m from 50 km/h.
        bus.Brake(8000f);
        var steps = 0;
        // The loop ends just above standstill, and the steps are capped at 30 s so that weak
        // brakes fail the distance check rather than hang the test.
        while (bus.ForwardSpeed > 0.05f && steps < 1000)
        {
            rig.Step();
            steps++;
        }

        var distance = Vector3.Distance(start, bus.Root.Transform.Position);
        Assert.InRange(distance, 16.8f, 19.2f);
        // Two more seconds with the brake still on show that the bus stays stopped and that the
        // brake torque does not push it backwards.
        rig.Step(rig.StepsFor(2f));
        Assert.True(MathF.Abs(bus.ForwardSpeed) < 0.01f, $"still moving {bus.ForwardSpeed} m/s after stopping");
    }

    [Fact]
    public void A_locked_wheel_slides_with_the_grip_of_the_curves_asymptote_and_reports_the_road_speed_as_its_slip()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        bus.Body.Velocity = new Vector3(0f, 0f, 20f);
        rig.Step(5);
        // The grip can turn a wheel with at most about 29 430 N x 0.5 m = 14 700 N m, so a million
        // locks it at once.
        bus.Brake(1e6f);
        var before = bus.ForwardSpeed;
        rig.Step(10);
        // Mean deceleration over 0.3 s. At 0.75 x 9.81 = 7.4 m/s^2 the bus loses about 2.2 m/s of
        // its 20, so the tyres are still sliding fast when the measurement ends.
        var deceleration = (before - bus.ForwardSpeed) / rig.SecondsOf(10);
        // Locked wheels slide far past the asymptote (2 m/s of slip): grip 0.75 of the load.
        Assert.InRange(deceleration, 0.7f * 9.81f, 0.8f * 9.81f);
        Assert.Equal(0f, bus.Wheels[0].Rpm);
        // With the rim standing still, the slip is the whole road speed. The hit must carry the
        // plus sign too, since the difference is taken before the absolute value.
        Assert.True(bus.Wheels[0].GetGroundHit(out var hit) && MathF.Abs(hit.ForwardSlip - bus.ForwardSpeed) < 0.1f,
            $"forward slip {hit.ForwardSlip} m/s at {bus.ForwardSpeed} m/s");
    }

    [Fact]
    public void The_bus_rounds_a_30_metre_curve_at_30_kmh_without_sliding_out()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        bus.Body.Velocity = new Vector3(0f, 0f, 30f / 3.6f);
        // The steer angle for a wheelbase of 8 m on a 30 m radius: atan(8 / 30) is about 14.9
        // degrees. The motor command in the loop grows by 20 000 N m for each m/s of speed error
        // and reaches its 4000 N m limit at an error of 0.2 m/s.
        bus.Steer(MathF.Atan(8f / 30f) * 180f / MathF.PI);
        var worstSlip = 0f;
        for (var i = 0; i < rig.StepsFor(15f); i++)
        {
            // Hold the speed with the motor, as a driver would.
            bus.Drive(Math.Clamp((30f / 3.6f - bus.ForwardSpeed) * 20000f, -4000f, 4000f));
            rig.Step();
            // The first 5 s are left out of the slip figure, because the bus is then still
            // swinging into the curve. The remaining 10 s count.
            if (i > rig.StepsFor(5f))
            {
                foreach (var wheel in bus.Wheels)
                {
                    if (wheel.GetGroundHit(out var hit))
                        worstSlip = MathF.Max(worstSlip, MathF.Abs(hit.SidewaysSlip));
                }
            }
        }

        var speed = new Vector2(bus.Body.Velocity.X, bus.Body.Velocity.Z).Length();
        // In a steady turn the radius is speed over yaw rate: 8.33 m/s at 0.278 rad/s gives 30 m.
        // The height component is left out of the speed so that spring movement does not enter.
        var radius = speed / MathF.Abs(bus.Body.AngularVelocity.Y);
        Assert.InRange(speed, 7.8f, 8.9f);
        Assert.InRange(radius, 27f, 36f);
        Assert.True(bus.Body.AngularVelocity.Y > 0f, "a positive steer angle must turn right (clockwise from above)");
        Assert.True(worstSlip < 0.5f, $"a tyre slid sideways at {worstSlip:F3} m/s");
    }

    [Fact]
    public void A_braked_bus_on_a_five_percent_slope_creeps_less_than_five_centimetres_in_thirty_seconds()
    {
        var (rig, bus) = SettledBus(grade: 0.05f, brake: 10000f);
        using var _ = rig;
        // The start is taken after SettledBus has held the brake for 3 s, so sinking onto the
        // springs is not counted as creep.
        var start = bus.Root.Transform.Position;
        rig.Step(rig.StepsFor(30f));
        var creep = Vector3.Distance(start, bus.Root.Transform.Position);
        Assert.True(creep < 0.05f, $"crept {creep:F3} m");
    }

    [Fact]
    public void An_unbraked_bus_on_a_five_percent_slope_rolls_down()
    {
        var (rig, bus) = SettledBus(grade: 0.05f, brake: 10000f);
        using var _ = rig;
        bus.Brake(0f);
        rig.Step(rig.StepsFor(5f));
        // The ground rises towards positive z, so rolling down gives a negative velocity. The
        // slope pulls at 0.05 x 9.81 = 0.49 m/s^2, less about 0.15 for rolling resistance, which
        // makes about 1.7 m/s after 5 s.
        Assert.True(bus.Body.Velocity.Z < -1f, $"velocity {bus.Body.Velocity} after releasing the brake on a slope");
    }

    [Fact]
    public void A_bus_left_alone_on_flat_ground_neither_drifts_nor_shakes()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        var start = bus.Root.Transform.Position;
        var worstSpeed = 0f;
        for (var i = 0; i < rig.StepsFor(30f); i++)
        {
            rig.Step();
            // Speed is sampled after every step because a bus that shakes about one spot would end
            // with almost no drift and pass on position alone.
            worstSpeed = MathF.Max(worstSpeed, bus.Body.Velocity.Length());
        }

        var drift = Vector3.Distance(start, bus.Root.Transform.Position);
        Assert.True(drift < 0.005f, $"drifted {drift:F4} m");
        Assert.True(worstSpeed < 0.01f, $"shook at up to {worstSpeed:F4} m/s");
    }

    [Fact]
    public void The_same_inputs_give_the_same_positions_after_1000_steps()
    {
        // Builds a whole new rig on each call, so nothing carries over from the first run to the
        // second. The inputs depend on the step number alone: motor for the first 400 steps, a
        // change of steering from 201 to 499, brakes from 801.
        static Vector3 Run()
        {
            using var rig = Rigs.Physics();
            rig.Ground();
            rig.Box("crate", new Vector3(3f, 0.5f, 30f), Vector3.One, mass: 200f);
            var bus = rig.Bus(Vector3.Zero);
            for (var i = 0; i < 1000; i++)
            {
                bus.Drive(i < 400 ? 5000f : 0f);
                bus.Steer(i is > 200 and < 500 ? 10f : -3f);
                bus.Brake(i > 800 ? 4000f : 0f);
                rig.Step();
            }

            return bus.Root.Transform.Position;
        }

        var first = Run();
        var second = Run();
        // Compared exactly, without a tolerance, since even a small difference in one step could
        // grow over a thousand. The length check after it rules out two equal results from a bus
        // that stood still.
        Assert.Equal(first, second);
        Assert.True(first.Length() > 20f, $"the bus hardly moved: {first}");
    }

    [Fact]
    public void A_bus_at_60_kmh_does_not_pass_through_a_thin_wall()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        // At 60 km/h the bus covers 0.5 m in a step, more than the wall's 0.3 m, so a check of
        // overlap at the step ends could miss it. Unhindered, it would travel 50 m in the 3 s.
        rig.Box("wall", new Vector3(0f, 2f, 20f), new Vector3(10f, 4f, 0.3f));
        bus.Body.Velocity = new Vector3(0f, 0f, 60f / 3.6f);
        rig.Step(rig.StepsFor(3f));
        // The bus's front is 6 m ahead of its root, so it starts 14 m short of the wall's middle.
        var front = bus.Root.Transform.Position.Z + 6f;
        Assert.True(front < 20f, $"the bus front is at z {front:F2}, past the wall at 20");
    }

    [Fact]
    public void A_wheel_in_the_air_spins_up_under_motor_torque_and_the_brake_stops_it()
    {
        using var rig = Rigs.Physics();
        var bus = rig.Bus(new Vector3(0f, 100f, 0f));
        // Without gravity the bus stays at its height, and there is no ground in this rig, so the
        // motor and the brake are what change the wheel's spin.
        bus.Body.UseGravity = false;
        bus.Drive(100f);
        rig.Step(10);
        var wheel = bus.Wheels[2];
        Assert.False(wheel.IsGrounded);
        // 100 N m on 10 kg m^2 for 0.3 s is 3 rad/s.
        Assert.InRange(wheel.Rpm, 27f, 30f);
        bus.Drive(0f);
        bus.Brake(1000f);
        // In one 0.03 s step 1000 N m on 10 kg m^2 takes off 3 rad/s, about the whole spin. The
        // brake must end at exactly zero and not turn the wheel backwards.
        rig.Step();
        Assert.Equal(0f, wheel.Rpm);
        Assert.False(wheel.GetGroundHit(out _));
    }

    [Fact]
    public void The_wheel_pose_hangs_on_the_suspension_and_turns_with_the_steering()
    {
        var (rig, bus) = SettledBus();
        using var _ = rig;
        bus.Steer(20f);
        rig.Step();
        bus.Wheels[0].GetWorldPose(out var position, out var rotation);
        var centre = bus.Wheels[0].Transform.Position;
        Assert.InRange(centre.Y - position.Y, 0.13f, 0.17f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Steering 20 degrees to the right turns the forward direction towards positive x by sin
        // 20 = 0.34, just above the limit.
        Assert.True(forward.X > 0.3f, $"a wheel steered right points {forward}");
    }

    [Fact]
    public void A_bus_moved_by_code_from_the_start_then_handed_to_physics_stands_on_its_wheels_like_one_that_always_was()
    {
        using var rig = Rigs.Physics(0.03f);
        rig.Ground();
        var always = rig.Bus(new Vector3(-20f, 0f, 0f));
        var handed = rig.Bus(new Vector3(20f, 0f, 0f));
        // While kinematic, the bus is placed by code and does not settle, whereas the other one
        // comes to rest on its springs.
        handed.Body.IsKinematic = true;
        rig.Step(rig.StepsFor(1f));
        handed.Root.Transform.Position += new Vector3(0f, 0f, 30f);
        handed.Root.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // One step runs in the new place and heading while the body is still kinematic. The bus is
        // handed to physics after that and gets 3 s to settle.
        rig.Step(1);
        handed.Body.IsKinematic = false;
        rig.Step(rig.StepsFor(3f));

        var height = always.Root.Transform.Position.Y;
        var pose = handed.Root.Transform;
        Assert.True(MathF.Abs(pose.Position.Y - height) < 0.01f && MathF.Abs(pose.Position.Z - 30f) < 0.05f &&
                    MathF.Abs(pose.EulerAngles.X) < 0.5f,
            $"handed over at {pose.Position}, turned {pose.EulerAngles}; the other stands at {height}");
        // Each wheel meets the ground under itself: front left and rear right 8 m along and 2.2 m across the bus.
        Assert.True(handed.Wheels[0].GetGroundHit(out var frontLeft) & handed.Wheels[3].GetGroundHit(out var rearRight),
            "a wheel is off the ground");
        // Both hits are filled in because & evaluates its two sides, where && could leave the
        // second unassigned. The bus is turned by 90 degrees, so its 8 m length now lies along x
        // and its 2.2 m width along z.
        var apart = frontLeft.Point - rearRight.Point;
        Assert.True(MathF.Abs(MathF.Abs(apart.X) - 8f) < 0.05f && MathF.Abs(MathF.Abs(apart.Z) - 2.2f) < 0.05f,
            $"front left wheel on the ground at {frontLeft.Point}, rear right at {rearRight.Point}");
    }
}
