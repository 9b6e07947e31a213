using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Bus;

/// <summary>
/// Gathers the faces of one coloured part of a vehicle's body (boxes and shapes drawn out along its length) into a
/// mesh in the vehicle's own space, so each colour of a body draws as one visual.
/// </summary>
internal sealed class BodyMeshBuilder
{
    private readonly MeshBuilder mesh = new();

    public bool IsEmpty => mesh.VertexCount == 0;

    /// <summary>A box between two corners.</summary>
    public void AddBox(Vector3 min, Vector3 max)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        AddQuad(P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), Vector3.UnitY);
        AddQuad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), -Vector3.UnitY);
        AddQuad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), Vector3.UnitZ);
        AddQuad(P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), -Vector3.UnitZ);
        AddQuad(P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), Vector3.UnitX);
        AddQuad(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), -Vector3.UnitX);
    }

    /// <summary>
    /// A convex cross-section in x and y (corners in order round it) drawn out along z from one end to the other,
    /// closed at both ends: a bus body with its rounded roof.
    /// </summary>
    public void AddProfile(ReadOnlySpan<Vector2> profile, float fromZ, float toZ)
    {
        var centre = Vector2.Zero;
        foreach (var p in profile)
            centre += p;
        centre /= profile.Length;
        for (var i = 0; i < profile.Length; i++)
        {
            var a = profile[i];
            var b = profile[(i + 1) % profile.Length];
            var edge = b - a;
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(outward, (a + b) / 2f - centre) < 0f)
                outward = -outward;
            AddQuad(new Vector3(a, fromZ), new Vector3(b, fromZ), new Vector3(b, toZ), new Vector3(a, toZ), new Vector3(outward, 0f));
            mesh.AddTriangle(new Vector3(centre, toZ), new Vector3(a, toZ), new Vector3(b, toZ), Vector3.UnitZ);
            mesh.AddTriangle(new Vector3(centre, fromZ), new Vector3(b, fromZ), new Vector3(a, fromZ), -Vector3.UnitZ);
        }
    }

    /// <summary>The corners of a rectangle whose two top corners are rounded with a radius, in order round it.</summary>
    public static Vector2[] RoundedTop(float halfWidth, float bottom, float top, float radius, int steps = 4)
    {
        var corners = new List<Vector2> { new(-halfWidth, bottom) };
        for (var i = 0; i <= steps; i++)
        {
            var angle = MathF.PI - i * (MathF.PI / 2f) / steps;
            corners.Add(new Vector2(-halfWidth + radius + MathF.Cos(angle) * radius, top - radius + MathF.Sin(angle) * radius));
        }

        for (var i = 0; i <= steps; i++)
        {
            var angle = MathF.PI / 2f - i * (MathF.PI / 2f) / steps;
            corners.Add(new Vector2(halfWidth - radius + MathF.Cos(angle) * radius, top - radius + MathF.Sin(angle) * radius));
        }

        corners.Add(new Vector2(halfWidth, bottom));
        return corners.ToArray();
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        mesh.AddTriangle(a, b, c, normal);
        mesh.AddTriangle(a, c, d, normal);
    }

    public MeshData Build() => mesh.Build();
}
