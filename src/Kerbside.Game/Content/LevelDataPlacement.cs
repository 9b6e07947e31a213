using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Content;

/// <summary>A place in the city: position in metres, heading (degrees about y) and pitch (degrees about x).</summary>
public sealed record LevelDataPlacement(float X, float Y, float Z, float Heading, float Pitch = 0f)
{
    public Vector3 Position => new(X, Y, Z);
    public Vector2 Ground => new(X, Z);
    public Quaternion Rotation => Transform.FromEuler(new Vector3(Pitch, Heading, 0f));

    /// <summary>The ground direction the heading faces.</summary>
    public Vector2 Facing => new(MathF.Sin(Heading * MathF.PI / 180f), MathF.Cos(Heading * MathF.PI / 180f));
}
