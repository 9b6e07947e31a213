using System.Numerics;

namespace Kerbside.Engine.Physics;

/// <summary>A point of a contact in world space, with the normal pointing from the other collider towards this one.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
