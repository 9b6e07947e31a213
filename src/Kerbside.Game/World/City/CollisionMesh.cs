using Kerbside.Engine.Rendering;

namespace Kerbside.Game.World.City;

/// <summary>The solid side of a drawn mesh, for a mesh collider.</summary>
/// <remarks>
/// Drawn triangles are wound clockwise seen from the side they face (this space is left-handed); the physics takes a
/// triangle's face from the right-handed cross product of its edges and is solid only from that side, so a drawn
/// road taken as it is would let the bus fall through it from above.
/// </remarks>
public static class CollisionMesh
{
    public static MeshData From(MeshData drawn)
    {
        var indices = new int[drawn.Indices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            indices[i] = drawn.Indices[i];
            indices[i + 1] = drawn.Indices[i + 2];
            indices[i + 2] = drawn.Indices[i + 1];
        }

        return new MeshData(drawn.Positions, drawn.Normals, drawn.Uvs, indices);
    }
}
