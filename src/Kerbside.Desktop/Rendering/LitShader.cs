using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The one lighting shader of the 3D view: a sun, ambient light, up to eight lamps, emission and fog. It comes in two
/// variants: with the lamps, lit pixel by pixel, and without, for what no lit lamp reaches (most of a frame), which
/// lights each corner instead (the same on the flat faces the scenery is made of) and finds a pixel's distance for the
/// fog from its depth, so a pixel costs little more than a texture look-up. Under software GL the cost of a frame is
/// almost all in these pixels.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLamps = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The variant without lamps: the light of each corner, carried in its colour.</summary>
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float emission;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float sun = max(dot(n, -sunDirection), 0.0);
            // Light from the sky dome: faces turned up see more of it than walls and undersides.
            vec3 light = ambient * (0.75 + 0.25 * n.y) + sunColor * sun;
            fragColor = vec4(vertexColor.rgb * colDiffuse.rgb * (light + emission), vertexColor.a * colDiffuse.a);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 viewRay;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            // The distance to the eye from the depth along the view and the pixel's slant off it.
            vec2 slant = gl_FragCoord.xy * viewRay.xy + viewRay.zw;
            float depth = sqrt(1.0 + dot(slant, slant)) / gl_FragCoord.w;
            float fog = 1.0 - exp(-(fogDensity * depth) * (fogDensity * depth));
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    private const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        uniform float emission;
        uniform int lampCount;
        uniform vec3 lampPosition[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Light from the sky dome: faces turned up see more of it than walls and undersides.
            vec3 light = ambient * (0.75 + 0.25 * n.y) + sunColor * sun;
        #ifdef LAMPS
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toLamp = lampPosition[i] - fragPosition;
                float dist = length(toLamp);
                float fall = clamp(1.0 - dist / lampRange[i], 0.0, 1.0);
                light += lampColor[i] * fall * fall * max(dot(n, toLamp / max(dist, 0.001)), 0.25);
            }
        #endif
            vec3 colour = base.rgb * light + base.rgb * emission;
            float depth = length(viewPos - fragPosition);
            float fog = 1.0 - exp(-(fogDensity * depth) * (fogDensity * depth));
            finalColor = vec4(mix(colour, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    private readonly int sunDirection;
    private readonly int sunColor;
    private readonly int ambient;
    private readonly int fogColor;
    private readonly int fogDensity;
    private readonly int viewPos;
    private readonly int emission;
    private readonly int lampCount;
    private readonly int lampPosition;
    private readonly int lampColor;
    private readonly int lampRange;
    private readonly int viewRay;
    private readonly int mvp;
    private readonly int model;
    private readonly int normal;
    private readonly int diffuse;
    private Matrix4x4 viewProjection;
    private Matrix4x4 placement;
    private bool placed;
    private Color tint;
    private bool tinted;

    public unsafe LitShader(bool withLamps)
    {
        WithLamps = withLamps;
        Shader = withLamps ? Raylib.LoadShaderFromMemory(Vertex, "#version 330\n#define LAMPS\n" + Fragment) : Raylib.LoadShaderFromMemory(PlainVertex, PlainFragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        ambient = Raylib.GetShaderLocation(Shader, "ambient");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        emission = Raylib.GetShaderLocation(Shader, "emission");
        lampCount = Raylib.GetShaderLocation(Shader, "lampCount");
        lampPosition = Raylib.GetShaderLocation(Shader, "lampPosition");
        lampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        lampRange = Raylib.GetShaderLocation(Shader, "lampRange");
        viewRay = Raylib.GetShaderLocation(Shader, "viewRay");
        mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        model = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        normal = Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        diffuse = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
    }

    public Shader Shader { get; }

    public bool WithLamps { get; }

    /// <summary>The emission last set, so a run of draws with the same one sets it once.</summary>
    public float Emission { get; private set; } = -1f;

    /// <summary>Whether the shader compiled; without it Raylib falls back to its plain shader.</summary>
    public bool IsValid => Shader.Id > 0 && sunColor >= 0;

    /// <param name="verticalFov">The camera's field of view top to bottom, in degrees.</param>
    /// <param name="pixels">The size of what is drawn into, in pixels.</param>
    public void SetScene(Vector3 sun, Vector3 sunLight, Vector3 ambientLight, Vector3 fog, float density, Vector3 eye, float verticalFov, Vector2 pixels)
    {
        var tanY = MathF.Tan(verticalFov * MathF.PI / 360f);
        var tanX = tanY * pixels.X / Math.Max(1f, pixels.Y);
        var ray = new Vector4(2f * tanX / Math.Max(1f, pixels.X), 2f * tanY / Math.Max(1f, pixels.Y), -tanX, -tanY);
        Raylib.SetShaderValue(Shader, viewRay, ray, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, sunDirection, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, sunColor, sunLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambient, ambientLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, viewPos, eye, ShaderUniformDataType.Vec3);
    }

    public void SetLamps(Vector3[] positions, Vector3[] colours, float[] ranges, int count)
    {
        if (!WithLamps)
            return;
        Raylib.SetShaderValue(Shader, lampCount, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, lampPosition, positions, ShaderUniformDataType.Vec3, MaxLamps);
        Raylib.SetShaderValueV(Shader, lampColor, colours, ShaderUniformDataType.Vec3, MaxLamps);
        Raylib.SetShaderValueV(Shader, lampRange, ranges, ShaderUniformDataType.Float, MaxLamps);
    }

    /// <summary>Sets how much a mesh glows by itself; the shader must be bound.</summary>
    public unsafe void SetEmission(float value)
    {
        if (value == Emission)
            return;
        Rlgl.SetUniform(emission, &value, (int)ShaderUniformDataType.Float, 1);
        Emission = value;
    }

    /// <summary>The shader was bound for a run of meshes seen through this view; the uniforms it keeps stay valid.</summary>
    public void Bound(Matrix4x4 view)
    {
        if (view == viewProjection)
            return;
        viewProjection = view;
        placed = false;
    }

    /// <summary>Where the next mesh stands (Raylib's space and column order); the shader must be bound.</summary>
    public void Place(Matrix4x4 where)
    {
        if (placed && where == placement)
            return;
        placement = where;
        placed = true;
        Rlgl.SetUniformMatrix(mvp, viewProjection * where);
        if (model >= 0)
            Rlgl.SetUniformMatrix(model, where);
        if (normal >= 0)
            Rlgl.SetUniformMatrix(normal, Matrix4x4.Invert(where, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
    }

    /// <summary>The colour the next mesh is tinted with; the shader must be bound.</summary>
    public unsafe void Tint(Color colour)
    {
        if (tinted && colour.R == tint.R && colour.G == tint.G && colour.B == tint.B && colour.A == tint.A)
            return;
        tint = colour;
        tinted = true;
        var value = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
        Rlgl.SetUniform(diffuse, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
