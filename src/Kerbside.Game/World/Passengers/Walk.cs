using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Passengers;

/// <summary>The straight-line steps the walking figures take: move toward a point, face it, turn toward a heading.</summary>
public static class Walk
{
    /// <summary>Moves from a point toward a target by at most a distance, landing exactly on the target.</summary>
    public static Vector3 Toward(Vector3 from, Vector3 to, float maxDistance)
    {
        var offset = to - from;
        var distance = offset.Length();
        if (distance <= maxDistance || distance == 0f)
            return to;
        return from + offset / distance * maxDistance;
    }

    /// <summary>Turns a rotation toward another by at most an angle in degrees, landing exactly on it.</summary>
    public static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxDegrees || angle == 0f)
            return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>Turns an upright figure to face a point; a point straight above or below leaves it as it is.</summary>
    public static void Face(Transform figure, Vector3 target)
    {
        var flat = target - figure.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-8f)
            return;
        figure.Rotation = Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}
