using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Triangles gathered on the CPU in the engine's space, with a colour per vertex, then uploaded as Raylib meshes in
/// Raylib's space. Static scenery and composite models are built through it so each becomes a few meshes.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>Raylib indexes meshes with 16-bit numbers.</summary>
    public const int MaxVertices = 60000;

    private readonly NativeRun<Vector3> positions = new();
    private readonly NativeRun<Vector3> normals = new();
    private readonly NativeRun<Vector2> uvs = new();
    private readonly NativeRun<Color> colors = new();
    private readonly NativeRun<ushort> indices = new();

    public int VertexCount => positions.Count;

    internal IReadOnlyList<Vector3> Positions => positions;
    internal IReadOnlyList<Vector3> Normals => normals;
    internal IReadOnlyList<ushort> Indices => indices;
    public bool IsEmpty => positions.Count == 0;

    /// <summary>Bounds of what was added, engine space.</summary>
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        Min = Vector3.Min(Min, position);
        Max = Vector3.Max(Max, position);
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A box of a size centred at the origin of a placement; uvs in metres times tiling so textures repeat.</summary>
    public void AddBox(Matrix4x4 place, Vector3 size, Color color, float tiling = 1f)
    {
        var h = size / 2f;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            // Two axes spanning the face, ordered so the face winds clockwise seen from outside (the engine is left-handed).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(u, n);
            var uLen = MathF.Abs(Vector3.Dot(u, size));
            var vLen = MathF.Abs(Vector3.Dot(v, size));
            var centre = n * h;
            var hu = u * (MathF.Abs(Vector3.Dot(u, h)));
            var hv = v * (MathF.Abs(Vector3.Dot(v, h)));
            AddQuad(place, centre - hu - hv, centre + hu - hv, centre + hu + hv, centre - hu + hv, n, uLen * tiling, vLen * tiling, color);
        }
    }

    private void AddQuad(Matrix4x4 place, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float uLen, float vLen, Color color)
    {
        var start = positions.Count;
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, place));
        AddVertex(Vector3.Transform(a, place), n, new Vector2(0f, 0f), color);
        AddVertex(Vector3.Transform(b, place), n, new Vector2(uLen, 0f), color);
        AddVertex(Vector3.Transform(c, place), n, new Vector2(uLen, vLen), color);
        AddVertex(Vector3.Transform(d, place), n, new Vector2(0f, vLen), color);
        // Orient by the normal so either winding of the input corners ends up facing outwards.
        var faceNormal = Vector3.Cross(positions[start + 1] - positions[start], positions[start + 2] - positions[start]);
        if (Vector3.Dot(faceNormal, n) >= 0f)
        {
            AddTriangle(start, start + 2, start + 1);
            AddTriangle(start, start + 3, start + 2);
        }
        else
        {
            AddTriangle(start, start + 1, start + 2);
            AddTriangle(start, start + 2, start + 3);
        }
    }

    /// <summary>A flat rectangle in the x-z plane facing up.</summary>
    public void AddPlane(Matrix4x4 place, Vector3 size, Color color, float tiling = 1f)
    {
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        AddQuad(place, new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), Vector3.UnitY,
            size.X * tiling, size.Z * tiling, color);
    }

    /// <summary>A cylinder along y with a diameter and height, capped.</summary>
    public void AddCylinder(Matrix4x4 place, float diameter, float height, Color color, int sides = 16)
    {
        var r = diameter / 2f;
        var hy = height / 2f;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a0) * r, 0, MathF.Cos(a0) * r);
            var p1 = new Vector3(MathF.Sin(a1) * r, 0, MathF.Cos(a1) * r);
            var mid = Vector3.Normalize(new Vector3(MathF.Sin((a0 + a1) / 2), 0, MathF.Cos((a0 + a1) / 2)));
            AddQuad(place, p0 - Vector3.UnitY * hy, p1 - Vector3.UnitY * hy, p1 + Vector3.UnitY * hy, p0 + Vector3.UnitY * hy, mid,
                r * (a1 - a0), height, color);
            AddFan(place, Vector3.UnitY * hy, p0 + Vector3.UnitY * hy, p1 + Vector3.UnitY * hy, Vector3.UnitY, color);
            AddFan(place, -Vector3.UnitY * hy, p1 - Vector3.UnitY * hy, p0 - Vector3.UnitY * hy, -Vector3.UnitY, color);
        }
    }

    private void AddFan(Matrix4x4 place, Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        var start = positions.Count;
        var n = Vector3.Normalize(Vector3.TransformNormal(normal, place));
        AddVertex(Vector3.Transform(a, place), n, new Vector2(0.5f, 0.5f), color);
        AddVertex(Vector3.Transform(b, place), n, new Vector2(b.X, b.Z), color);
        AddVertex(Vector3.Transform(c, place), n, new Vector2(c.X, c.Z), color);
        var faceNormal = Vector3.Cross(positions[start + 1] - positions[start], positions[start + 2] - positions[start]);
        if (Vector3.Dot(faceNormal, n) >= 0f)
            AddTriangle(start, start + 2, start + 1);
        else
            AddTriangle(start, start + 1, start + 2);
    }

    /// <summary>A sphere (an ellipsoid for unequal sizes) centred at the origin of a placement.</summary>
    public void AddSphere(Matrix4x4 place, Vector3 size, Color color, int rings = 8, int segments = 12)
    {
        var start = positions.Count;
        for (var ring = 0; ring <= rings; ring++)
        {
            var phi = MathF.PI * ring / rings;
            for (var seg = 0; seg <= segments; seg++)
            {
                var theta = MathF.Tau * seg / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                var n = Vector3.Normalize(Vector3.TransformNormal(unit / size, place));
                AddVertex(Vector3.Transform(unit * size / 2f, place), n, new Vector2(seg / (float)segments, ring / (float)rings), color);
            }
        }

        for (var ring = 0; ring < rings; ring++)
        {
            for (var seg = 0; seg < segments; seg++)
            {
                var a = start + ring * (segments + 1) + seg;
                var b = a + segments + 1;
                AddOutward(a, b, a + 1);
                AddOutward(a + 1, b, b + 1);
            }
        }
    }

    private void AddOutward(int a, int b, int c)
    {
        var faceNormal = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        var n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(faceNormal, n) >= 0f)
            AddTriangle(a, c, b);
        else
            AddTriangle(a, b, c);
    }

    /// <summary>A mesh of the game's own, placed and coloured.</summary>
    public void AddMesh(Matrix4x4 place, Engine.Rendering.MeshData mesh, Color color)
    {
        var start = positions.Count;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            AddVertex(Vector3.Transform(mesh.Positions[i], place), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], place)),
                mesh.Uvs[i], color);
        }

        for (var i = 0; i < mesh.Indices.Length; i += 3)
            AddTriangle(start + mesh.Indices[i], start + mesh.Indices[i + 1], start + mesh.Indices[i + 2]);
    }

    /// <summary>
    /// Some triangles of a mesh of the game's own (each given by the place of its first corner in the index list),
    /// placed and coloured; only the corners they use are added.
    /// </summary>
    public void AddTriangles(Matrix4x4 place, Engine.Rendering.MeshData mesh, IReadOnlyList<int> triangles, Color color)
    {
        var added = new Dictionary<int, int>();
        foreach (var first in triangles)
        {
            for (var corner = first; corner < first + 3; corner++)
            {
                var source = mesh.Indices[corner];
                if (!added.TryGetValue(source, out var index))
                {
                    index = positions.Count;
                    AddVertex(Vector3.Transform(mesh.Positions[source], place), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[source], place)),
                        mesh.Uvs[source], color);
                    added[source] = index;
                }

                indices.Add((ushort)index);
            }
        }
    }

    /// <summary>Uploads to the GPU in Raylib's space: mirroring z turns the engine's clockwise faces into Raylib's anticlockwise ones.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(positions.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Color>();
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < positions.Count; i++)
        {
            v[i] = Space.ToRaylib(positions[i]);
            n[i] = Space.ToRaylib(normals[i]);
            t[i] = uvs[i];
            c[i] = colors[i];
        }

        for (var i = 0; i < indices.Count; i++)
            idx[i] = indices[i];

        Raylib.UploadMesh(ref mesh, false);
        ReleaseCopy(ref mesh);
        return mesh;
    }

    /// <summary>
    /// Writes the corners in Raylib's space as the shader reads them, and the indices moved on by <paramref name="firstCorner"/>,
    /// for a batch laid after others in shared buffers.
    /// </summary>
    public void WritePacked(Span<PackedCorner> corners, Span<ushort> indicesFrom, int firstCorner)
    {
        for (var i = 0; i < positions.Count; i++)
        {
            corners[i] = new PackedCorner
            {
                Position = Space.ToRaylib(positions[i]),
                TexCoord = uvs[i],
                Normal = Space.ToRaylib(normals[i]),
                Color = colors[i],
            };
        }

        for (var i = 0; i < indices.Count; i++)
            indicesFrom[i] = (ushort)(indices[i] + firstCorner);
    }

    /// <summary>
    /// Once uploaded a mesh is drawn from its buffers; the copy of its corners Raylib keeps in memory is let go (the
    /// indices stay: Raylib draws a mesh indexed only while it still has them).
    /// </summary>
    private static unsafe void ReleaseCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    /// <summary>Gives back the memory the corners took once they are uploaded; the bounds stay.</summary>
    public void ReleaseCorners()
    {
        positions.Release();
        normals.Release();
        uvs.Release();
        colors.Release();
        indices.Release();
    }

    public void Clear()
    {
        ReleaseCorners();
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }
}
