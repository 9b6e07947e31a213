using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Drops the pairs the layer collision matrix keeps apart, records the overlaps of trigger volumes and drops them
/// before they become contacts; every other pair goes on to Jitter's edge filter, which keeps bodies from snagging on the inner edges of ground meshes.
/// </summary>
/// <remarks>
/// Before the narrow phase (as the world's broad-phase filter) a pair with a volume is settled by the portal search
/// alone where that tells the answer (<see cref="TriggerOverlap"/>): apart, or deep enough that it touches. Only a
/// volume's shallow overlaps go on to the narrow phase, whose depth refinement is the costly part. Jitter also asks a
/// broad-phase filter about swept (CCD) pairs; no body here sweeps.
/// </remarks>
internal sealed class TriggerFilter : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public TriggerFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
            return true;
        var a = world.ColliderOf(shapeA);
        var b = world.ColliderOf(shapeB);
        if (a is null || b is null || !a.IsTrigger && !b.IsTrigger)
            return true;
        // In the order the narrow phase takes them, with its own reasons to leave a pair alone.
        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
            (a, b) = (b, a);
        }

        ref var bodyA = ref shapeA.RigidBody.Data;
        ref var bodyB = ref shapeB.RigidBody.Data;
        if (!bodyA.IsActive && !bodyB.IsActive || bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
            return false;
        if (!world.LayersCollide(a.Object.Layer, b.Object.Layer))
            return false;
        switch (world.TriggerSearches.Classify(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            case Overlap.Apart:
                return false;
            case Overlap.Deep:
                Touched(a, b);
                return false;
            default:
                return true;
        }
    }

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
        Touched(a, b);
        return false;
    }

    private void Touched(Collider a, Collider b)
    {
        if (a.IsTrigger)
            world.TriggerTouched(a, b);
        if (b.IsTrigger)
            world.TriggerTouched(b, a);
    }
}
