using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.World.City;

/// <summary>Gathers quads and boxes into one mesh, so a whole kind of scenery draws as a single static visual.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<int> indices = new();

    public int QuadCount => indices.Count / 6;

    /// <summary>A flat quad on the ground at a height, corners in order around it (x, z), textured by world metres over the tile size.</summary>
    public void AddGroundQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, float tile)
    {
        AddQuad(new Vector3(a.X, y, a.Y), new Vector3(b.X, y, b.Y), new Vector3(c.X, y, c.Y), new Vector3(d.X, y, d.Y), Vector3.UnitY, tile);
    }

    /// <summary>A strip of ground along a line, of a width, at a height.</summary>
    public void AddStrip(Vector2 from, Vector2 to, float width, float y, float tile)
    {
        var axis = to - from;
        if (axis.LengthSquared() < 1e-6f)
            return;
        var right = Vector2.Normalize(new Vector2(axis.Y, -axis.X)) * (width / 2f);
        AddGroundQuad(from - right, to - right, to + right, from + right, y, tile);
    }

    /// <summary>
    /// A road along a line: its texture runs with the road, across from one kerb (u 0) to the other (u 1) and along
    /// it a repeat every road width, so lane markings follow the road whichever way it points.
    /// </summary>
    public void AddRoadStrip(Vector2 from, Vector2 to, float width, float y) => AddRoadStrip(from, to, width, y, 0f, 1f);

    /// <summary>A square of road surface with no markings: it takes only the unpainted middle of a lane of the texture.</summary>
    public void AddPlainRoad(Vector2 from, Vector2 to, float width, float y) => AddRoadStrip(from, to, width, y, 0.12f, 0.42f);

    private void AddRoadStrip(Vector2 from, Vector2 to, float width, float y, float uLeft, float uRight)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-3f)
            return;
        var right = new Vector2(axis.Y, -axis.X) / length * (width / 2f);
        var along = length / width;
        Vector3 P(Vector2 p) => new(p.X, y, p.Y);
        AddQuad(P(from - right), P(to - right), P(to + right), P(from + right), Vector3.UnitY,
            [new Vector2(uLeft, 0f), new Vector2(uLeft, along), new Vector2(uRight, along), new Vector2(uRight, 0f)]);
    }

    /// <summary>An upright box standing on the ground, centred on (x, z), without its hidden floor.</summary>
    public void AddBox(Vector2 centre, Vector3 size, float tile)
    {
        var h = size / 2f;
        var c = new Vector3(centre.X, h.Y, centre.Y);
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitY, tile);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, tile);
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), -Vector3.UnitZ, tile);
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), Vector3.UnitX, tile);
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, tile);
    }

    /// <summary>The four walls of an upright box centred on (x, z), from one height to another, textured by metres over the tile size.</summary>
    public void AddWalls(Vector2 centre, Vector2 footprint, float bottom, float top, float tileAcross, float tileUp)
    {
        var hx = footprint.X / 2f;
        var hz = footprint.Y / 2f;
        Vector3 P(float x, float z) => new(centre.X + x * hx, bottom, centre.Y + z * hz);
        Wall(P(-1, 1), P(1, 1), Vector3.UnitZ, footprint.X, top, tileAcross, tileUp);
        Wall(P(1, -1), P(-1, -1), -Vector3.UnitZ, footprint.X, top, tileAcross, tileUp);
        Wall(P(1, 1), P(1, -1), Vector3.UnitX, footprint.Y, top, tileAcross, tileUp);
        Wall(P(-1, -1), P(-1, 1), -Vector3.UnitX, footprint.Y, top, tileAcross, tileUp);
    }

    /// <summary>An upright wall from a bottom edge up to a height, its texture counted in metres from the ground.</summary>
    private void Wall(Vector3 a, Vector3 b, Vector3 normal, float width, float top, float tileAcross, float tileUp)
    {
        Span<Vector2> uv =
        [
            new(0f, a.Y / tileUp), new(width / tileAcross, a.Y / tileUp), new(width / tileAcross, top / tileUp), new(0f, top / tileUp),
        ];
        AddQuad(a, b, new Vector3(b.X, top, b.Z), new Vector3(a.X, top, a.Z), normal, uv);
    }

    /// <summary>A pitched roof on a footprint, its ridge along x (or z when the footprint is deeper than wide), from the eaves' height up.</summary>
    public void AddGable(Vector2 centre, Vector2 footprint, float eaves, float rise)
    {
        var alongX = footprint.X >= footprint.Y;
        var half = alongX ? footprint.Y / 2f : footprint.X / 2f;
        var length = (alongX ? footprint.X : footprint.Y) / 2f;
        Vector3 P(float along, float across, float y) =>
            alongX ? new Vector3(centre.X + along, y, centre.Y + across) : new Vector3(centre.X + across, y, centre.Y + along);
        var ridge = eaves + rise;
        var slope = Vector3.Normalize(new Vector3(0f, half, rise));
        Vector3 Slope(float side) => alongX ? new Vector3(0f, slope.Y, side * slope.Z) : new Vector3(side * slope.Z, slope.Y, 0f);
        AddQuad(P(-length, half, eaves), P(length, half, eaves), P(length, 0f, ridge), P(-length, 0f, ridge), Slope(1f), 4f);
        AddQuad(P(length, -half, eaves), P(-length, -half, eaves), P(-length, 0f, ridge), P(length, 0f, ridge), Slope(-1f), 4f);
        var end = alongX ? Vector3.UnitX : Vector3.UnitZ;
        AddTriangle(P(length, -half, eaves), P(length, 0f, ridge), P(length, half, eaves), end);
        AddTriangle(P(-length, half, eaves), P(-length, 0f, ridge), P(-length, -half, eaves), -end);
    }

    /// <summary>A flat roof over a footprint at a height.</summary>
    public void AddTop(Vector2 centre, Vector2 footprint, float y, float tile)
    {
        var h = footprint / 2f;
        AddGroundQuad(centre + new Vector2(-h.X, -h.Y), centre + new Vector2(-h.X, h.Y), centre + new Vector2(h.X, h.Y), centre + new Vector2(h.X, -h.Y), y, tile);
    }

    /// <summary>A plain triangle without texture, wound so the face turns toward its normal seen from outside.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        for (var i = 0; i < 3; i++)
        {
            normals.Add(normal);
            uvs.Add(Vector2.Zero);
        }

        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
            indices.AddRange([first, first + 1, first + 2]);
        else
            indices.AddRange([first, first + 2, first + 1]);
    }

    public int VertexCount => positions.Count;

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float tile)
    {
        Span<Vector2> planar = stackalloc Vector2[4];
        var corners = new[] { a, b, c, d };
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            var u = MathF.Abs(normal.X) > 0.5f ? p.Z : p.X;
            var v = MathF.Abs(normal.Y) > 0.5f ? p.Z : p.Y;
            planar[i] = new Vector2(u / tile, v / tile);
        }

        AddQuad(a, b, c, d, normal, planar);
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, ReadOnlySpan<Vector2> corners)
    {
        var first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        positions.Add(d);
        for (var i = 0; i < 4; i++)
        {
            normals.Add(normal);
            uvs.Add(corners[i]);
        }

        // Wound so the face turns toward its normal seen from outside (clockwise in this left-handed space).
        var faceNormal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(faceNormal, normal) < 0f)
            indices.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        else
            indices.AddRange(new[] { first, first + 2, first + 1, first, first + 3, first + 2 });
    }

    public MeshData Build() => new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
}
