/*
 * Checks ray casts against the physics world: which collider is found for a given mask, trigger
 * setting and length, how layer names map to numbers, and what happens without a usable direction.
 * Row builds a line of boxes along z for the simple cases. The largest test builds a crowded scene
 * with a fixed random seed and compares the world's answers, bit for bit, with those of the broad
 * phase tree's own query.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class RaycastTests
{
    private const int CarLayer = 8;

    /// <summary>
    /// The boxes are 1 m deep, so a ray from the origin meets each one half a metre before its
    /// centre: 4.5, 9.5, 14.5 and 19.5. The caller owns the rig and must dispose it.
    /// </summary>
    private static GameRig Row()
    {
        var rig = Rigs.Physics();
        rig.Box("near", new Vector3(0f, 0f, 5f), Vector3.One).Layer = Layers.IgnoreRaycast;
        var sensor = rig.Box("sensor", new Vector3(0f, 0f, 10f), Vector3.One);
        sensor.Get<BoxCollider>()!.IsTrigger = true;
        rig.Box("car", new Vector3(0f, 0f, 15f), Vector3.One).Layer = CarLayer;
        rig.Box("far", new Vector3(0f, 0f, 20f), Vector3.One);
        return rig;
    }

    [Theory]
    [InlineData(Layers.DefaultRaycastMask, false, 100f, "car", 14.5f)]
    [InlineData(Layers.Everything, false, 100f, "near", 4.5f)]
    [InlineData(Layers.DefaultRaycastMask, true, 100f, "sensor", 9.5f)]
    [InlineData(1 << Layers.Default, false, 100f, "far", 19.5f)]
    [InlineData(1 << CarLayer, false, 100f, "car", 14.5f)]
    [InlineData(Layers.DefaultRaycastMask, false, 14f, null, 0f)]
    public void A_ray_finds_the_nearest_collider_on_its_layers_within_its_length(int mask, bool triggers, float length,
        string? expected, float distance)
    {
        using var rig = Row();
        // The direction has length 2 on purpose: distances must come out in metres, not in
        // multiples of the direction. Otherwise the car would be reported at 7.25.
        var found = rig.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, length, mask, triggers);
        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal(expected == "sensor", hit.IsTrigger);
    }

    [Fact]
    public void Layers_are_known_by_number_and_by_the_names_the_game_gives_them()
    {
        using var rig = Rigs.Physics();
        var names = rig.World.LayerNames;
        // A name that no layer has gives -1, here because the game has not named layer 8 yet.
        Assert.Equal(-1, names.NameToLayer("CarCollider"));
        names.Name(CarLayer, "CarCollider");
        Assert.Equal(8, names.NameToLayer("CarCollider"));
        Assert.Equal(2, names.NameToLayer("Ignore Raycast"));
        Assert.Equal("Default", names.LayerToName(0));
        Assert.Equal(-1, names.NameToLayer("Nothing"));
        Assert.Equal("", names.LayerToName(40));
        // A mask holds one bit per layer, so layers 8 and 0 make 256 + 1 = 257.
        Assert.Equal((1 << 8) | 1, names.GetMask("CarCollider", "Default"));
        // A mask of 32 bits has room for layers 0 to 31, so naming layer 32 throws, whereas
        // looking up the name of a number out of range gives an empty string.
        Assert.Throws<ArgumentOutOfRangeException>(() => names.Name(32, "Beyond"));
    }

    [Fact]
    public void A_ray_without_direction_finds_nothing()
    {
        using var rig = Row();
        // A zero or NaN direction cannot be scaled to unit length, so the cast must report a miss
        // and not throw.
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(rig.World.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), out _));
    }

    [Fact]
    public void A_ray_meets_the_very_shape_and_point_the_broad_phase_trees_own_query_meets_ties_and_all()
    {
        using var rig = Rigs.Physics(0.02f);
        // A ground of many triangles sharing edges and corners, where rays along the grid lines tie between two or more.
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        // This makes 13 by 13 corners, 4 m apart from -24 to 24, with heights of 0, 0.05 or 0.1 m
        // so that neighbouring triangles are not all in one plane.
        for (var x = 0; x <= 12; x++)
        {
            for (var z = 0; z <= 12; z++)
                vertices.Add(new Vector3(x * 4f - 24f, (x + z) % 3 * 0.05f, z * 4f - 24f));
        }

        for (var x = 0; x < 12; x++)
        {
            for (var z = 0; z < 12; z++)
            {
                // Corners are stored column by column, so +1 is the next one along z and +13 the
                // next along x. Both triangles are wound to face up.
                var corner = x * 13 + z;
                triangles.AddRange([corner, corner + 1, corner + 13, corner + 1, corner + 14, corner + 13]);
            }
        }

        var road = rig.Runtime.Create("road");
        road.Add<MeshCollider>().Mesh = new Kerbside.Engine.Rendering.MeshData(vertices.ToArray(), new Vector3[vertices.Count], new Vector2[vertices.Count], triangles.ToArray());
        // The fixed seed makes each run cast the same rays at the same scene, so a ray number in a
        // failure can be looked up again. The order of the calls to random is part of that.
        var random = new Random(11);
        for (var i = 0; i < 30; i++)
        {
            // Even boxes get a mass and can move, while odd ones have no body and stay put, so the
            // rays meet both kinds.
            var box = rig.Box($"box{i}", new Vector3(random.Next(-20, 21), random.Next(0, 4), random.Next(-20, 21)), new Vector3(1f + i % 3, 1f, 2f), mass: i % 2 == 0 ? 5f : null);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
        }

        // Twin boxes in the very same place: a ray meets both at the very same distance, and the order decides.
        var twins = new List<Vector3>();
        for (var i = 0; i < 10; i++)
        {
            var at = new Vector3(random.Next(-20, 21), 1.5f, random.Next(-20, 21));
            twins.Add(at);
            rig.Box($"twin{i}a", at, new Vector3(1.5f, 1f, 1.5f));
            rig.Box($"twin{i}b", at, new Vector3(1.5f, 1f, 1.5f));
        }

        // The loose boxes fall and shift for 20 steps, so the tree is queried after it has had to
        // follow moving shapes.
        rig.Step(20);
        var tree = rig.World.Jitter.DynamicTree;
        var differ = new List<string>();
        for (var i = 0; i < 3000; i++)
        {
            // Every third ray straight down through a grid line or corner, every fifth at a pair of twins, the rest anywhere.
            var origin = i % 5 == 1
                ? twins[i % twins.Count] + new Vector3((float)random.NextDouble() * 20f - 10f, 6f, (float)random.NextDouble() * 20f - 10f)
                : i % 3 == 0
                ? new Vector3(random.Next(-6, 7) * 4f, 8f, random.Next(-6, 7) * 4f + (i % 2 == 0 ? 0f : (float)random.NextDouble() * 4f))
                : new Vector3((float)random.NextDouble() * 60f - 30f, (float)random.NextDouble() * 10f, (float)random.NextDouble() * 60f - 30f);
            var direction = i % 5 == 1
                ? Vector3.Normalize(twins[i % twins.Count] - origin)
                : i % 3 == 0
                ? -Vector3.UnitY
                : Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.7f, (float)random.NextDouble() - 0.5f));
            // Every fourth ray is endless and the others reach up to 30 m, so some end before they
            // meet anything and the misses are compared too.
            var length = i % 4 == 0 ? float.PositiveInfinity : (float)random.NextDouble() * 30f;
            var found = rig.World.Raycast(origin, direction, out var hit, length);
            // The world asks the tree along the unit direction it works out itself.
            var unit = JitterMath.ToJ(direction / direction.Length());
            // The tree has a separate query without a length limit, used for the endless rays.
            // Both run without filters, as nothing in this scene is a trigger or has been given a
            // layer.
            var expected = float.IsPositiveInfinity(length)
                ? tree.RayCast(JitterMath.ToJ(origin), unit, null, null, out var proxy, out var normal, out var lambda)
                : tree.RayCast(JitterMath.ToJ(origin), unit, length, null, null, out proxy, out normal, out lambda);
            // When both miss, the outputs are not looked at. On a hit the distance and normal must
            // be exactly equal, with no tolerance, and the collider check catches a tie decided
            // the other way.
            var same = found == expected && (!found || hit.Collider == rig.World.ColliderOf((Jitter2.Collision.Shapes.RigidBodyShape)proxy!) &&
                hit.Distance == lambda && hit.Normal == JitterMath.ToV(normal));
            if (!same)
                differ.Add($"ray {i} from {origin} along {direction}: {(found ? $"{hit.Collider.Object.Name} at {hit.Distance}" : "nothing")}, the tree {(expected ? $"at {lambda}" : "nothing")}");
        }

        Assert.True(differ.Count == 0, $"{differ.Count} rays differ:\n{string.Join("\n", differ.Take(5))}");
    }
}
