using System.Numerics;

namespace Kerbside.Game.Autopilot;

/// <summary>Something standing on the road the bus must keep clear of: a box on the ground, seen from above.</summary>
/// <param name="Centre">Centre of the box on the ground.</param>
/// <param name="Right">The box's own right, on the ground.</param>
/// <param name="HalfWidth">Half the box's size along its right.</param>
/// <param name="HalfLength">Half the box's size along its forward.</param>
public readonly record struct RoadObstacle(Vector3 Centre, Vector3 Right, float HalfWidth, float HalfLength)
{
    /// <summary>How far the box reaches from its centre along a ground direction of unit length.</summary>
    public float ReachAlong(Vector3 direction)
    {
        var forward = new Vector3(-Right.Z, 0f, Right.X);
        return MathF.Abs(Vector3.Dot(Right, direction)) * HalfWidth + MathF.Abs(Vector3.Dot(forward, direction)) * HalfLength;
    }
}
