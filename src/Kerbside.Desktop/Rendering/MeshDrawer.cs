using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Draws a run of uploaded meshes with the lighting shader, binding the shader, the texture and the colour only when
/// they change from one mesh to the next.
/// </summary>
/// <remarks>
/// Raylib's own mesh drawing binds the shader, the texture and the vertex array for every mesh and unbinds them all
/// after it, and the software rasteriser then checks its whole pipeline again for each mesh: that cost more than
/// the triangles themselves in a frame of many small batches. Between <see cref="Begin"/> and <see cref="End"/> the
/// drawer owns the GL state: Raylib's immediate drawing (lines, spheres, text) must not run in between.
/// </remarks>
internal sealed class MeshDrawer
{
    private uint shader;
    private uint texture;
    private Matrix4x4 viewProjection;

    /// <summary>Starts a run of meshes drawn through the camera set up by BeginMode3D.</summary>
    public void Begin()
    {
        // Whatever Raylib has gathered so far goes first, in its own state.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics multiplies in the order Raylib's column-major matrices apply: projection after view.
        viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        shader = 0;
        texture = 0;
    }

    /// <summary>Makes a variant of the lighting shader the one drawn with, and tells it the view of this run.</summary>
    public void Use(LitShader variant)
    {
        if (shader == variant.Shader.Id)
            return;
        Rlgl.EnableShader(variant.Shader.Id);
        shader = variant.Shader.Id;
        variant.Bound(viewProjection);
    }

    /// <summary>Draws a mesh with the variant last used.</summary>
    /// <param name="firstIndex">Where the mesh's indices start in its vertex array (a batch among others in shared buffers).</param>
    /// <param name="placement">Where the mesh stands, in Raylib's space and column order.</param>
    public unsafe void Draw(LitShader variant, Mesh mesh, int firstIndex, Texture2D picture, Color tint, Matrix4x4 placement)
    {
        variant.Place(placement);
        variant.Tint(tint);
        if (picture.Id != texture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(picture.Id);
            texture = picture.Id;
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(firstIndex, mesh.TriangleCount * 3, null);
    }

    /// <summary>Leaves the GL state as Raylib expects it.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        shader = 0;
        texture = 0;
    }
}
