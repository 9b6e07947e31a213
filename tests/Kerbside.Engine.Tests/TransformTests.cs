/*
 * Checks angle conversion, heading direction and parent links of transforms. The round trip uses
 * the static conversions alone, while the other tests build a runtime and read the results without
 * running a frame. World values must therefore be right as soon as a transform or its parent is
 * set.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 30f, 0f)]
    [InlineData(350f, 200f, 15f)]
    [InlineData(45f, 90f, 80f)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var back = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        var again = Transform.FromEuler(back);
        var original = Transform.FromEuler(new Vector3(x, y, z));
        // Other angles can describe the same turn, so rotations are compared, not angles. Abs is
        // needed because q and -q are one rotation; 0.99999 allows about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.99999f, $"({x},{y},{z}) came back as {back}");
    }

    [Fact]
    public void A_positive_heading_turns_forward_towards_plus_x()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var obj = runtime.Create("bus");
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.Equal(1f, obj.Transform.Forward.X, 4);
        Assert.Equal(0f, obj.Transform.Forward.Z, 4);
    }

    [Fact]
    public void A_child_follows_its_parent_and_keeps_its_world_place_when_reparented()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var parent = runtime.Create("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = parent.CreateChild("child", new Vector3(0f, 0f, 2f));
        // The parent's 90 degree heading turns the child's local Z offset of 2 into world X: 10 +
        // 2 = 12.
        Assert.Equal(new Vector3(12f, 0f, 0f), Round(child.Transform.Position));
        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(12f, 0f, 0f), Round(child.Transform.Position));
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);
    }

    /// <summary>
    /// Vector3 equality has no tolerance, so the small residue a 90 degree turn leaves is rounded
    /// off first.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
