using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class RaycastTests
{
    private const int CarLayer = 8;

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
        Assert.Equal(-1, names.NameToLayer("CarCollider"));
        names.Name(CarLayer, "CarCollider");
        Assert.Equal(8, names.NameToLayer("CarCollider"));
        Assert.Equal(2, names.NameToLayer("Ignore Raycast"));
        Assert.Equal("Default", names.LayerToName(0));
        Assert.Equal(-1, names.NameToLayer("Nothing"));
        Assert.Equal("", names.LayerToName(40));
        Assert.Equal((1 << 8) | 1, names.GetMask("CarCollider", "Default"));
        Assert.Throws<ArgumentOutOfRangeException>(() => names.Name(32, "Beyond"));
    }

    [Fact]
    public void A_ray_without_direction_finds_nothing()
    {
        using var rig = Row();
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(rig.World.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), out _));
    }
}
