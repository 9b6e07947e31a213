using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Movers;

#pragma warning disable CS8981 // the game's own lower-case name
/// <summary>
/// A fountain's water spray the player plays with: G (or the "Fire1" button) turns it on and, held, raises it; H
/// (or letting "Fire1" go) lets it sink; a click on the fountain turns it on or raises it a step.
/// </summary>
public sealed class sampleParticleCollision : Behaviour
{
    public const string SprayName = "Water Particle System1";
    public const float SizeStep = 0.1f;

    /// <summary>The spray rises while held only up to this start size.</summary>
    public const float RiseLimit = 1.5f;

    /// <summary>A press raises the spray only up to this start size.</summary>
    public const float PressLimit = 2f;

    public ParticleSystem? Fire;
    public ParticleSystem? Water;
    public SceneObject? Waterparticle;
    public bool waterup;

    private bool SprayOn => Waterparticle is { IsDestroyed: false, ActiveSelf: true };

    public override void Started()
    {
        Waterparticle = Runtime.Find(SprayName);
        Waterparticle?.SetActive(false);
    }

    public override void Frame()
    {
        if (Water is not null)
        {
            if (waterup && Water.StartSize <= RiseLimit)
                Water.StartSize += SizeStep;
            else if (!waterup)
                Water.StartSize = MathF.Max(0f, Water.StartSize - SizeStep);
        }

        var input = Runtime.Input;
        if (input.KeyHeld("G") || input.ButtonDown("Fire1"))
        {
            if (!SprayOn)
                Waterparticle?.SetActive(true);
            else if (Water is not null && Water.StartSize <= PressLimit)
                waterup = true;
        }

        if ((input.KeyHeld("H") || input.ButtonUp("Fire1")) && waterup && SprayOn)
            waterup = false;

        if (input.PointerDown && input.Reaches(Object) && PointsAtMe(input.PointerPosition))
            Pressed();
    }

    private void Pressed()
    {
        // The spray is switched on where it stands rather than copied: a copy of a switched-off spray would be off
        // too, and every further click would leave another one behind.
        if (!SprayOn)
            Waterparticle?.SetActive(true);
        else if (Water is not null && Water.StartSize <= PressLimit)
            Water.StartSize += SizeStep;
    }

    /// <summary>Whether the ray from the view through a screen pixel (lower-left origin) first meets this object.</summary>
    private bool PointsAtMe(Vector2 pixel)
    {
        var camera = Runtime.FindWithTag("MainCamera")?.Get<Camera>();
        if (camera is null)
            return false;
        var screen = Runtime.Screen;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screen.Width / (float)Math.Max(1, screen.Height);
        var local = new Vector3((2f * pixel.X / screen.Width - 1f) * tan * aspect, (2f * pixel.Y / screen.Height - 1f) * tan, 1f);
        var direction = camera.Transform.TransformDirection(Vector3.Normalize(local));
        return Runtime.Physics.Raycast(camera.Transform.Position, direction, out var hit, camera.Far) && hit.Collider.Object == Object;
    }
}
#pragma warning restore CS8981
