/*
 * Trigger and collision events are tested by letting real scenes run and reading back the lines
 * that ContactLog behaviours append to one list. Because both sides of a pair write to the same
 * list, a test can check the order of events across objects as well as how often they come.
 * CarThroughZone builds the drive through a volume that several tests start from; the others set
 * up their own rig. Times are given in seconds and turned into steps by StepsFor.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision reaction it hears into a shared log.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Settable so that several objects can be handed the same list; left alone, each log keeps its
    /// own.
    /// </summary>
    public List<string> Lines { get; set; } = new();
    public Collision? LastCollision { get; private set; }
    public Vector3 LastNormal { get; private set; }

    public override void TriggerEnter(SceneObject other) => Lines.Add($"{Object.Name} enter {other.Name}");
    public override void TriggerLeave(SceneObject other) => Lines.Add($"{Object.Name} leave {other.Name}");

    public override void CollisionBegin(Collision collision)
    {
        Lines.Add($"{Object.Name} hit {collision.OtherObject.Name}");
        LastCollision = collision;
        // A collision that arrives without contacts gives a zero normal, which fails the direction
        // check in the collision test rather than throwing here.
        LastNormal = collision.Contacts.Count > 0 ? collision.Contacts[0].Normal : default;
    }
}

public class TriggerTests
{
    /// <summary>
    /// The volume reaches from z = 8 to z = 12 and the car starts at z = 0 with 10 m/s, so its
    /// centre is in the middle after 1 s and far beyond after 3 s. The car's two boxes sit on
    /// children while the body and the log sit on the parent, so events have to be brought together
    /// under the name "car". The caller must dispose the returned rig.
    /// </summary>
    private static (GameRig Rig, List<string> Log, Kerbside.Engine.Scenes.SceneObject Zone, Kerbside.Engine.Scenes.SceneObject Car) CarThroughZone()
    {
        var rig = Rigs.Physics(0.02f);
        var log = new List<string>();
        var zone = rig.Runtime.Create("zone");
        zone.Transform.Position = new Vector3(0f, 1f, 10f);
        var volume = zone.Add<BoxCollider>();
        volume.Size = new Vector3(4f, 2f, 4f);
        volume.IsTrigger = true;
        zone.Add<ContactLog>().Lines = log;
        var car = rig.Runtime.Create("car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = car.Add<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1000f;
        car.CreateChild("front", new Vector3(0f, 0f, 1f)).Add<BoxCollider>();
        car.CreateChild("rear", new Vector3(0f, 0f, -1f)).Add<BoxCollider>();
        car.Add<ContactLog>().Lines = log;
        rig.Step();
        body.Velocity = new Vector3(0f, 0f, 10f);
        return (rig, log, zone, car);
    }

    [Fact]
    public void A_body_of_several_shapes_enters_and_leaves_a_volume_once_each()
    {
        var (rig, log, _, _) = CarThroughZone();
        // A deconstructed tuple element can't be declared with using, so a second variable takes
        // over the disposal.
        using var _r = rig;
        rig.Step(rig.StepsFor(3f));
        // The whole list is compared: a second enter from the rear box, a leave when only the
        // front box is out, or the car being told before the zone would all fail.
        Assert.Equal(new[] { "zone enter car", "car enter zone", "zone leave car", "car leave zone" }, log);
    }

    [Theory]
    [InlineData("switch the car off")]
    [InlineData("destroy the car")]
    [InlineData("switch the zone off")]
    [InlineData("destroy the zone")]
    public void Switching_off_or_destroying_either_side_inside_a_volume_reports_the_leave(string action)
    {
        var (rig, log, zone, car) = CarThroughZone();
        using var _r = rig;
        // After 1 s the car's centre is at about z = 10, well inside, so the leave can only come
        // from the action below.
        rig.Step(rig.StepsFor(1f));
        Assert.Contains("car enter zone", log);
        switch (action)
        {
            case "switch the car off": car.SetActive(false); break;
            case "destroy the car": rig.Runtime.Destroy(car); break;
            case "switch the zone off": zone.SetActive(false); break;
            default: rig.Runtime.Destroy(zone); break;
        }

        rig.Step();
        // The side that was switched off or destroyed logs nothing; the other one must hear of it.
        // For "destroy the car" that is "zone leave car".
        var survivor = action.Contains("car") ? "zone leave car" : "car leave zone";
        Assert.True(log.Contains(survivor), $"log: {string.Join("; ", log)}");
        // One leave line in total also rules out a duplicate and a line from the side that went
        // away.
        Assert.Single(log, l => l.Contains("leave"));
    }

    [Fact]
    public void A_resting_body_inside_a_volume_does_not_leave_it_by_falling_asleep()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        var log = new List<string>();
        var zone = rig.Runtime.Create("zone");
        var volume = zone.Add<BoxCollider>();
        volume.Size = new Vector3(10f, 4f, 10f);
        volume.IsTrigger = true;
        zone.Add<ContactLog>().Lines = log;
        var crate = rig.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        rig.Step(rig.StepsFor(5f));
        // Without this check the test could pass with a crate that never slept, and so prove
        // nothing about sleep.
        Assert.True(crate.Get<Rigidbody>()!.IsSleeping, "the crate should be asleep by now");
        Assert.Equal(new[] { "zone enter crate" }, log);
    }

    [Fact]
    public void A_solid_collision_reports_its_begin_to_both_sides_with_contact_points()
    {
        using var rig = Rigs.Physics(0.02f);
        var log = new List<string>();
        var wall = rig.Box("wall", new Vector3(0f, 0f, 5f), new Vector3(10f, 10f, 1f));
        var wallLog = wall.Add<ContactLog>();
        wallLog.Lines = log;
        var ball = rig.Runtime.Create("ball");
        var body = ball.Add<Rigidbody>();
        body.UseGravity = false;
        ball.Add<SphereCollider>().Radius = 0.5f;
        var ballLog = ball.Add<ContactLog>();
        ballLog.Lines = log;
        rig.Step();
        body.Velocity = new Vector3(0f, 0f, 5f);
        // The ball's front starts at z = 0.5 and the wall's face is at z = 4.5, so at 5 m/s they
        // meet after about 0.8 s, which leaves over a second in which a repeated begin would show.
        rig.Step(rig.StepsFor(2f));
        Assert.Contains("ball hit wall", log);
        Assert.Contains("wall hit ball", log);
        Assert.Single(log, l => l == "ball hit wall");
        // The ball's contact normal points from the wall back at the ball.
        Assert.True(ballLog.LastNormal.Z < -0.9f, $"normal {ballLog.LastNormal}");
        Assert.True(body.Velocity.Z <= 0.01f, $"the ball went on at {body.Velocity}");
    }

    [Fact]
    public void A_body_whose_own_volume_touches_first_enters_as_the_body_and_stays_until_its_last_shape_leaves()
    {
        var (rig, log, _, car) = CarThroughZone();
        using var _r = rig;
        // A volume of the car reaching ahead of it, as a bus's door volume does: it touches the zone first.
        var nose = car.CreateChild("nose", new Vector3(0f, 0f, 2.5f)).Add<BoxCollider>();
        // The nose spans 1.5 to 3.5 m ahead of the car's centre, so it reaches the zone's near
        // face when the car is at z = 4.5, before the front box does.
        nose.IsTrigger = true;
        nose.Size = new Vector3(0.5f, 0.5f, 2f);
        rig.Step(rig.StepsFor(3f));
        // The nose is a volume too, so the zone also hears the nose enter it; the car itself arrives and leaves once.
        Assert.Equal(new[] { "zone enter car", "zone leave car" }, log.Where(l => l.EndsWith(" car", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Layers_the_matrix_keeps_apart_neither_collide_nor_see_each_other_in_volumes(bool apart)
    {
        using var rig = Rigs.Physics(0.02f);
        const int ground = 5;
        const int crates = 6;
        if (apart)
            rig.World.IgnoreLayerCollision(crates, ground);
        rig.Ground().Layer = ground;
        var log = new List<string>();
        var zone = rig.Runtime.Create("zone");
        // The zone shares the ground's layer, so the one ignored pair has to silence both the
        // solid contact and the volume.
        zone.Layer = ground;
        zone.Transform.Position = new Vector3(0f, 3f, 0f);
        var volume = zone.Add<BoxCollider>();
        // The volume spans heights 2.5 to 3.5 and the crate's underside starts at 4.5, so the
        // crate falls right through it on its way down.
        volume.Size = new Vector3(4f, 1f, 4f);
        volume.IsTrigger = true;
        zone.Add<ContactLog>().Lines = log;
        var crate = rig.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One, mass: 10f);
        crate.Layer = crates;
        rig.Step(rig.StepsFor(2f));
        var height = crate.Transform.Position.Y;
        // A unit crate resting on the ground has its centre at 0.5; below -1 it has plainly gone
        // through.
        Assert.True(apart ? height < -1f : MathF.Abs(height - 0.5f) < 0.05f, $"crate at height {height:F2}");
        Assert.Equal(apart ? [] : new[] { "zone enter crate", "zone leave crate" }, log);
        // The pair was set as (crates, ground) only, so asking both ways round shows that the
        // matrix is symmetric.
        Assert.Equal(!apart, rig.World.LayersCollide(ground, crates));
        Assert.Equal(!apart, rig.World.LayersCollide(crates, ground));
    }
}
