/*
 * Twenty thousand seeded random placements of shape pairs are put both to TriggerOverlap.Classify
 * and to Jitter's MprEpa, and the two answers are compared. Only a firm verdict can be wrong:
 * Apart must mean no overlap, and Deep must mean an overlap of no negative depth, while Unsure is
 * merely counted. Mismatches are collected rather than asserted at once, so a failure can show the
 * tally beside the first few pairs.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>The portal search a volume's pair is settled by, against Jitter's whole narrow phase.</summary>
public class TriggerOverlapTests
{
    [Fact]
    public void A_pair_the_portal_search_calls_apart_or_deep_is_apart_or_touching_in_the_whole_narrow_phase_too()
    {
        var mesh = new TriangleMesh([
            new JTriangle(new JVector(-6f, 0f, -6f), new JVector(6f, 0.5f, -6f), new JVector(-6f, -0.3f, 6f)),
            new JTriangle(new JVector(6f, 0.5f, -6f), new JVector(6f, 0f, 6f), new JVector(-6f, -0.3f, 6f)),
        ]);
        var fixedShapes = new List<RigidBodyShape>
        {
            new TriangleShape(mesh, 0), new TriangleShape(mesh, 1), new BoxShape(new JVector(6f, 3f, 5f)),
            new TransformedShape(new BoxShape(new JVector(2f, 1f, 12f)), new JVector(0.5f, 1f, 0f)),
        };
        var movingShapes = new List<RigidBodyShape>
        {
            new BoxShape(new JVector(2.5f, 2.6f, 12f)), new TransformedShape(new BoxShape(new JVector(1.8f, 1f, 4.2f)), new JVector(0f, 0.85f, 0f)),
            new SphereShape(0.7f), new CapsuleShape(0.4f, 1.5f),
        };
        // The fixed seed repeats the same cases on each run, so the pair number in a failure
        // message can be found again.
        var random = new Random(5);
        var counts = new Dictionary<Overlap, int>();
        var wrong = new List<string>();
        for (var i = 0; i < 20000; i++)
        {
            var a = fixedShapes[i % fixedShapes.Count];
            // The moving shape advances once per round of fixed shapes, so 16 iterations meet all
            // 4 × 4 pairs; i = 6 takes fixed shape 2 and moving shape 1.
            var b = movingShapes[i / fixedShapes.Count % movingShapes.Count];
            var orientationA = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationY((float)random.NextDouble()));
            var positionA = new JVector((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f);
            var axis = JVector.Normalize(new JVector((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f));
            var orientationB = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationMatrix(axis, (float)(random.NextDouble() * 6.3)));
            // Mostly near the fixed shape's surface, where shallow, deep and apart all happen.
            var positionB = new JVector((float)random.NextDouble() * 16f - 8f, (float)random.NextDouble() * 6f - 2.5f, (float)random.NextDouble() * 16f - 8f);

            var found = TriggerOverlap.Classify(a, b, orientationA, orientationB, positionA, positionB);
            var overlaps = NarrowPhase.MprEpa(a, b, orientationA, orientationB, positionA, positionB, out _, out _, out _, out var penetration);
            counts[found] = counts.GetValueOrDefault(found) + 1;
            // Written as a negation so that a NaN depth still counts as touching.
            var touches = overlaps && !(penetration < 0f);
            if (found == Overlap.Apart && overlaps || found == Overlap.Deep && !touches)
                wrong.Add($"pair {i} ({a.GetType().Name} and {b.GetType().Name} at {positionB}): {found}, the narrow phase {overlaps} at depth {penetration}");
        }

        var tally = string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"));
        Assert.True(wrong.Count == 0, $"{wrong.Count} pairs differ ({tally}):\n{string.Join("\n", wrong.Take(5))}");
        // Without these floors a Classify that answered Unsure throughout would pass, since Unsure
        // is never held against it.
        Assert.True(counts.GetValueOrDefault(Overlap.Deep) > 2000 && counts.GetValueOrDefault(Overlap.Apart) > 2000 && counts.GetValueOrDefault(Overlap.Unsure) > 20,
            $"the cases are too one-sided to tell: {tally}");
    }
}
