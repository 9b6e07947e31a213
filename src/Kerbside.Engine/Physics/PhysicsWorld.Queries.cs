using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>Ray casts against the colliders of the world.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private int rayMask;
    private bool rayHitsTriggers;
    private JBody? rayIgnores;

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
        out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
            return false;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayIgnores = ignore;
        var unit = JitterMath.ToJ(direction / length);
        var start = JitterMath.ToJ(origin);
        // The tree's own query starts from the largest float when the ray has no end.
        var found = TreeRay(start, unit, float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance, out var proxy, out var normal,
            out var lambda);
        rayIgnores = null;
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
    private bool TreeRay(JVector origin, JVector direction, float maxLambda, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        var tree = world.DynamicTree;
        if (tree.Root == -1)
            return false;
        var nodes = tree.Nodes;
        var found = false;
        rayStack.Clear();
        rayStack.Push(tree.Root);
        while (rayStack.Count > 0)
        {
            ref readonly var node = ref nodes[rayStack.Pop()];
            if (node.IsLeaf)
            {
                var leaf = node.Proxy;
                if (leaf is IRayCastable castable && RayPreFilter(leaf) && castable.RayCast(origin, direction, out var n, out var l) && l < lambda)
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
                    rayStack.Push(node.Right);
                    rayStack.Push(node.Left);
                }
                else
                {
                    rayStack.Push(node.Left);
                    rayStack.Push(node.Right);
                }

                continue;
            }

            if (left)
                rayStack.Push(node.Left);
            if (right)
                rayStack.Push(node.Right);
        }

        return found;
    }

    // Deep enough for any tree a city builds, so it does not grow in play.
    private readonly Stack<int> rayStack = new(256);

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        if (rayIgnores is not null && shape.RigidBody == rayIgnores)
            return false;
        if (collider.IsTrigger && !rayHitsTriggers)
            return false;
        return Layers.InMask(collider.Object.Layer, rayMask);
    }
}
