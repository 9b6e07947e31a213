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
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = world.DynamicTree.RayCast(start, unit, rayFilter, null, out proxy, out normal, out lambda);
        else
            found = world.DynamicTree.RayCast(start, unit, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
        rayIgnores = null;
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider)
            return false;
        FillHit(ref hit, origin, direction / length, collider, normal, lambda);
        return true;
    }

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
