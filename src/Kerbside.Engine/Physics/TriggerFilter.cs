using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Drops the pairs the layer collision matrix keeps apart, records the overlaps of trigger volumes and drops them
/// before they become contacts; every other pair goes on to Jitter's edge filter, which keeps bodies from snagging on the inner edges of ground meshes.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public TriggerFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a is null || b is null)
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (!world.LayersCollide(a.Object.Layer, b.Object.Layer))
            return false;
        if (!a.IsTrigger && !b.IsTrigger)
            return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        if (penetration < 0f)
            return false;
        if (a.IsTrigger)
            world.TriggerTouched(a, b);
        if (b.IsTrigger)
            world.TriggerTouched(b, a);
        return false;
    }
}
