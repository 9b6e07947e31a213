using System.Numerics;
using System.Text;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>The wheels of bodies that touch nothing in common share a substep's work with a helper thread, to the same numbers.</summary>
public class SharedWheelWorkTests
{
    /// <summary>
    /// Two buses driving and steering apart on the ground, one standing on a loose slab, and one standing on another
    /// bus's roof, the standing ones held by their brakes against a little torque.
    /// </summary>
    private static (GameRig Rig, TestBus[] Buses, Rigidbody Slab) Yard(bool shared)
    {
        var rig = Rigs.Physics();
        rig.World.ShareWork = shared;
        rig.Ground();
        var slab = rig.Box("slab", new Vector3(-40f, 0.1f, 0f), new Vector3(4f, 0.2f, 14f), mass: 3000f).Get<Rigidbody>()!;
        var buses = new[]
        {
            rig.Bus(new Vector3(0f, 0f, 0f)),
            rig.Bus(new Vector3(30f, 0f, 0f), heading: 90f),
            rig.Bus(new Vector3(-40f, 0.2f, 0f)),
            rig.Bus(new Vector3(40f, 0f, 40f)),
            rig.Bus(new Vector3(40f, 3.45f, 40f)),
        };
        buses[0].Drive(5000f);
        buses[0].Steer(12f);
        buses[1].Drive(3000f);
        buses[1].Steer(-8f);
        // The standing buses keep a little torque against their brakes, so they never park and their wheels work on.
        foreach (var bus in buses[2..])
        {
            bus.Brake(20000f);
            bus.Drive(300f);
        }

        return (rig, buses, slab);
    }

    /// <summary>Every body's pose and motion and every wheel's spin and contact, as exact bits.</summary>
    private static string Motion(TestBus[] buses, Rigidbody slab)
    {
        var text = new StringBuilder();
        foreach (var body in buses.Select(b => b.Body).Append(slab))
        {
            text.Append(Bits(body.Transform.Position)).Append(Bits(body.Rotation.X)).Append(Bits(body.Rotation.Y))
                .Append(Bits(body.Rotation.Z)).Append(Bits(body.Rotation.W)).Append(Bits(body.Velocity)).Append(Bits(body.AngularVelocity)).Append('\n');
        }

        foreach (var wheel in buses.SelectMany(b => b.Wheels))
        {
            wheel.GetGroundHit(out var hit);
            text.Append(Bits(wheel.Rpm)).Append(Bits(hit.Force)).Append(Bits(hit.ForwardSlip)).Append(Bits(hit.SidewaysSlip)).Append('\n');
        }

        return text.ToString();

        static string Bits(object value) => value switch
        {
            float f => BitConverter.SingleToInt32Bits(f).ToString("x8") + " ",
            Vector3 v => Bits(v.X) + Bits(v.Y) + Bits(v.Z),
            _ => throw new ArgumentException("not a float", nameof(value)),
        };
    }

    [Fact]
    public void Buses_sharing_their_wheel_work_with_the_helper_move_to_the_very_bits_they_move_to_on_one_thread()
    {
        var (alone, aloneBuses, aloneSlab) = Yard(shared: false);
        var (shared, sharedBuses, sharedSlab) = Yard(shared: true);
        using var _ = alone;
        using var __ = shared;
        for (var step = 0; step < shared.StepsFor(6f); step++)
        {
            alone.Step();
            shared.Step();
            var expected = Motion(aloneBuses, aloneSlab);
            var found = Motion(sharedBuses, sharedSlab);
            Assert.True(expected == found, $"step {step}: shared work moved the bodies to\n{found}\nwhere one thread moved them to\n{expected}");
        }

        Assert.True(shared.World.HelperWheelGroups > 0, $"the helper ran none of {shared.World.SharedWheelGroups} shared wheel groups");
        Assert.Equal(0, alone.World.SharedWheelGroups);
    }

    [Fact]
    public void A_bus_standing_on_a_loose_body_or_on_another_bus_works_its_wheels_on_the_main_thread_and_so_does_the_bus_under_it()
    {
        var (rig, buses, _) = Yard(shared: true);
        using var _ = rig;
        rig.Step(rig.StepsFor(2f));
        var shared = buses.Select(b => rig.World.WheelsShared(b.Body)).ToArray();
        Assert.True(shared.SequenceEqual([true, true, false, false, false]),
            $"shared: {string.Join(", ", shared)}; the top bus stands at {buses[4].Root.Transform.Position}, its wheel on {Ground(buses[4])}, the slab bus's on {Ground(buses[2])}");

        static string Ground(TestBus bus) => bus.Wheels[0].GetGroundHit(out var hit) ? hit.Collider.Object.Name : "nothing";
    }
}
