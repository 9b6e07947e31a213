/*
 * Builds one Jitter capsule from a centre, radius, total height and axis. Setters store the value
 * and call Changed, which rebuilds the shape only once the collider has a host body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>A capsule collider: a radius, a total height (caps included) and an axis (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (x), 1 (y) or 2 (z).");
            direction = value;
            Changed();
        }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        // A capsule's cross-section stays round, so the larger of the two sideways scales sets the
        // radius.
        var (along, across) = direction switch
        {
            0 => (a.X, MathF.Max(a.Y, a.Z)),
            2 => (a.Z, MathF.Max(a.X, a.Y)),
            _ => (a.Y, MathF.Max(a.X, a.Z)),
        };
        var r = MathF.Max(1e-3f, radius * across);
        // Jitter's length excludes the caps. The defaults give 2 - 2 * 0.5 = 1; at scale (2, 1, 3)
        // r is 1.5, and 2 - 3 is clamped to 0, leaving a sphere.
        var length = MathF.Max(0f, height * along - 2f * r);
        var capsule = new CapsuleShape(r, length);
        // Jitter's capsule lies along y; turn it onto the chosen axis.
        var turn = direction switch
        {
            0 => JMatrix.CreateRotationZ(MathF.PI / 2f),
            2 => JMatrix.CreateRotationX(MathF.PI / 2f),
            _ => JMatrix.Identity,
        };
        // The overload without a turn returns the bare shape for a zero centre; the other one
        // wraps it regardless, so the rotation is kept.
        into.Add(direction == 1 ? Offset(capsule, center * scale) : Offset(capsule, center * scale, turn));
    }
}
