using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The one lighting shader of the 3D view: a sun, ambient light, up to eight lamps, emission and fog. It is compiled
/// twice, with and without the lamps: under software GL the lamp loop alone doubles the cost of every pixel, so what
/// no lit lamp reaches is drawn with the variant that has none.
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

    public unsafe LitShader(bool withLamps)
    {
        WithLamps = withLamps;
        var header = withLamps ? "#version 330\n#define LAMPS\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(Vertex, header + Fragment);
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
    }

    public Shader Shader { get; }

    public bool WithLamps { get; }

    /// <summary>The emission last set, so a run of draws with the same one sets it once.</summary>
    public float Emission { get; private set; } = -1f;

    /// <summary>Whether the shader compiled; without it Raylib falls back to its plain shader.</summary>
    public bool IsValid => Shader.Id > 0 && sunColor >= 0;

    public void SetScene(Vector3 sun, Vector3 sunLight, Vector3 ambientLight, Vector3 fog, float density, Vector3 eye)
    {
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

    public void SetEmission(float value)
    {
        if (value == Emission)
            return;
        Raylib.SetShaderValue(Shader, emission, value, ShaderUniformDataType.Float);
        Emission = value;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
