using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>Wheel ground rays against a per-step list of nearby shapes, giving the hit the whole tree would give.</summary>
/// <remarks>
/// The tree's ray query returns the nearest hit among the shapes that pass its filter, and the first one it meets when
/// several are equally near. So does the list: the fixed shapes near the wheel (gathered once a step: fixed shapes do not
/// move within it) and every shape of a moving body (few, and they move within the step), each tested against its own
/// tree box before its exact test, as the tree does. When two different shapes tie for the nearest hit, the order
/// would decide, so the ray goes to the tree; so does a ray outside the wheel's gathered box.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // Sized for a city's traffic and the shapes around a wheel, so neither grows in play.
    private readonly List<MovingShape> movingShapes = new(128);
    private readonly List<IDynamicTreeProxy> gathered = new(256);
    private readonly List<GroundShape> candidates = new(256);

    /// <summary>Wheel rays answered by the tree instead of the list since the world began (a tie, or out of the gathered box).</summary>
    internal int GroundRaysToTree => rays.GroundRaysToTree + helperRays.GroundRaysToTree;

    /// <summary>Wheel rays answered by the list since the world began.</summary>
    internal int GroundRaysFromList => rays.GroundRaysFromList + helperRays.GroundRaysFromList;

    /// <summary>Gathers, for the step ahead, the shapes each wheel's ray may meet.</summary>
    internal void GatherGround(float step)
    {
        GroupWheels();
        movingShapes.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (b.MotionType == MotionType.Static)
                continue;
            var standing = StandsThroughStep(rb, b);
            foreach (var shape in b.Shapes)
            {
                if (!GroundCandidate(shape))
                    continue;
                var bounds = default(JBoundingBox);
                if (standing)
                    shape.CalculateBoundingBox(b.Data.Orientation, b.Data.Position, out bounds);
                movingShapes.Add(new MovingShape(new GroundShape(shape, ((IDynamicTreeProxy)shape).NodePtr), standing, bounds));
            }
        }

        // Only wheels of bodies moved by physics work in the substeps; the others' grounds were let go as they left.
        for (var k = 0; k < groupedCount; k++)
            PlaceBox(wheels[grouped[k]], step);
        for (var g = 0; g < groupCount; g++)
            GatherForGroup(groups[g]);
    }

    /// <summary>Sets out the box a wheel's ray stays in through the step; a wheel of a resting body gets none.</summary>
    private static void PlaceBox(WheelCollider wheel, float step)
    {
        var ground = wheel.Ground;
        ground.Reset();
        // A wheel of a resting body does no substep; should the body wake within the step, its rays go to the tree.
        if (wheel.Body is not { Body: { } body } rb || body.MotionType != MotionType.Dynamic || !body.IsActive || rb.Parked)
            return;
        wheel.RayAtRest(body, out var start, out var down, out var reach);
        var end = start + down * reach;
        // How far the ray may go in the step, with room for the step's own pushes.
        var arm = wheel.ArmLength + reach;
        var travel = 0.3f + 2f * step * (JitterMath.ToV(body.Velocity).Length() + JitterMath.ToV(body.AngularVelocity).Length() * arm);
        if (!float.IsFinite(travel))
            return;
        ground.CoreMin = Vector3.Min(start, end) - new Vector3(travel);
        ground.CoreMax = Vector3.Max(start, end) + new Vector3(travel);
        ground.Wanted = true;
    }

    /// <summary>
    /// Gathers for every waiting wheel of a group: one tree query over the union of their boxes, then each wheel keeps
    /// the fixed shapes whose bounds touch its own box, as a query of its own would.
    /// </summary>
    private void GatherForGroup(in WheelGroup group)
    {
        var union = default(JBoundingBox);
        var any = false;
        for (var k = group.First; k < group.First + group.Count; k++)
        {
            var ground = wheels[wheelsByGroup[k]].Ground;
            if (!ground.Wanted)
                continue;
            if (any)
                JBoundingBox.CreateMerged(union, GatheringBox(ground), out union);
            else
                union = GatheringBox(ground);
            any = true;
        }

        if (!any)
            return;
        gathered.Clear();
        var sink = new ProxySink(gathered);
        world.DynamicTree.Query(ref sink, union);
        candidates.Clear();
        for (var i = 0; i < gathered.Count; i++)
        {
            if (gathered[i] is RigidBodyShape shape && shape.RigidBody.MotionType == MotionType.Static && GroundCandidate(shape))
                candidates.Add(new GroundShape(shape, ((IDynamicTreeProxy)shape).NodePtr));
        }

        var body = group.Body.Body!;
        for (var k = group.First; k < group.First + group.Count; k++)
        {
            var ground = wheels[wheelsByGroup[k]].Ground;
            if (ground.Wanted)
                Gather(ground, body);
        }
    }

    private void Gather(WheelGround ground, JBody body)
    {
        var box = GatheringBox(ground);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!JBoundingBox.Disjoint(candidates[i].Shape.WorldBoundingBox, box))
                ground.Near.Add(candidates[i]);
        }

        for (var i = 0; i < movingShapes.Count; i++)
        {
            var moving = movingShapes[i];
            // The wheel's own body is never its ground; a standing body clear of the ray's box cannot be struck in the step.
            if (moving.Ground.Shape.RigidBody == body || moving.Standing && JBoundingBox.Disjoint(box, moving.Bounds))
                continue;
            ground.Moving.Add(moving.Ground);
        }

        ground.Wanted = false;
        ground.Ready = true;
    }

    /// <summary>The wheel's box grown by the rim: the box the shapes near its ray are gathered in.</summary>
    private static JBoundingBox GatheringBox(WheelGround ground) =>
        new(JitterMath.ToJ(ground.CoreMin - new Vector3(WheelGround.Rim)), JitterMath.ToJ(ground.CoreMax + new Vector3(WheelGround.Rim)));

    /// <summary>
    /// Whether a body stays where it is through the step ahead: one moved by code, asked for no move in the step and
    /// at rest (nothing else moves such a body within a step: contacts and wheels push only bodies moved by physics).
    /// </summary>
    private static bool StandsThroughStep(Rigidbody rb, JBody b) =>
        b.MotionType == MotionType.Kinematic && rb.KinematicTargetPosition is null && rb.KinematicTargetRotation is null &&
        b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero;

    /// <summary>A shape of a body that is not fixed, with its bounds through the step when its body stands.</summary>
    private readonly record struct MovingShape(GroundShape Ground, bool Standing, JBoundingBox Bounds);

    /// <summary>Whether a wheel's ray may stop at the shape: what the tree's filter lets through for a wheel's ray.</summary>
    private bool GroundCandidate(RigidBodyShape shape)
    {
        rays.Mask = Layers.DefaultRaycastMask;
        rays.HitsTriggers = false;
        rays.Ignores = null;
        return RayPreFilter(rays, shape);
    }

    /// <summary>A wheel's ground ray: the same hit as <see cref="Cast"/> on the default layers, without triggers, past the wheel's own body.</summary>
    internal bool CastGround(WheelCollider wheel, Vector3 origin, Vector3 direction, float maxDistance, JBody ignore, out RaycastHit hit) =>
        CastGround(rays, wheel, origin, direction, maxDistance, ignore, out hit);

    internal bool CastGround(RayWalk walk, WheelCollider wheel, Vector3 origin, Vector3 direction, float maxDistance, JBody ignore,
        out RaycastHit hit)
    {
        var ground = wheel.Ground;
        var length = direction.Length();
        if (!ground.Ready || !(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || !float.IsFinite(maxDistance) ||
            !ground.Holds(origin) || !ground.Holds(origin + direction / length * maxDistance))
            return CastByTree(walk, origin, direction, maxDistance, ignore, out hit);

        var unit = JitterMath.ToJ(direction / length);
        var start = JitterMath.ToJ(origin);
        var nodes = world.DynamicTree.Nodes;
        RigidBodyShape? nearest = null;
        var normal = JVector.Zero;
        var lambda = maxDistance;
        var tie = false;
        for (var pass = 0; pass < 2; pass++)
        {
            var shapes = pass == 0 ? ground.Near : ground.Moving;
            for (var i = 0; i < shapes.Count; i++)
            {
                var (shape, node) = shapes[i];
                if (shape.RigidBody == ignore)
                    continue;
                if (nodes[node].Proxy != shape)
                    node = ((IDynamicTreeProxy)shape).NodePtr;
                if (!RayEntersBox(nodes[node].ExpandedBox, start, unit, out var enter) || enter > lambda)
                    continue;
                if (!shape.RayCast(start, unit, out var n, out var l))
                    continue;
                if (l < lambda)
                {
                    nearest = shape;
                    normal = n;
                    lambda = l;
                    tie = false;
                }
                else if (l == lambda && nearest is not null)
                    tie = true;
            }
        }

        if (tie)
            return CastByTree(walk, origin, direction, maxDistance, ignore, out hit);
        walk.GroundRaysFromList++;
        hit = default;
        if (nearest is null || ColliderOf(nearest) is not { } collider)
            return false;
        FillHit(ref hit, origin, direction / length, collider, normal, lambda);
        return true;
    }

    /// <summary>The tree's own test of a ray against a box (<see cref="TreeBox.RayIntersect(in JVector, in JVector, out float)"/>), step for step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool RayEntersBox(in TreeBox box, in JVector origin, in JVector direction, out float enter)
    {
        enter = 0f;
        var exit = float.MaxValue;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit) &&
               Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit) &&
               Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static bool Slab(float start, float dir, float min, float max, ref float enter, ref float exit)
        {
            if (dir * dir < 1e-24f)
                return start >= min && start <= max;
            var near = (min - start) / dir;
            var far = (max - start) / dir;
            if (near > far)
                (near, far) = (far, near);
            if (near > exit || far < enter)
                return false;
            if (near > enter)
                enter = near;
            if (far < exit)
                exit = far;
            return true;
        }
    }

    private bool CastByTree(RayWalk walk, Vector3 origin, Vector3 direction, float maxDistance, JBody ignore, out RaycastHit hit)
    {
        walk.GroundRaysToTree++;
        return Cast(walk, origin, direction, maxDistance, Layers.DefaultRaycastMask, false, ignore, out hit);
    }

    private static void FillHit(ref RaycastHit hit, Vector3 origin, Vector3 unit, Collider collider, JVector normal, float lambda)
    {
        hit.Point = origin + unit * lambda;
        hit.Normal = JitterMath.ToV(normal);
        hit.Distance = lambda;
        hit.Collider = collider;
        hit.IsTrigger = collider.IsTrigger;
    }

    private readonly struct ProxySink(List<IDynamicTreeProxy> into) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => into.Add(item);
    }
}
