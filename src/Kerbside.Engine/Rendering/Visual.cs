using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Rendering;

/// <summary>The primitive a visual is made of.</summary>
public enum Shape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Mesh,
}

/// <summary>
/// What the renderer draws for a scene object: a primitive of a size (or a mesh) in a material, centred on the
/// object and following its transform. Objects that never move set <see cref="Static"/> so the renderer can merge them.
/// </summary>
public sealed class Visual
{
    public Shape Shape { get; set; } = Shape.Box;

    /// <summary>Size in metres before the object's scale (box edges; sphere, cylinder and capsule use x as diameter, y as height).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the primitive's centre in the object's space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Turn of the primitive in the object's space.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Material Material { get; set; } = Material.Default;

    public MeshData? Mesh { get; set; }

    /// <summary>Never moves after the scene is built.</summary>
    public bool Static { get; set; }

    public bool Enabled { get; set; } = true;

    public Visual Copy() => (Visual)MemberwiseClone();
}

/// <summary>Triangles in an object's space: positions, normals, texture coordinates and indices.</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("A mesh needs one normal and one texture coordinate per position.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("A mesh's index count must be a multiple of three.");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
}

/// <summary>A surface: a colour and a procedural texture by name, with tiling; can glow.</summary>
public sealed class Material
{
    public static readonly Material Default = new("Default", Colour.Grey);

    public Material(string name, Colour color, string? texture = null, float tiling = 1f)
    {
        Name = name;
        Color = color;
        Texture = texture;
        Tiling = tiling;
    }

    public string Name { get; }
    public Colour Color { get; set; }

    /// <summary>Name of a procedural texture (for example "asphalt", "grass", "facade"), or null for a plain colour.</summary>
    public string? Texture { get; set; }

    public float Tiling { get; set; }

    /// <summary>Light the surface gives off itself, 0 to 1 (lamps, lit windows).</summary>
    public float Emission { get; set; }

    public override string ToString() => Name;
}
