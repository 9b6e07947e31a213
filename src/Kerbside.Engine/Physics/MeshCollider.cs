using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Physics;

/// <summary>A static collider made of a mesh's triangles (ground and roads); it never moves a body of its own.</summary>
public sealed class MeshCollider : Collider
{
    private MeshData? mesh;

    public MeshData? Mesh
    {
        get => mesh;
        set { mesh = value; Changed(); }
    }

    internal override void CreateShapes(Vector3 scale, List<RigidBodyShape> into)
    {
        if (mesh is null || mesh.Indices.Length == 0)
            return;
        var vertices = new JVector[mesh.Positions.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = JitterMath.ToJ(mesh.Positions[i] * scale);
        var triangles = new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }
}
