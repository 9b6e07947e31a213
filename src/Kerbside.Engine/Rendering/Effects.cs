using System.Numerics;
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
    Water,
}

/// <summary>
/// A particle emitter. Rain and snow are weather: the renderer draws them about the eye and they are not simulated.
/// The other kinds are simulated here in game time (a pause holds them): particles are born at the emitter at
/// <see cref="EmissionRate"/> a second or in bursts, fly with their velocity under gravity and drag, grow and fade,
/// and die at the end of their life.
/// </summary>
/// <remarks>
/// The particles live in a pool of <see cref="MaxParticles"/> made when the emitter is created, so running an emitter
/// allocates nothing; a full pool skips births. Each emitter draws its randomness from a generator of its own seeded
/// from the runtime's seed, so a run with the same seed gives the same particles and the game's own random sequence
/// does not depend on how many particles were born.
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] pool = [];
    private int live;
    private float owed;
    private ParticleRandom random;

    public ParticleKind Kind { get; set; } = ParticleKind.Smoke;

    /// <summary>Particles a second.</summary>
    public float EmissionRate { get; set; } = 100f;

    /// <summary>Half-size of the box around the object that particles are born in, metres.</summary>
    public float Spread { get; set; } = 20f;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>Size (width) of a particle at birth, metres.</summary>
    public float StartSize { get; set; } = 0.5f;

    /// <summary>How many metres a second a particle's size grows (negative: shrinks) over its life.</summary>
    public float Growth { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Velocity at birth in the emitter's own axes, metres a second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Up to this many metres a second added at random to each axis of the birth velocity.</summary>
    public float VelocityJitter { get; set; }

    /// <summary>How much of the world's gravity pulls the particles (0 floats, 1 falls, negative rises).</summary>
    public float Gravity { get; set; }

    /// <summary>Share of its speed a particle loses each second.</summary>
    public float Drag { get; set; }

    /// <summary>Colour at birth; the alpha fades to nothing over the life.</summary>
    public Colour Color { get; set; } = Colour.White;

    /// <summary>Most particles alive at once; the pool is made at this size when the emitter is created.</summary>
    public int MaxParticles { get; set; } = 64;

    /// <summary>Particles alive now.</summary>
    public int LiveCount => live;

    /// <summary>Weather is drawn about the eye rather than simulated.</summary>
    public bool IsWeather => Kind is ParticleKind.Rain or ParticleKind.Snow;

    /// <summary>Starts emitting at the emission rate.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops new births; the particles alive fly on to the end of their life.</summary>
    public void Stop()
    {
        IsPlaying = false;
        owed = 0f;
    }

    /// <summary>Removes every particle alive.</summary>
    public void Clear() => live = 0;

    /// <summary>The particles alive, in no particular order; read them, do not keep the span.</summary>
    public ReadOnlySpan<Particle> Live() => pool.AsSpan(0, live);

    /// <summary>A particle's size now: its birth size grown over its age, never below nothing.</summary>
    public float SizeOf(in Particle particle) => MathF.Max(0f, particle.Size + Growth * particle.Age);

    /// <summary>A particle's alpha now: the colour's alpha at birth, faded to nothing at the end of its life.</summary>
    public float AlphaOf(in Particle particle) =>
        Color.A * Math.Clamp(1f - particle.Age / MathF.Max(1e-3f, particle.Lifetime), 0f, 1f);

    public override void Created()
    {
        pool = new Particle[Math.Max(0, MaxParticles)];
        live = 0;
        random = new ParticleRandom(Runtime.Seed, Runtime.Objects.Count);
        if (PlayOnAwake)
            IsPlaying = true;
    }

    protected override void AfterCopy()
    {
        pool = [];
        live = 0;
        owed = 0f;
    }

    /// <summary>A burst of particles born at the emitter, whether or not it plays.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn(0f);
    }

    /// <summary>A burst born at a world point, flying off with a velocity (plus the jitter).</summary>
    public void Emit(Vector3 position, Vector3 velocity, int count)
    {
        for (var i = 0; i < count && live < pool.Length; i++)
            pool[live++] = new Particle(position, velocity + Jitter(), 0f, Lifetime, StartSize);
    }

    public override void Frame()
    {
        if (IsWeather)
            return;
        var dt = Runtime.Time.DeltaTime;
        if (dt <= 0f)
            return;
        Step(dt);
        if (!IsPlaying || EmissionRate <= 0f)
            return;
        owed += EmissionRate * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            // Births are spread over the frame, so a fast emitter leaves an even trail rather than clumps.
            Spawn(random.Next01() * dt);
        }
    }

    private void Step(float dt)
    {
        var fall = new Vector3(0f, -9.81f * Gravity * dt, 0f);
        var keep = MathF.Max(0f, 1f - Drag * dt);
        var i = 0;
        while (i < live)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--live];
                continue;
            }

            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn(float age)
    {
        if (live >= pool.Length)
            return;
        var local = new Vector3(random.NextSigned(), random.NextSigned(), random.NextSigned()) * Spread;
        var velocity = Transform.TransformDirection(Velocity) + Jitter();
        var position = Transform.TransformPoint(local) + velocity * age;
        pool[live++] = new Particle(position, velocity, age, Lifetime, StartSize);
    }

    private Vector3 Jitter() =>
        VelocityJitter <= 0f
            ? Vector3.Zero
            : new Vector3(random.NextSigned(), random.NextSigned(), random.NextSigned()) * VelocityJitter;
}

/// <summary>Boolean parameters that choose a pose or animation for the renderer (walking, seated, getting down).</summary>
public sealed class Animator : Behaviour
{
    // Room for a figure's few flags from the start, so the first one set in play (a passenger called) makes nothing.
    private const int FlagRoom = 4;

    private Dictionary<string, bool> flags = new(FlagRoom, StringComparer.Ordinal);

    public void SetBool(string name, bool value) => flags[name] = value;

    public bool GetBool(string name) => flags.TryGetValue(name, out var value) && value;

    public IReadOnlyDictionary<string, bool> Flags => flags;

    protected override void AfterCopy()
    {
        var copied = new Dictionary<string, bool>(Math.Max(FlagRoom, flags.Count), StringComparer.Ordinal);
        foreach (var (name, value) in flags)
            copied[name] = value;
        flags = copied;
    }
}

/// <summary>Names a composite model (a bus, a car, a figure) the renderer builds from primitives.</summary>
public sealed class ModelVisual : Behaviour
{
    public string Model { get; set; } = "";
    public Colour Color { get; set; } = Colour.White;
}
