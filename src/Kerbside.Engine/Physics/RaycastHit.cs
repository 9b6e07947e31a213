/*
 * Carries a ray's hit by value; only this assembly can set its properties, and a default one has a
 * null Collider.
 */
using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public Collider Collider { get; internal set; }
    public bool IsTrigger { get; internal set; }
}
