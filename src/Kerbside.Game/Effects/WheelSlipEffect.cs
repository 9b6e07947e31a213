using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.State;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Effects;

/// <summary>
/// A wheel's slip emitter, made from the level's "WheelSlip" template and hung on a wheel of the bus: tyre smoke
/// while the tyre slides over hard ground (a locked stop, a hand-brake turn, a wheel spinning away), dust while the
/// wheel rolls over grass or earth. Off the ground, or rolling cleanly on the road, it shows nothing.
/// </summary>
public sealed class WheelSlipEffect : Behaviour
{
    public const string TemplateName = "WheelSlip";

    /// <summary>Below this slip of the contact patch, in m/s, a tyre grips and does not smoke.</summary>
    public const float SmokeSlip = 3f;

    /// <summary>Below this rolling speed, in m/s, a wheel on grass raises no dust.</summary>
    public const float DustSpeed = 1.5f;

    private const float SmokePerSlip = 6f;
    private const float MaxSmokeRate = 45f;
    private const float DustPerSpeed = 2.5f;
    private const float MaxDustRate = 35f;

    /// <summary>What a wheel throws up off the road: earth, or in the snow weather, snow.</summary>
    public static readonly Colour EarthDust = new(0.58f, 0.47f, 0.32f, 0.6f);

    public static readonly Colour SnowDust = new(0.95f, 0.96f, 0.99f, 0.7f);

    public ParticleSystem? smoke;
    public ParticleSystem? dust;

    private Transform? hungOn;
    private WheelCollider? wheel;
    private Collider? lastGround;
    private bool groundIsLoose;

    /// <summary>Slip of the contact patch in the last frame, m/s (0 off the ground).</summary>
    public float Slip { get; private set; }

    /// <summary>Whether the wheel stood on grass or earth in the last frame.</summary>
    public bool OnLooseGround => groundIsLoose && wheel is not null && wheel.IsGrounded;

    public override void Frame()
    {
        if (Transform.Parent != hungOn)
        {
            hungOn = Transform.Parent;
            wheel = hungOn?.Object.Get<WheelCollider>();
        }

        var smokeRate = 0f;
        var dustRate = 0f;
        Slip = 0f;
        if (wheel is not null && wheel.GetGroundHit(out var hit))
        {
            if (hit.Collider != lastGround)
            {
                lastGround = hit.Collider;
                groundIsLoose = lastGround is not null && lastGround.Object.Get<LooseGround>() is not null;
            }

            Slip = MathF.Sqrt(hit.ForwardSlip * hit.ForwardSlip + hit.SidewaysSlip * hit.SidewaysSlip);
            var rolling = MathF.Abs(wheel.Rpm) * (2f * MathF.PI / 60f) * wheel.Radius;
            if (groundIsLoose)
            {
                var pace = MathF.Max(rolling, Slip);
                if (pace > DustSpeed)
                    dustRate = MathF.Min(MaxDustRate, DustPerSpeed * pace);
            }
            else if (Slip > SmokeSlip)
            {
                smokeRate = MathF.Min(MaxSmokeRate, SmokePerSlip * (Slip - SmokeSlip + 1f));
            }
        }

        Drive(smoke, smokeRate);
        if (dust is not null && dustRate > 0f && !dust.IsPlaying)
            dust.Color = Runtime.State.SkyBox == SnowCover.SnowSky ? SnowDust : EarthDust;
        Drive(dust, dustRate);
    }

    private static void Drive(ParticleSystem? system, float rate)
    {
        if (system is null)
            return;
        system.EmissionRate = rate;
        if (rate > 0f && !system.IsPlaying)
            system.Play();
        else if (rate <= 0f && system.IsPlaying)
            system.Stop();
    }

    /// <summary>
    /// Builds the level's slip emitter template under <paramref name="parent"/> (it stands idle there: it hangs on no
    /// wheel) and hands it to every bus, with sparks for scrapes.
    /// </summary>
    public static SceneObject Equip(Runtime runtime, SceneObject parent, IEnumerable<SceneObject> buses)
    {
        var template = runtime.Create(TemplateName, parent);
        var effect = template.Add<WheelSlipEffect>();
        effect.smoke = Emitter(runtime, template, "Smoke", ParticleKind.Smoke, new Colour(0.86f, 0.86f, 0.88f, 0.55f), 0.7f, 1.4f, 1.7f, -0.04f);
        effect.dust = Emitter(runtime, template, "Dust", ParticleKind.Dust, new Colour(0.55f, 0.43f, 0.27f, 0.75f), 0.6f, 1.1f, 1.3f, 0.08f);
        foreach (var bus in buses)
        {
            bus.Get<CarControllerV22>()!.WheelSlipTemplate = template;
            ScrapeSparks.Fit(runtime, bus);
        }

        return template;
    }

    private static ParticleSystem Emitter(Runtime runtime, SceneObject parent, string name, ParticleKind kind, Colour colour, float size,
        float growth, float life, float gravity)
    {
        // Born at the tyre's foot, a little behind its axle line.
        var system = runtime.Create(name, parent).Add<ParticleSystem>();
        system.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        system.Kind = kind;
        system.PlayOnAwake = false;
        system.EmissionRate = 0f;
        system.Spread = 0.2f;
        system.StartSize = size;
        system.Growth = growth;
        system.Lifetime = life;
        system.Velocity = new Vector3(0f, 0.7f, 0f);
        system.VelocityJitter = 0.6f;
        system.Drag = 0.8f;
        system.Gravity = gravity;
        system.Color = colour;
        system.MaxParticles = 80;
        return system;
    }
}
