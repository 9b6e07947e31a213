using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A scene's static batches uploaded together: batch after batch in one vertex array with one buffer of interleaved
/// corners and one of indices, as many as 16-bit indices reach, each batch drawn as its own run of indices.
/// </summary>
/// <remarks>
/// A city has some 900 batches, most of a few hundred corners. Uploaded one by one, each had a vertex array and five
/// buffers of its own, and under software GL those cost the game's memory some kilobytes each beside the corners
/// themselves (6 MB a level); packed, a city needs a handful of each. The corners and indices are the same, so each
/// batch draws the same triangles in the same order.
/// </remarks>
internal sealed class StaticPack
{
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;

    /// <summary>The shader's attribute places, as Raylib binds them for every shader it loads.</summary>
    private const uint PositionAt = 0;
    private const uint TexCoordAt = 1;
    private const uint NormalAt = 2;
    private const uint ColorAt = 3;

    private readonly List<(uint Array, uint Corners, uint Indices)> uploaded = new();
    /// <summary>Vertex arrays held.</summary>
    public int ArrayCount => uploaded.Count;

    /// <summary>
    /// Uploads the batches in their order, a new vertex array whenever the next batch would take one past what 16-bit
    /// indices reach; each batch comes back as a mesh drawn from <see cref="Drawn.FirstIndex"/> in a shared array.
    /// Each builder's corners are let go as soon as they are written for upload (its bounds stay).
    /// </summary>
    public List<Drawn> Upload(IReadOnlyList<MeshBuilder> builders)
    {
        var drawn = new List<Drawn>(builders.Count);
        for (var first = 0; first < builders.Count;)
        {
            var (end, corners, indices) = (first, 0, 0);
            while (end < builders.Count && corners + builders[end].VertexCount <= ushort.MaxValue)
            {
                corners += builders[end].VertexCount;
                indices += builders[end].Indices.Count;
                end++;
            }

            if (end == first)
                throw new InvalidOperationException($"A static batch of {builders[first].VertexCount} vertices cannot be indexed.");
            UploadArray(builders, first, end, corners, indices, drawn);
            first = end;
        }

        return drawn;
    }

    private unsafe void UploadArray(IReadOnlyList<MeshBuilder> builders, int first, int end, int corners, int indices, List<Drawn> drawn)
    {
        var cornerBytes = corners * sizeof(PackedCorner);
        var indexBytes = indices * sizeof(ushort);
        var cornerData = (PackedCorner*)NativeMemory.Alloc((nuint)Math.Max(1, cornerBytes));
        var indexData = (ushort*)NativeMemory.Alloc((nuint)Math.Max(1, indexBytes));
        try
        {
            var array = Rlgl.LoadVertexArray();
            var (corner, index) = (0, 0);
            for (var i = first; i < end; i++)
            {
                var builder = builders[i];
                builder.WritePacked(new Span<PackedCorner>(cornerData + corner, builder.VertexCount),
                    new Span<ushort>(indexData + index, builder.Indices.Count), corner);
                drawn.Add(new Drawn(array, index, builder.Indices.Count / 3));
                corner += builder.VertexCount;
                index += builder.Indices.Count;
                builder.ReleaseCorners();
            }

            Rlgl.EnableVertexArray(array);
            var cornerBuffer = Rlgl.LoadVertexBuffer(cornerData, cornerBytes, false);
            var stride = sizeof(PackedCorner);
            Attribute(PositionAt, 3, FloatType, false, stride, nameof(PackedCorner.Position));
            Attribute(TexCoordAt, 2, FloatType, false, stride, nameof(PackedCorner.TexCoord));
            Attribute(NormalAt, 3, FloatType, false, stride, nameof(PackedCorner.Normal));
            Attribute(ColorAt, 4, UnsignedByteType, true, stride, nameof(PackedCorner.Color));
            var indexBuffer = Rlgl.LoadVertexBufferElement(indexData, indexBytes, false);
            Rlgl.DisableVertexArray();
            uploaded.Add((array, cornerBuffer, indexBuffer));
            // Beside Raylib's own line when it lets the array go, so the log pairs every array made with its end.
            Raylib.TraceLog(TraceLogLevel.Info, $"Scenery vertex array [ID {array}] uploaded: {end - first} batches, {corners} corners");
        }
        finally
        {
            NativeMemory.Free(cornerData);
            NativeMemory.Free(indexData);
        }
    }

    private static void Attribute(uint place, int size, int type, bool normalised, int stride, string field)
    {
        Rlgl.SetVertexAttribute(place, size, type, normalised, stride, (int)Marshal.OffsetOf<PackedCorner>(field));
        Rlgl.EnableVertexAttribute(place);
    }

    /// <summary>Lets go of every vertex array and buffer uploaded.</summary>
    public void Unload()
    {
        foreach (var (array, corners, indices) in uploaded)
        {
            Rlgl.UnloadVertexArray(array);
            Rlgl.UnloadVertexBuffer(corners);
            Rlgl.UnloadVertexBuffer(indices);
        }

        uploaded.Clear();
    }

    /// <summary>A batch in a shared vertex array: its run of indices, counted from the array's first.</summary>
    public readonly record struct Drawn(uint Array, int FirstIndex, int TriangleCount)
    {
        /// <summary>The batch as a mesh to draw from <see cref="FirstIndex"/>; it owns nothing, so it is never unloaded on its own.</summary>
        public Mesh AsMesh() => new() { VaoId = Array, TriangleCount = TriangleCount };
    }
}

/// <summary>One corner as the shader reads it, in Raylib's space.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct PackedCorner
{
    public System.Numerics.Vector3 Position;
    public System.Numerics.Vector2 TexCoord;
    public System.Numerics.Vector3 Normal;
    public Color Color;
}
