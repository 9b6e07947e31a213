using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Cuts a large static mesh (a whole city's walls or roofs) along a square grid, so what lies behind the camera can be
/// skipped and what is near drawn first: each triangle goes to the square its centre lies in.
/// </summary>
internal static class CellSplit
{
    /// <summary>The triangles (index of each one's first corner in the mesh's index list) by grid square.</summary>
    public static Dictionary<(int X, int Z), List<int>> ByCell(MeshData mesh, Matrix4x4 place, float cellSize)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var centre = Vector3.Transform((positions[indices[i]] + positions[indices[i + 1]] + positions[indices[i + 2]]) / 3f, place);
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!cells.TryGetValue(key, out var list))
                cells[key] = list = new List<int>();
            list.Add(i);
        }

        return cells;
    }
}
