using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The fixed shapes around one wheel's ground ray for a physics step, so the ray of each substep tests this short list
/// instead of walking the whole broad-phase tree.
/// </summary>
/// <remarks>
/// <see cref="Core"/> is a box around the ray at the start of the step, grown by how far the wheel may move in the
/// step; <see cref="Near"/> holds every fixed shape whose bounds touch that box grown by <see cref="Rim"/>, and
/// <see cref="Moving"/> every shape of another body that is not fixed, except those of a body moved by code that stands
/// still through the step and lies clear of that box. A ray that leaves the core goes to the tree instead.
/// </remarks>
internal sealed class WheelGround
{
    /// <summary>Room between the core and the box the shapes were gathered in, far more than a shape's hit may stray from its bounds.</summary>
    internal const float Rim = 0.1f;

    // Room for what a wheel meets on a road, so the list does not grow in play.
    internal readonly List<GroundShape> Near = new(32);

    /// <summary>The shapes of other bodies that are not fixed (cars, props) which may be near the ray in the step.</summary>
    internal readonly List<GroundShape> Moving = new(32);

    internal Vector3 CoreMin;
    internal Vector3 CoreMax;

    /// <summary>False until gathered for the current step (a body that woke within the step has no list yet).</summary>
    internal bool Ready;

    /// <summary>Has its box for the step and waits for its body's gathering.</summary>
    internal bool Wanted;

    /// <summary>Nothing gathered: a ray of this wheel goes to the tree until its next gathering.</summary>
    internal void Reset()
    {
        Ready = false;
        Wanted = false;
        Near.Clear();
        Moving.Clear();
    }

    internal bool Holds(Vector3 point) =>
        point.X >= CoreMin.X && point.Y >= CoreMin.Y && point.Z >= CoreMin.Z &&
        point.X <= CoreMax.X && point.Y <= CoreMax.Y && point.Z <= CoreMax.Z;
}

/// <summary>
/// A shape a wheel's ray may stop at, with the index of its leaf in the broad-phase tree when it was gathered (a leaf
/// keeps its index while its shape stays in the tree), so a ray reads the shape's tree box without asking the shape.
/// </summary>
internal readonly record struct GroundShape(RigidBodyShape Shape, int Node);
