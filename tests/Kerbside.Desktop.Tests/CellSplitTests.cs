/*
 * Checks how mesh triangles are sorted into square ground cells and then copied out cell by cell.
 * The first two tests pass one small street mesh through CellSplit.ByCell, under different
 * placements, and compare the lists it returns per cell. The last hands such a list to MeshBuilder
 * and compares the corners it emits with the source.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Kerbside.Engine.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class CellSplitTests
{
    /// <summary>Two quads sharing their corners pairwise, one each side of x = 100, and a third far along z.</summary>
    private static MeshData Street()
    {
        var positions = new[]
        {
            new Vector3(90f, 0f, 10f), new Vector3(98f, 0f, 10f), new Vector3(98f, 0f, 20f), new Vector3(90f, 0f, 20f),
            new Vector3(102f, 0f, 10f), new Vector3(110f, 0f, 10f), new Vector3(110f, 0f, 20f), new Vector3(102f, 0f, 20f),
            new Vector3(10f, 0f, 500f), new Vector3(20f, 0f, 500f), new Vector3(20f, 0f, 510f),
        };
        var normals = Enumerable.Repeat(Vector3.UnitY, positions.Length).ToArray();
        var uvs = positions.Select(p => new Vector2(p.X, p.Z)).ToArray();
        // Triangles are named below by where they start in this array: 0 and 3 are the first quad,
        // 6 and 9 the second, 12 the lone far triangle.
        int[] indices = [0, 2, 1, 0, 3, 2, 4, 6, 5, 4, 7, 6, 8, 10, 9];
        return new MeshData(positions, normals, uvs, indices);
    }

    [Fact]
    public void Each_triangle_goes_to_the_cell_its_centre_lies_in_and_to_no_other()
    {
        var cells = CellSplit.ByCell(Street(), Matrix4x4.Identity, 100f);

        // Keys are (x, z) cells of 100 m: the far triangle's centre, about (16.7, 503.3), gives
        // (0, 5).
        Assert.Equal([(0, 0), (0, 5), (1, 0)], cells.Keys.Order().ToArray());
        Assert.Equal([0, 3], cells[(0, 0)]);
        Assert.Equal([6, 9], cells[(1, 0)]);
        Assert.Equal([12], cells[(0, 5)]);
    }

    [Fact]
    public void The_cells_follow_where_the_mesh_is_placed()
    {
        var cells = CellSplit.ByCell(Street(), Matrix4x4.CreateTranslation(-50f, 0f, 0f), 100f);

        Assert.Equal([0, 3, 6, 9], cells[(0, 0)]);
        // Shifted by -50, that centre lies at x = -33.3, so the cell index must round down to -1,
        // not towards zero.
        Assert.Equal([12], cells[(-1, 5)]);
    }

    [Fact]
    public void A_cell_takes_only_the_corners_its_triangles_use_and_keeps_their_winding()
    {
        var street = Street();
        var builder = new MeshBuilder();
        builder.AddTriangles(Matrix4x4.Identity, street, [6, 9], Color.White);

        Assert.Equal(4, builder.VertexCount);
        var kept = Enumerable.Range(0, builder.Indices.Count).Select(i => builder.Positions[builder.Indices[i]]).ToArray();
        // Positions are compared in index order because the builder numbers its corners afresh; a
        // flipped triangle would change the order and fail.
        var source = new[] { 4, 6, 5, 4, 7, 6 }.Select(i => street.Positions[i]).ToArray();
        Assert.Equal(source, kept);
    }
}
