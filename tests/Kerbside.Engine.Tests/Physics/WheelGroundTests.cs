/*
 * Wheel rays can be answered from a short list of shapes gathered near each wheel, or by a search
 * of the whole tree, and both must give the same hit. Each test builds the Yard, adds one or more
 * Probe bodies with a wheel, steps once, calls GatherGround and then casts with CastGround.
 * World.Cast serves as the reference, and the counters GroundRaysFromList and GroundRaysToTree
 * show which route answered. Those counters are compared as differences from a reading taken just
 * before the casts.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

public class WheelGroundTests
{
    /// <summary>
    /// Grid step of the ground in metres; the 32 cells make it 8 m wide, so the case at (9, 9) lies
    /// off it.
    /// </summary>
    private const float Spacing = 0.25f;

    /// <summary>
    /// Ground of many small triangles: a bumpy patch (neighbouring triangles at different slopes), a flat patch (equal
    /// slopes, so a ray through an edge or a corner is equally near several triangles, or slips between them), a kerb
    /// box, a loose crate on its own body, a trigger volume and a box on the layer rays pass through.
    /// </summary>
    private static GameRig Yard()
    {
        var rig = Rigs.Physics(0.03f);
        const int cells = 32;
        var positions = new List<Vector3>();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var (px, pz) = (x * Spacing, z * Spacing);
                // Bumps up to x = 4, level ground at height 0 from there on.
                var height = px < 4f ? 0.06f * MathF.Sin(px * 3f) + 0.04f * MathF.Cos(pz * 5f) : 0f;
                positions.Add(new Vector3(px, height, pz));
            }
        }

        var indices = new List<int>();
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i = z * (cells + 1) + x;
                // Two triangles per cell over rows of 33 vertices: the first cell gives (0, 33, 1)
                // and (1, 33, 34). They share the diagonal from i + 1 to i + 33, which the case at
                // (5.125, 5.125) aims at.
                indices.AddRange([i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2]);
            }
        }

        var count = positions.Count;
        rig.Runtime.Create("ground").Add<MeshCollider>().Mesh =
            new MeshData(positions.ToArray(), new Vector3[count], new Vector2[count], indices.ToArray());
        rig.Box("kerb", new Vector3(6f, 0.1f, 1f), new Vector3(2f, 0.2f, 1f));
        var crate = rig.Box("crate", new Vector3(6f, 0.25f, 4f), new Vector3(1f, 0.5f, 1f), mass: 50f);
        // Keeps the crate where it was put, so that the ray positions in the tests stay right
        // after a step.
        crate.Get<Rigidbody>()!.UseGravity = false;
        rig.Box("volume", new Vector3(6f, 0.5f, 6f), new Vector3(1f, 1f, 1f)).Get<BoxCollider>()!.IsTrigger = true;
        rig.Box("glass", new Vector3(2f, 0.5f, 6f), new Vector3(1f, 0.2f, 1f)).Layer = Layers.IgnoreRaycast;
        return rig;
    }

    /// <summary>A floating body with one wheel, its ray reaching 1.4 m down from 1 m up; a slack spring keeps it in place.</summary>
    private static (Rigidbody Body, WheelCollider Wheel) Probe(GameRig rig, Vector3 at)
    {
        var probe = rig.Runtime.Create("probe");
        // The position passed in is the point on the ground to probe, and the body floats 1 m
        // above it. The ray therefore passes height 0 with 0.4 m to spare, enough for the dips in
        // the bumpy part.
        probe.Transform.Position = at + Vector3.UnitY;
        var body = probe.Add<Rigidbody>();
        body.Mass = 100f;
        body.UseGravity = false;
        var wheel = probe.CreateChild("wheel", Vector3.Zero).Add<WheelCollider>();
        wheel.Radius = 0.4f;
        wheel.SuspensionDistance = 1f;
        // With spring and damper both at zero the suspension doesn't push the body up, and without
        // gravity it doesn't sink either.
        wheel.Spring = 0f;
        wheel.Damper = 0f;
        return (body, wheel);
    }

    [Theory]
    [InlineData(1.0f, 1.0f, "ground")]   // bumpy: a corner of six triangles
    [InlineData(2.125f, 3.0f, "ground")] // bumpy: the middle of an edge
    [InlineData(5.0f, 2.5f, "ground")]   // flat: a corner
    [InlineData(5.125f, 5.125f, "ground")] // flat: the diagonal edge
    [InlineData(7.0f, 1.0f, "kerb")]     // the kerb's top and its edges
    [InlineData(6.5f, 4.0f, "crate")]    // the crate's edge
    [InlineData(6.0f, 6.0f, "ground")]   // under the trigger volume
    [InlineData(2.0f, 6.0f, "ground")]   // under the box rays pass through
    [InlineData(9.0f, 9.0f, null)]       // off the ground
    public void A_wheel_ray_from_the_near_shapes_hits_what_the_whole_tree_hits(float x, float z, string? struck)
    {
        using var rig = Yard();
        var (body, wheel) = Probe(rig, new Vector3(x, 0f, z));
        rig.Step();
        var world = rig.World;
        // Gathering comes after the step, so the lists are built round the poses the rays below
        // start from.
        world.GatherGround(rig.Runtime.Time.PhysicsStep);
        wheel.RayAtRest(body.Body!, out var start, out var down, out var reach);
        var fromList = world.GroundRaysFromList;
        var rays = 0;
        var hits = new HashSet<string>();
        // Five by five origins with two directions each make 50 rays, reaching 0.25 m to every
        // side of the wheel.
        for (var dz = -2; dz <= 2; dz++)
        {
            for (var dx = -2; dx <= 2; dx++)
            {
                // Offsets of half a grid step: through corners, edge middles and across the triangles between.
                var origin = start + new Vector3(dx, 0f, dz) * (Spacing / 2f);
                // The straight ray meets edges and corners head on, where a tie between triangles
                // has to be settled the same way by both routes; the tilted one comes in slightly
                // off them.
                foreach (var tilt in new[] { Vector3.Zero, new Vector3(0.01f, 0f, -0.02f) })
                {
                    var direction = down + tilt;
                    var viaList = world.CastGround(wheel, origin, direction, reach, body.Body!, out var a);
                    var viaTree = world.Cast(origin, direction, reach, Layers.DefaultRaycastMask, false, body.Body!, out var b);
                    rays++;
                    if (viaTree)
                        hits.Add(b.Collider!.Object.Name);
                    // Exact equality is meant: a hit on the neighbouring triangle or a slightly
                    // different distance counts as a difference.
                    Assert.True(viaList == viaTree && a.Point == b.Point && a.Normal == b.Normal && a.Distance == b.Distance &&
                                a.Collider == b.Collider && a.IsTrigger == b.IsTrigger,
                        $"ray from {origin} along {direction}: list {viaList} {a.Point} {a.Normal} {a.Collider?.Object.Name}, " +
                        $"tree {viaTree} {b.Point} {b.Normal} {b.Collider?.Object.Name}");
                }
            }
        }

        // One ray on the named object is enough, since the pattern can reach past it: the kerb
        // ends at x = 7, so at (7, 1) the outer rays land on the ground. Where nothing is named,
        // every ray must miss.
        Assert.True(struck is null ? hits.Count == 0 : hits.Contains(struck), $"struck {string.Join(", ", hits)}");

        // The hits would agree just as well if all rays went to the tree, so at least 25 of the 50
        // must have come from the list.
        Assert.True(world.GroundRaysFromList - fromList >= rays / 2,
            $"{world.GroundRaysFromList - fromList} of {rays} rays answered from the list, {world.GroundRaysToTree} by the tree");
    }

    [Fact]
    public void A_ray_outside_the_gathered_box_and_a_wheel_not_yet_gathered_go_to_the_tree_and_still_hit()
    {
        using var rig = Yard();
        var (body, wheel) = Probe(rig, new Vector3(5.1f, 0f, 2.6f));
        var (otherBody, otherWheel) = Probe(rig, new Vector3(1.1f, 0f, 1.1f));
        rig.Step();
        var world = rig.World;
        world.GatherGround(rig.Runtime.Time.PhysicsStep);
        // Puts the second wheel in the state of one that has had no gathering, while the first
        // keeps its list.
        otherWheel.Ground.Ready = false;
        var toTree = world.GroundRaysToTree;

        wheel.RayAtRest(body.Body!, out var start, out var down, out var reach);
        Assert.True(world.CastGround(wheel, start + new Vector3(2f, 0f, 0f), down, reach, body.Body!, out var far),
            $"no ground 2 m aside of {start}");
        // The probe stands at x = 5.1 and the ray starts 2 m aside, so a hit at 7.1 shows that the
        // moved ray was followed and not the wheel's own.
        Assert.Equal(7.1f, far.Point.X, 3);
        otherWheel.RayAtRest(otherBody.Body!, out var otherStart, out var otherDown, out var otherReach);
        Assert.True(world.CastGround(otherWheel, otherStart, otherDown, otherReach, otherBody.Body!, out var near),
            $"no ground under the wheel at {otherStart}");
        Assert.Equal("ground", near.Collider.Object.Name);
        // One ray from each wheel, both passed on to the tree.
        Assert.Equal(2, world.GroundRaysToTree - toTree);
    }
    [Fact]
    public void The_wheel_of_a_parked_body_gathers_nothing_and_its_ray_still_finds_the_trees_ground()
    {
        using var rig = Yard();
        var (body, wheel) = Probe(rig, new Vector3(1.1f, 0f, 1.1f));
        rig.Step();
        var world = rig.World;
        body.Park();
        world.GatherGround(rig.Runtime.Time.PhysicsStep);
        Assert.False(wheel.Ground.Ready, $"{wheel.Ground.Near.Count} shapes gathered for a parked body");

        // The body is unparked without another gathering, so the wheel is active again but its
        // list is still not ready, and the ray has to fall back on the tree.
        body.Unpark();
        var toTree = world.GroundRaysToTree;
        wheel.RayAtRest(body.Body!, out var start, out var down, out var reach);
        Assert.True(world.CastGround(wheel, start, down, reach, body.Body!, out var hit), $"no ground under the wheel at {start}");
        Assert.Equal("ground", hit.Collider.Object.Name);
        Assert.Equal(1, world.GroundRaysToTree - toTree);
    }
    [Fact]
    public void A_standing_car_moved_by_code_is_met_under_the_wheel_as_the_tree_meets_it_and_left_out_when_clear_unless_asked_to_move()
    {
        using var rig = Yard();
        var (body, wheel) = Probe(rig, new Vector3(3.1f, 0f, 7f));
        var under = rig.Box("car under", new Vector3(3.1f, 0.3f, 7f), new Vector3(1f, 0.2f, 1f), mass: 900f);
        var away = rig.Box("car away", new Vector3(7.5f, 0.3f, 7.5f), new Vector3(1f, 0.2f, 1f), mass: 900f);
        var driven = rig.Box("car driven", new Vector3(7.5f, 0.3f, 1.5f), new Vector3(1f, 0.2f, 1f), mass: 900f);
        foreach (var car in new[] { under, away, driven })
            car.Get<Rigidbody>()!.IsKinematic = true;
        rig.Step();
        var world = rig.World;
        // The move is asked for after the step and no step follows, so the car still stands far
        // from the wheel when the shapes are gathered. It must be listed for the request alone,
        // unlike "car away", which is just as kinematic but was asked nothing.
        driven.Get<Rigidbody>()!.MovePosition(new Vector3(7.5f, 0.3f, 2f));
        world.GatherGround(rig.Runtime.Time.PhysicsStep);

        // The list holds physics shapes, so each one is traced through its rigid body to the scene
        // object that owns it.
        var names = wheel.Ground.Moving.Select(m => rig.Runtime.Objects.First(o => o.Get<Rigidbody>() is { } r && r.Body == m.Shape.RigidBody).Name).ToList();
        // The loose crate is listed although it stands aside, while the probe's own body must not
        // be, or the wheel could hit its own car.
        Assert.True(names.Contains("car under") && names.Contains("car driven") && names.Contains("crate") && !names.Contains("car away") &&
                    !names.Contains("probe"),
            $"moving shapes for the wheel: {string.Join(", ", names)}");

        wheel.RayAtRest(body.Body!, out var start, out var down, out var reach);
        var toTree = world.GroundRaysToTree;
        Assert.True(world.CastGround(wheel, start, down, reach, body.Body!, out var viaList), $"nothing under the wheel at {start}");
        Assert.True(world.Cast(start, down, reach, Layers.DefaultRaycastMask, false, body.Body!, out var viaTree), "the tree finds nothing");
        // An unchanged counter proves that the list answered; the direct Cast just above doesn't
        // count towards it.
        Assert.Equal(toTree, world.GroundRaysToTree);
        Assert.True(viaList.Collider == viaTree.Collider && viaList.Point == viaTree.Point && viaList.Normal == viaTree.Normal,
            $"list {viaList.Collider?.Object.Name} {viaList.Point}, tree {viaTree.Collider?.Object.Name} {viaTree.Point}");
        // The car's top is at height 0.4, so it is met before the ground below it.
        Assert.Equal("car under", viaList.Collider!.Object.Name);
    }
}
