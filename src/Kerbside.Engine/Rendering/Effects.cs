using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Rendering;

/// <summary>The view into the 3D world; the renderer draws through the first active camera tagged "MainCamera".</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1500f;
}

/// <summary>A point light whose colour and intensity the game sets; drawn as a glow.</summary>
public sealed class Lamp : Behaviour
{
    public Colour Color { get; set; } = Colour.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 5f;

    /// <summary>Radius of the glowing bulb in metres.</summary>
    public float BulbSize { get; set; } = 0.12f;
}

/// <summary>Kinds of particles the renderer knows how to draw.</summary>
public enum ParticleKind
{
    Rain,
    Snow,
    Smoke,
    Dust,
    Sparks,
}

/// <summary>A particle emitter: what it emits, how much, and whether it plays.</summary>
public sealed class ParticleSystem : Behaviour
{
    public ParticleKind Kind { get; set; } = ParticleKind.Smoke;

    /// <summary>Particles a second.</summary>
    public float EmissionRate { get; set; } = 100f;

    /// <summary>Half-size of the box around the object that particles are born in, metres.</summary>
    public float Spread { get; set; } = 20f;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public override void Created()
    {
        if (PlayOnAwake)
            IsPlaying = true;
    }
}

/// <summary>Boolean parameters that choose a pose or animation for the renderer (walking, seated, getting down).</summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, bool> flags = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => flags[name] = value;

    public bool GetBool(string name) => flags.TryGetValue(name, out var value) && value;

    public IReadOnlyDictionary<string, bool> Flags => flags;

    protected override void AfterCopy() => flags = new Dictionary<string, bool>(flags, StringComparer.Ordinal);
}

/// <summary>Names a composite model (a bus, a car, a figure) the renderer builds from primitives.</summary>
public sealed class ModelVisual : Behaviour
{
    public string Model { get; set; } = "";
    public Colour Color { get; set; } = Colour.White;
}
