using System.Runtime.InteropServices;
using Kerbside.Desktop.Window;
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
    /// Lays the batches out in their order for upload, a new array whenever the next batch would take one past what
    /// 16-bit indices reach. Each builder's corners are let go as soon as they are written (its bounds stay), and what
    /// they took goes back to the system before the upload adds the driver's copies. Touches no graphics, so it runs
    /// on the worker that merged the batches.
    /// </summary>
    public static Laid Lay(IReadOnlyList<MeshBuilder> builders)
    {
        var laid = new Laid();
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
            {
                laid.Dispose();
                throw new InvalidOperationException($"A static batch of {builders[first].VertexCount} vertices cannot be indexed.");
            }

            laid.Add(builders, first, end, corners, indices);
            first = end;
        }

        NativeHeap.Trim();
        return laid;
    }

    /// <summary>Uploads what was laid out and lets go of it; each batch comes back as a mesh drawn from <see cref="Drawn.FirstIndex"/> in a shared array.</summary>
    public unsafe List<Drawn> Upload(Laid laid)
    {
        var drawn = new List<Drawn>(laid.Batches.Count);
        foreach (var part in laid.Arrays)
        {
            var array = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(array);
            var cornerBuffer = Rlgl.LoadVertexBuffer(part.CornerData, part.Corners * sizeof(PackedCorner), false);
            var stride = sizeof(PackedCorner);
            Attribute(PositionAt, 3, FloatType, false, stride, nameof(PackedCorner.Position));
            Attribute(TexCoordAt, 2, FloatType, false, stride, nameof(PackedCorner.TexCoord));
            Attribute(NormalAt, 3, FloatType, false, stride, nameof(PackedCorner.Normal));
            Attribute(ColorAt, 4, UnsignedByteType, true, stride, nameof(PackedCorner.Color));
            var indexBuffer = Rlgl.LoadVertexBufferElement(part.IndexData, part.Indices * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            uploaded.Add((array, cornerBuffer, indexBuffer));
            for (var i = part.FirstBatch; i < part.EndBatch; i++)
                drawn.Add(new Drawn(array, laid.Batches[i].FirstIndex, laid.Batches[i].TriangleCount));
            // Beside Raylib's own line when it lets the array go, so the log pairs every array made with its end.
            Raylib.TraceLog(TraceLogLevel.Info, $"Scenery vertex array [ID {array}] uploaded: {part.EndBatch - part.FirstBatch} batches, {part.Corners} corners");
            part.Free();
        }

        return drawn;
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

    /// <summary>The batches' corners and indices laid out array by array in the C heap, until uploaded.</summary>
    public sealed unsafe class Laid : IDisposable
    {
        public List<LaidArray> Arrays { get; } = new();

        public List<(int FirstIndex, int TriangleCount)> Batches { get; } = new();

        internal void Add(IReadOnlyList<MeshBuilder> builders, int first, int end, int corners, int indices)
        {
            var part = new LaidArray(first, end, corners, indices);
            Arrays.Add(part);
            var (corner, index) = (0, 0);
            for (var i = first; i < end; i++)
            {
                var builder = builders[i];
                builder.WritePacked(new Span<PackedCorner>(part.CornerData + corner, builder.VertexCount),
                    new Span<ushort>(part.IndexData + index, builder.Indices.Count), corner);
                Batches.Add((index, builder.Indices.Count / 3));
                corner += builder.VertexCount;
                index += builder.Indices.Count;
                builder.ReleaseCorners();
            }
        }

        /// <summary>Lets go of what was not uploaded (a scene left before its first frame).</summary>
        public void Dispose()
        {
            foreach (var part in Arrays)
                part.Free();
        }
    }

    /// <summary>One array's corners and indices, and the batches it holds.</summary>
    public sealed unsafe class LaidArray(int firstBatch, int endBatch, int corners, int indices)
    {
        public int FirstBatch { get; } = firstBatch;
        public int EndBatch { get; } = endBatch;
        public int Corners { get; } = corners;
        public int Indices { get; } = indices;
        public PackedCorner* CornerData { get; private set; } = (PackedCorner*)NativeMemory.Alloc((nuint)Math.Max(1, corners * sizeof(PackedCorner)));
        public ushort* IndexData { get; private set; } = (ushort*)NativeMemory.Alloc((nuint)Math.Max(1, indices * sizeof(ushort)));

        public void Free()
        {
            NativeMemory.Free(CornerData);
            NativeMemory.Free(IndexData);
            CornerData = null;
            IndexData = null;
        }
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
