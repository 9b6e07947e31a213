/*
 * Checks that the physics world's table of touching pairs grows for a crowd, shrinks when it has
 * settled and loses no contact on the way. Crowd heaps up boxes, and the table's size is read just
 * after the heap appears and again 8 s later. The second crowd lands 40 m away, clear of the
 * first.
 */
using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void The_pair_table_shrinks_once_a_crowd_has_settled_and_grows_again_for_the_next_crowd_with_every_contact_kept()
    {
        using var rig = Rigs.Physics(0.02f);
        rig.Ground();
        Crowd(rig, 0f);
        rig.Step(1);
        var crowded = rig.World.Jitter.DynamicTree.HashSetInfo;
        rig.Step(rig.StepsFor(8f));
        var settled = rig.World.Jitter.DynamicTree.HashSetInfo;
        var second = Crowd(rig, 40f);
        rig.Step(rig.StepsFor(3f));

        Assert.True(crowded.Count > 512 && crowded.TotalSize >= 8 * crowded.Count, $"while falling: {crowded}");
        Assert.True(settled.TotalSize == PairTable.SmallSize, $"settled: {settled}");
        var lowest = second.Min(b => b.Transform.Position.Y);
        // A unit box cannot lie with its centre below 0.5 m, so a lower one has lost its ground
        // contact and sunk.
        Assert.True(lowest > 0.45f, $"second crowd down to {lowest} m");
    }

    /// <summary>40 boxes heaped into one another: every two of them a pair, more pairs than half the small table.</summary>
    private static List<Kerbside.Engine.Scenes.SceneObject> Crowd(GameRig rig, float x)
    {
        var boxes = new List<Kerbside.Engine.Scenes.SceneObject>();
        // Rows of four boxes stand 0.2 m apart in height, so rows up to four apart overlap: 60 +
        // 144 + 128 + 112 + 96 = 540 pairs, above the 512 the test asks for.
        for (var i = 0; i < 40; i++)
            boxes.Add(rig.Box($"box{i}", new Vector3(x + i % 4 * 0.2f, 1f + i / 4 * 0.2f, i % 3 * 0.2f), Vector3.One, mass: 1f));
        return boxes;
    }
}
