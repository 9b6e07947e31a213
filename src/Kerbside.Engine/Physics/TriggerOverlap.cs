using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>What the portal search alone tells of a pair's overlap.</summary>
internal enum Overlap
{
    /// <summary>The narrow phase would find no overlap.</summary>
    Apart,

    /// <summary>The narrow phase would find an overlap deeper than its refinement threshold: always a touch for a volume.</summary>
    Deep,

    /// <summary>Only the whole narrow phase can tell (a shallow or degenerate overlap).</summary>
    Unsure,
}

/// <summary>
/// The portal search (MPR) of Jitter's narrow phase, operation for operation as <c>MprEpaSolver.SolveMpr</c> of Jitter
/// 2.13 runs it, stopped before the depth is refined (EPA).
/// </summary>
/// <remarks>
/// A volume only asks whether the depth is below zero. Where the search finds the origin inside and a depth above the
/// refinement threshold, every later step leaves a depth of zero or more: the refined depth is a square root, and the
/// face contacts tried when refining fails only ever take a depth of zero or more. So such a pair touches, and the
/// costly refinement can be skipped; every other outcome the search reaches the same way the library does.
/// </remarks>
internal static class TriggerOverlap
{
    /// <summary>The narrow phase's default depth above which it refines.</summary>
    private const float EpaThreshold = 0.02f;

    public static Overlap Classify(RigidBodyShape supportA, RigidBodyShape supportB, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB)
    {
        // NarrowPhase.MprEpa: shape B in shape A's frame.
        JQuaternion.ConjugateMultiply(in orientationA, in orientationB, out var orientation);
        JVector.Subtract(in positionB, in positionA, out var position);
        JVector.ConjugatedTransform(in position, in orientationA, out position);
        return Search(supportA, supportB, in orientation, in position);
    }

    private static Overlap Search(RigidBodyShape supportA, RigidBodyShape supportB, in JQuaternion orientationB, in JVector positionB)
    {
        MinkowskiDifference.GetCenter(in supportA, in supportB, in orientationB, in positionB, out var v0);
        if (Math.Abs(v0.V.X) < 1E-16f && Math.Abs(v0.V.Y) < 1E-16f && Math.Abs(v0.V.Z) < 1E-16f)
            v0.V.X = 1E-05f;
        JVector.Negate(in v0.V, out var normal);
        MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out var v1);
        if (JVector.Dot(in v1.V, in normal) <= 0f)
            return Overlap.Apart;
        JVector.Cross(in v1.V, in v0.V, out normal);
        if (normal.LengthSquared() < 1E-12f)
            return Overlap.Unsure;
        MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out var v2);
        if (JVector.Dot(in v2.V, in normal) <= 0f)
            return Overlap.Apart;
        JVector.Subtract(in v1.V, in v0.V, out var temp1);
        JVector.Subtract(in v2.V, in v0.V, out var temp2);
        JVector.Cross(in temp1, in temp2, out normal);
        if (JVector.Dot(in normal, in v0.V) > 0f)
        {
            JVector.Swap(ref v1.V, ref v2.V);
            JVector.Swap(ref v1.A, ref v2.A);
            JVector.Swap(ref v1.B, ref v2.B);
            JVector.Negate(in normal, out normal);
        }

        var refinements = 0;
        var discoveries = 0;
        var inside = false;
        MinkowskiDifference.Vertex v3;
        while (true)
        {
            if (discoveries > 34)
                return Overlap.Apart;
            discoveries++;
            MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out v3);
            if (JVector.Dot(in v3.V, in normal) <= 0f)
                return Overlap.Apart;
            JVector.Cross(in v1.V, in v3.V, out temp1);
            if (JVector.Dot(in temp1, in v0.V) < 0f)
            {
                v2 = v3;
                JVector.Subtract(in v1.V, in v0.V, out temp1);
                JVector.Subtract(in v3.V, in v0.V, out temp2);
                JVector.Cross(in temp1, in temp2, out normal);
                continue;
            }

            JVector.Cross(in v3.V, in v2.V, out temp1);
            if (!(JVector.Dot(in temp1, in v0.V) < 0f))
                break;
            v1 = v3;
            JVector.Subtract(in v3.V, in v0.V, out temp1);
            JVector.Subtract(in v2.V, in v0.V, out temp2);
            JVector.Cross(in temp1, in temp2, out normal);
        }

        float lengthSquared;
        float penetration;
        while (true)
        {
            refinements++;
            JVector.Subtract(in v2.V, in v1.V, out temp1);
            JVector.Subtract(in v3.V, in v1.V, out temp2);
            JVector.Cross(in temp1, in temp2, out normal);
            lengthSquared = normal.LengthSquared();
            if (lengthSquared < 1E-16f)
                return Overlap.Apart;
            if (!inside)
                inside = JVector.Dot(in normal, in v1.V) >= 0f;
            MinkowskiDifference.Support(in supportA, in supportB, in orientationB, in positionB, in normal, out var v4);
            JVector.Subtract(in v4.V, in v3.V, out var step);
            var advance = JVector.Dot(in step, in normal);
            penetration = JVector.Dot(in v4.V, in normal);
            if (advance * advance <= 9.9999994E-11f * lengthSquared || penetration <= 0f || refinements > 34)
                break;
            JVector.Cross(in v4.V, in v0.V, out temp1);
            if (JVector.Dot(in temp1, in v1.V) >= 0f)
            {
                if (JVector.Dot(in temp1, in v2.V) >= 0f)
                    v1 = v4;
                else
                    v3 = v4;
            }
            else if (JVector.Dot(in temp1, in v3.V) >= 0f)
                v2 = v4;
            else
                v1 = v4;
        }

        if (!inside)
            return Overlap.Apart;
        penetration *= 1f / MathF.Sqrt(lengthSquared);
        return penetration > EpaThreshold ? Overlap.Deep : Overlap.Unsure;
    }
}
