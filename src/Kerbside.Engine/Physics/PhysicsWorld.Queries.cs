using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>Ray casts against the colliders of the world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The main thread's ray walks; the wheel helper thread has its own.</summary>
    private readonly RayWalk rays = new();

    /// <summary>
    /// The nearest collider along a ray within a distance, on the layers of the mask ("Ignore Raycast" only when its
    /// bit is in the mask); triggers count only when asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        Flush();
        return Cast(origin, direction, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    /// <summary>Like <see cref="Raycast"/> but without a hit, for when only whether something is there matters.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JBody? ignore,
        out RaycastHit hit) =>
        Cast(rays, origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit);

    private bool Cast(RayWalk walk, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JBody? ignore,
        out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
            return false;
        walk.Mask = layerMask;
        walk.HitsTriggers = hitTriggers;
        walk.Ignores = ignore;
        var unit = JitterMath.ToJ(direction / length);
        var start = JitterMath.ToJ(origin);
        // The tree's own query starts from the largest float when the ray has no end.
        var found = TreeRay(walk, start, unit, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance, out var proxy, out var normal,
            out var lambda);
        walk.Ignores = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        FillHit(ref hit, origin, direction / length, collider, normal, lambda);
        return true;
    }

    /// <summary>
    /// The tree's ray query (<see cref="DynamicTree.RayCast(JVector, JVector, float, DynamicTree.RayCastFilterPre?, DynamicTree.RayCastFilterPost?, out IDynamicTreeProxy?, out JVector, out float)"/>
    /// without a post-filter) step for step: the same nodes in the same order, so the same hit, the first one met on a
    /// tie; with the box test inlined and the filter called directly, which the library's generic query does not allow.
    /// </summary>
    private bool TreeRay(RayWalk walk, JVector origin, JVector direction, float maxLambda, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var tree = world.DynamicTree;
        if (tree.Root == -1)
            return false;
        var nodes = tree.Nodes;
        var found = false;
        var stack = walk.Stack;
        stack.Clear();
        stack.Push(tree.Root);
        while (stack.Count > 0)
        {
            ref readonly var node = ref nodes[stack.Pop()];
            if (node.IsLeaf)
            {
                var leaf = node.Proxy;
                if (leaf is IRayCastable castable && RayPreFilter(walk, leaf) && castable.RayCast(origin, direction, out var n, out var l) && l < lambda)
                {
                    proxy = leaf;
                    normal = n;
                    lambda = l;
                    found = true;
                }

                continue;
            }

            var left = RayEntersBox(nodes[node.Left].ExpandedBox, origin, direction, out var enterLeft) && !(enterLeft > lambda);
            var right = RayEntersBox(nodes[node.Right].ExpandedBox, origin, direction, out var enterRight) && !(enterRight > lambda);
            if (left && right)
            {
                if (enterLeft < enterRight)
                {
                    stack.Push(node.Right);
                    stack.Push(node.Left);
                }
                else
                {
                    stack.Push(node.Left);
                    stack.Push(node.Right);
                }

                continue;
            }

            if (left)
                stack.Push(node.Left);
            if (right)
                stack.Push(node.Right);
        }

        return found;
    }

    private bool RayPreFilter(RayWalk walk, IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        if (walk.Ignores is not null && shape.RigidBody == walk.Ignores)
            return false;
        if (collider.IsTrigger && !walk.HitsTriggers)
            return false;
        return Layers.InMask(collider.Object.Layer, walk.Mask);
    }

    /// <summary>What one thread's ray casts keep between their steps: the filter's settings, the walk's stack, its wheel rays' counts.</summary>
    internal sealed class RayWalk
    {
        internal int Mask;
        internal bool HitsTriggers;
        internal JBody? Ignores;

        // Deep enough for any tree a city builds, so it does not grow in play.
        internal readonly Stack<int> Stack = new(256);

        internal int GroundRaysToTree;
        internal int GroundRaysFromList;
    }
}
