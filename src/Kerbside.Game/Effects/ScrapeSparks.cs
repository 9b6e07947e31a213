using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Effects;

/// <summary>
/// A shower of sparks where the bus's body strikes something solid (a wall, a post, a car) at speed, and a stream of
/// them for as long as it scrapes along it.
/// </summary>
public sealed class ScrapeSparks : Behaviour
{
    /// <summary>Below this closing speed, in m/s, a touch makes no sparks.</summary>
    public const float MinSpeed = 4f;

    /// <summary>Sparks a second while the body slides along something at <see cref="MinSpeed"/>, and the most.</summary>
    private const float ScrapeRatePerSpeed = 6f;

    private const float MostScrapeRate = 70f;

    public ParticleSystem? sparks;

    private Rigidbody? body;
    private float owed;

    /// <summary>Sparks thrown at the last strike.</summary>
    public int LastBurst { get; private set; }

    public override void CollisionBegin(Collision collision)
    {
        if (sparks is null)
            return;
        var closing = collision.RelativeVelocity;
        var speed = closing.Length();
        if (speed < MinSpeed)
            return;
        var at = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
        var normal = collision.Contacts.Count > 0 ? collision.Contacts[0].Normal : Vector3.Zero;
        // Sparks fly on along the face the bus scrapes (straight back off it in a head-on strike), and up.
        var along = closing - normal * Vector3.Dot(closing, normal);
        var off = along.LengthSquared() > 1f ? Vector3.Normalize(along) : -closing / speed;
        var throwOff = (off + Vector3.UnitY * 1.2f) * MathF.Min(8f, speed * 0.8f);
        LastBurst = (int)Math.Clamp(speed * 5f, 16f, 60f);
        sparks.Emit(at, throwOff, LastBurst);
    }

    public override void Started() => body = Object.Get<Rigidbody>();

    public override void Frame()
    {
        if (sparks is null || body is null || !body.TryGetSlidingContact(out var contact, out var sliding) ||
            sliding.LengthSquared() < MinSpeed * MinSpeed)
        {
            owed = 0f;
            return;
        }

        var speed = sliding.Length();
        owed += Runtime.Time.DeltaTime * MathF.Min(MostScrapeRate, speed * ScrapeRatePerSpeed);
        var count = (int)owed;
        if (count == 0)
            return;
        owed -= count;
        sparks.Emit(contact.Point, (sliding / speed + Vector3.UnitY * 1.2f) * MathF.Min(8f, speed * 0.8f), count);
    }

    /// <summary>Puts the sparks on a bus.</summary>
    public static void Fit(Runtime runtime, SceneObject bus)
    {
        var scrape = bus.Add<ScrapeSparks>();
        var system = runtime.Create("Sparks", bus).Add<ParticleSystem>();
        system.Kind = ParticleKind.Sparks;
        system.PlayOnAwake = false;
        system.EmissionRate = 0f;
        system.StartSize = 0.14f;
        system.Lifetime = 0.8f;
        system.VelocityJitter = 3.5f;
        system.Gravity = 1f;
        system.Drag = 0.4f;
        system.Color = new Colour(1f, 0.78f, 0.35f, 1f);
        system.MaxParticles = 120;
        scrape.sparks = system;
    }
}
