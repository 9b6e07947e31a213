/*
 * Checks what leaving the physics world means for a body: rays and boxes pass through it, contacts
 * and trigger volumes let it go, and moves asked of it are still carried out. The tests hang a
 * kinematic slab in the air, switch Simulated off and on, and step the rig so that the change
 * shows in what rays hit and where boxes land. A last theory checks which bodies count in the
 * search for nearby bodies moved by physics.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>Bodies taken out of the physics world (<see cref="Rigidbody.Simulated"/> off) and put back.</summary>
public class OutOfWorldTests
{
    /// <summary>Where its object stands as each physics step begins.</summary>
    private sealed class StepWatch : Behaviour
    {
        public List<Vector3> Seen { get; } = new();

        public override void PhysicsStep() => Seen.Add(Transform.Position);
    }

    /// <summary>
    /// Being kinematic, the slab hangs where it is put. It is 0.5 m thick, so at y = 2 its top is
    /// at 2.25 and a unit box on it rests at 2.75.
    /// </summary>
    private static Rigidbody Slab(GameRig rig, string name, Vector3 at)
    {
        var slab = rig.Box(name, at, new Vector3(4f, 0.5f, 4f), mass: 500f);
        var body = slab.Get<Rigidbody>()!;
        body.IsKinematic = true;
        return body;
    }

    [Fact]
    public void A_body_out_of_the_world_stops_neither_rays_nor_falling_boxes_and_stops_both_again_once_back()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var slab = Slab(rig, "slab", new Vector3(0f, 2f, 0f));
        rig.Step();
        slab.Simulated = false;
        var first = rig.Box("first", new Vector3(0f, 4f, 0f), Vector3.One, mass: 20f);
        rig.Step(rig.StepsFor(2f));

        // The ray is cast after the first box has landed under the slab, so it should pass the
        // slab's place and hit that box.
        Assert.True(rig.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var throughSlab));
        Assert.InRange(first.Transform.Position.Y, 0.4f, 0.6f);

        slab.Simulated = true;
        // The second box comes down near one corner of the slab, which leaves the opposite corner
        // free for the ray below to hit the slab itself.
        var second = rig.Box("second", new Vector3(1.5f, 4f, 1.5f), Vector3.One, mass: 20f);
        rig.Step(rig.StepsFor(2f));

        Assert.True(rig.World.Raycast(new Vector3(-1.5f, 10f, -1.5f), -Vector3.UnitY, out var onSlab));
        Assert.Equal("first", throughSlab.Collider.Object.Name);
        Assert.Equal("slab", onSlab.Collider.Object.Name);
        Assert.InRange(second.Transform.Position.Y, 2.65f, 2.85f);
    }

    [Fact]
    public void A_body_taken_out_lets_go_of_the_box_resting_on_it_and_leaves_the_volume_it_stood_in()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var log = new List<string>();
        var zone = rig.Runtime.Create("zone");
        zone.Transform.Position = new Vector3(10f, 1f, 0f);
        var volume = zone.Add<BoxCollider>();
        volume.Size = new Vector3(4f, 2f, 4f);
        // As a trigger the volume reports what enters and leaves it without holding anything up.
        volume.IsTrigger = true;
        zone.Add<ContactLog>().Lines = log;
        var puck = rig.Box("puck", new Vector3(10f, 0.5f, 0f), Vector3.One, mass: 5f).Get<Rigidbody>()!;
        var slab = Slab(rig, "slab", new Vector3(0f, 2f, 0f));
        var crate = rig.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One, mass: 20f);
        rig.Step(rig.StepsFor(3f));
        // The resting height is read before the slab goes, to prove that the crate lay on it at
        // 2.75 m and had not simply fallen past.
        var rested = crate.Transform.Position.Y;

        slab.Simulated = false;
        puck.Simulated = false;
        rig.Step(rig.StepsFor(2f));

        Assert.InRange(rested, 2.65f, 2.85f);
        // If the contact with the slab outlived its removal, the crate would still hang near 2.75
        // m.
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // The whole log is compared, so a missing leave, a repeated enter or a report about any
        // other body fails the test.
        Assert.Equal(new[] { "zone enter puck", "zone leave puck" }, log);
    }

    [Fact]
    public void A_move_asked_of_a_body_out_of_the_world_puts_it_at_the_target_as_the_step_ends_and_back_in_it_falls_from_there_at_rest()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var slab = Slab(rig, "slab", new Vector3(0f, 2f, 0f));
        var watch = slab.Object.Add<StepWatch>();
        rig.Step();
        slab.Simulated = false;
        var target = new Vector3(7.25f, 3f, -1.5f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        slab.MovePosition(target);
        slab.MoveRotation(turn);
        // Read before any step, this shows that the two calls only store a request and move
        // nothing themselves.
        var before = slab.Transform.Position;
        rig.Step();
        // The first step carries out the move as it ends, so only a handler in the second step can
        // see the slab at its target.
        rig.Step();

        Assert.Equal(new Vector3(0f, 2f, 0f), before);
        Assert.Equal(target, slab.Transform.Position);
        Assert.Equal(target, watch.Seen[^1]);
        // The dot product is the cosine of half the angle between the two rotations, so this
        // allows a difference of about half a degree.
        Assert.True(Quaternion.Dot(turn, slab.Transform.Rotation) > 0.99999f, $"turned to {slab.Transform.Rotation}");
        // The jump must not count as motion. A velocity worked out from it would throw the slab
        // sideways once it becomes dynamic.
        Assert.Equal(Vector3.Zero, slab.Velocity);

        slab.Simulated = true;
        slab.IsKinematic = false;
        rig.Step(rig.StepsFor(2f));

        var landed = slab.Transform.Position;
        // The slab is 0.5 m thick, so lying flat its centre is 0.25 m above the ground.
        Assert.InRange(landed.Y, 0.2f, 0.3f);
        Assert.True(MathF.Abs(landed.X - target.X) < 0.05f && MathF.Abs(landed.Z - target.Z) < 0.05f, $"landed at {landed}");
    }

    [Fact]
    public void A_body_switched_off_and_on_out_of_the_world_stays_out_until_put_back()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var slab = Slab(rig, "slab", new Vector3(0f, 2f, 0f));
        rig.Step();
        slab.Simulated = false;
        slab.Object.SetActive(false);
        rig.Step();
        // Switching the object back on must not put its body into the world again while Simulated
        // is still off.
        slab.Object.SetActive(true);
        rig.Step();
        Assert.True(rig.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var whileOut));

        slab.Simulated = true;
        rig.Step();
        Assert.True(rig.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var back));

        Assert.Equal("ground", whileOut.Collider.Object.Name);
        Assert.Equal("slab", back.Collider.Object.Name);
    }

    [Theory]
    [InlineData("a box falling near", true)]
    [InlineData("a box farther than the distance", false)]
    [InlineData("the box asked about itself", false)]
    [InlineData("a kinematic body near", false)]
    [InlineData("a box out of the world near", false)]
    public void Whether_a_body_moved_by_physics_is_near_counts_only_boxes_in_the_world_that_physics_moves(string what, bool near)
    {
        using var rig = Rigs.Physics(0.02f);
        // The cases are told apart by their text, so each string here must match its InlineData
        // exactly. A mismatch would silently run the plain case of a box 8 m away.
        var box = rig.Box("box", new Vector3(what == "a box farther than the distance" ? 12f : 8f, 1f, 0f), Vector3.One, mass: 5f).Get<Rigidbody>()!;
        box.IsKinematic = what == "a kinematic body near";
        box.Simulated = what != "a box out of the world near";
        rig.Step();

        // The last argument names a body to leave out of the search, and null leaves out none.
        var found = rig.World.MovedByPhysicsWithin(Vector3.Zero, 10f, what == "the box asked about itself" ? box : null);

        Assert.True(found == near, $"{what}: found {found}, box at {box.Transform.Position}");
    }
}
