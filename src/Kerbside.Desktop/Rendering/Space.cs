using System.Numerics;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The one place that knows the engine is left-handed (z forward, clockwise-positive heading) and Raylib right-handed:
/// everything crosses over by mirroring z.
/// </summary>
internal static class Space
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A placement for a mesh already built in Raylib's space, transposed for Raylib's column order.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 engine) => Matrix4x4.Transpose(Mirror * engine * Mirror);
}
