/*
 * Exercises how rigid bodies fall, slide, answer forces and torques, follow their objects and obey
 * kinematic moves. Each test builds its own rig with a 0.02 s physics step, fills it with bodies,
 * steps it and then reads poses and velocities back, so no state passes between tests. StepsFor
 * turns seconds into step counts, so 2 s is 100 steps. Most checks accept a small range, because a
 * settled body comes to rest near its ideal place and not exactly on it.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_falling_box_lands_on_the_ground_and_rests_there_for_ten_seconds()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var box = rig.Box("crate", new Vector3(0f, 3f, 0f), Vector3.One, mass: 50f);
        rig.Step(rig.StepsFor(2f));
        // The pose is kept before the ten-second wait, so the last check measures creep since
        // landing and not the fall itself.
        var landed = box.Transform.Position;
        rig.Step(rig.StepsFor(10f));
        // A box 1 m high rests with its centre half its height above the ground, at 0.5 m.
        Assert.InRange(landed.Y, 0.45f, 0.55f);
        Assert.True(Vector3.Distance(landed, box.Transform.Position) < 0.01f, $"moved from {landed} to {box.Transform.Position}");
    }

    [Fact]
    public void A_body_lands_on_a_mesh_ground()
    {
        using var rig = Rigs.Physics(0.02f);
        var ground = rig.Runtime.Create("road");
        // The corners are wound so that both triangles face up: for 0, 2, 1 the cross product of
        // the edges (100, 0, 100) and (100, 0, 0) points along +Y. Swapping two indices would turn
        // a triangle's face downward.
        ground.Add<MeshCollider>().Mesh = new MeshData(
            new[] { new Vector3(-50, 0, -50), new Vector3(50, 0, -50), new Vector3(50, 0, 50), new Vector3(-50, 0, 50) },
            new Vector3[4], new Vector2[4], new[] { 0, 2, 1, 0, 3, 2 });
        var ball = rig.Runtime.Create("ball");
        // With x equal to z the ball drops onto the diagonal that the two triangles share, so it
        // also tests the seam between them.
        ball.Transform.Position = new Vector3(1f, 2f, 1f);
        ball.Add<Rigidbody>().Mass = 5f;
        ball.Add<SphereCollider>().Radius = 0.5f;
        rig.Step(rig.StepsFor(3f));
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void A_crate_pushed_over_the_ground_reports_its_slide_until_it_stops_and_none_once_lifted_clear()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var crate = rig.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 50f);
        var body = crate.Get<Rigidbody>()!;
        // The crate settles first, so that the push starts from a standing contact and not from a
        // drop.
        rig.Step(rig.StepsFor(0.5f));
        body.Velocity = new Vector3(6f, 0f, 0f);
        // A single step lets friction take only part of the 6 m/s, which is why the sliding speed
        // is expected between 4 and 6.
        rig.Step(1);

        Assert.True(body.TryGetSlidingContact(out var contact, out var sliding), "no contact while sliding on the ground");
        Assert.True(Vector3.Distance(contact.Normal, Vector3.UnitY) < 0.01f, $"normal {contact.Normal}");
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
        Assert.True(sliding.X is > 4f and <= 6f && MathF.Abs(sliding.Y) < 0.01f, $"sliding {sliding} at {body.Velocity}");

        rig.Step(rig.StepsFor(6f));
        // A crate at rest still has its contact, so the call goes on returning true and only the
        // sliding speed drops to nearly zero.
        Assert.True(body.TryGetSlidingContact(out _, out sliding) && sliding.Length() < 0.05f, $"at rest: sliding {sliding}");

        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        // Zeroing the velocity and taking one step keeps the crate far above the ground, so a
        // contact reported now could only be a stale one.
        body.Velocity = Vector3.Zero;
        rig.Step(1);
        Assert.False(body.TryGetSlidingContact(out _, out _), "a contact in the air");
    }

    [Fact]
    public void A_force_accelerates_a_body_by_force_over_mass_and_an_impulse_changes_its_velocity_at_once()
    {
        using var rig = Rigs.Physics(0.02f);
        var obj = rig.Box("sled", Vector3.Zero, Vector3.One, mass: 10f);
        var body = obj.Get<Rigidbody>()!;
        // Without gravity the applied forces are the only thing that changes the velocity.
        body.UseGravity = false;
        rig.Step();
        for (var i = 0; i < 50; i++)
        {
            // The force is given again before each step because it acts for one step only: 20 N on
            // 10 kg adds 0.04 m/s in 0.02 s, and 50 steps make 2 m/s. A force that stayed on would
            // add up to far more.
            body.AddForce(new Vector3(20f, 0f, 0f));
            rig.Step();
        }

        // 2 m/s^2 for one second.
        Assert.Equal(2f, body.Velocity.X, 2);
        // No step follows the impulse, so the velocity must change within the call: 30 N s over 10
        // kg is 3 m/s.
        body.AddForce(new Vector3(0f, 0f, 30f), ForceMode.Impulse);
        Assert.Equal(3f, body.Velocity.Z, 3);
        // VelocityChange ignores the mass and adds the full 1 m/s. The sled has not turned, so its
        // own z axis is still the world's and the sum shows up in Velocity.Z.
        body.AddRelativeForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        Assert.Equal(4f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Drag_damps_velocity_per_second()
    {
        using var rig = Rigs.Physics(0.02f);
        var body = rig.Box("puck", Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        // The puck floats free of gravity and of any ground, so drag alone slows it.
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);
        rig.Step(rig.StepsFor(1f));
        // (1 / (1 + 0.01))^100 per world step of 0.01 s: 3.7 m/s.
        Assert.InRange(body.Velocity.X, 3.5f, 3.9f);
    }

    [Fact]
    public void A_torque_spins_a_body_up_to_its_largest_angular_speed_unless_its_rotation_is_frozen()
    {
        using var rig = Rigs.Physics(0.02f);
        var spinner = rig.Box("spinner", Vector3.Zero, Vector3.One, mass: 1f).Get<Rigidbody>()!;
        var frozen = rig.Box("frozen", new Vector3(5f, 0f, 0f), Vector3.One, mass: 1f).Get<Rigidbody>()!;
        spinner.UseGravity = frozen.UseGravity = false;
        // With no angular drag, only the speed limit can hold the spinner back and only the freeze
        // can hold the other box still.
        spinner.AngularDrag = frozen.AngularDrag = 0f;
        spinner.MaxAngularVelocity = 3f;
        frozen.FreezeRotation = true;
        for (var i = 0; i < 100; i++)
        {
            // A 1 kg unit cube has an inertia of 1/6 kg m², so 10 N m adds about 1.2 rad/s a step.
            // The limit of 3 is reached within a few steps and the rest of the loop pushes against
            // it.
            spinner.AddTorque(new Vector3(0f, 10f, 0f));
            frozen.AddTorque(new Vector3(0f, 10f, 0f));
            rig.Step();
        }

        Assert.InRange(spinner.AngularVelocity.Y, 2.9f, 3.01f);
        Assert.True(frozen.AngularVelocity.Length() < 1e-4f, $"frozen body spins at {frozen.AngularVelocity}");
        Assert.True(spinner.LocalAngularVelocity.Length() > 2.9f);
    }

    [Fact]
    public void Moving_the_object_by_code_moves_its_body_and_the_object_follows_the_body_after_each_step()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var obj = rig.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        rig.Step(10);
        obj.Transform.Position = new Vector3(20f, 5f, 0f);
        rig.Step();
        // Had only the object moved and not its body, the step would have written the body's old
        // place, near x = 0, back over it.
        Assert.InRange(obj.Transform.Position.X, 19.99f, 20.01f);
        Assert.True(obj.Transform.Position.Y < 5f, "the body should fall from where it was put");
        // The centre of mass is read from the body, which shows that body and object agree after
        // the step.
        Assert.InRange(obj.Get<Rigidbody>()!.WorldCenterOfMass.X, 19.99f, 20.01f);
    }

    [Fact]
    public void A_kinematic_body_travels_to_its_move_target_and_pushes_a_dynamic_box()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var pusher = rig.Box("pusher", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        var body = pusher.Get<Rigidbody>()!;
        body.IsKinematic = true;
        var crate = rig.Box("crate", new Vector3(2f, 0.5f, 0f), Vector3.One, mass: 1f);
        for (var i = 1; i <= 100; i++)
        {
            // The target advances 0.05 m a step, or 2.5 m/s, and ends at 5 m. The half-metre
            // halves of pusher and crate meet when the pusher reaches x = 1, at step 20.
            body.MovePosition(new Vector3(i * 0.05f, 0.5f, 0f));
            rig.Step();
        }

        Assert.InRange(pusher.Transform.Position.X, 4.99f, 5.01f);
        // Two unit boxes side by side have centres 1 m apart, so a pushed crate ends near 6 m or
        // beyond. The bound of 5.2 leaves room for some overlap.
        Assert.True(crate.Transform.Position.X > 5.2f, $"the crate stayed at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_placed_by_code_after_a_move_stays_where_it_was_put()
    {
        using var rig = Rigs.Physics(0.02f);
        var mover = rig.Box("mover", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 1f);
        var body = mover.Get<Rigidbody>()!;
        body.IsKinematic = true;
        body.MovePosition(new Vector3(1f, 0.5f, 0f));
        rig.Step();

        // The move to x = 1 has already been carried out, so placing the object must also drop
        // that old target, or later steps would drag the body back.
        mover.Transform.Position = new Vector3(30f, 0.5f, 0f);
        rig.Step(5);

        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(30f, 0.5f, 0f)) < 0.01f,
            $"pulled back toward the old move's target: at {mover.Transform.Position}");
    }

    [Fact]
    public void A_body_made_of_several_colliders_rests_on_all_of_them()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var root = rig.Runtime.Create("dumbbell");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        root.Add<Rigidbody>().Mass = 100f;
        // The colliders sit on child objects but belong to the root's body. They stand 2 m to
        // either side, so losing one of them would tip the body over.
        root.CreateChild("left", new Vector3(-2f, 0f, 0f)).Add<BoxCollider>();
        root.CreateChild("right", new Vector3(2f, 0f, 0f)).Add<BoxCollider>();
        rig.Step(rig.StepsFor(3f));
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(Vector3.Dot(root.Transform.Up, Vector3.UnitY) > 0.999f, "it tipped over");
        // The mass set on the body stands as given, whatever colliders are added to it afterwards.
        Assert.InRange(root.Get<Rigidbody>()!.Mass, 99.9f, 100.1f);
    }
}
