/*
 * Holds a box's centre and size and builds one Jitter box from them; a setter triggers a rebuild
 * only once a host body exists.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kerbside.Engine.Physics;

/// <summary>A box collider: full edge lengths, centred on an offset in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        // Abs accepts mirrored scales and the floor keeps flat boxes solid: size (2, 0, 1) at
        // scale (-1, 1, 1) gives (2, 0.001, 1).
        var extents = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-3f));
        into.Add(Offset(new BoxShape(extents.X, extents.Y, extents.Z), center * scale));
    }
}
