using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;

namespace Kerbside.Game.Ai;

/// <summary>What a traffic car is built with: its top speed (km/h), torques, gears and respawn time.</summary>
public sealed record TrafficCarSettings(float MaxSpeed = 45f, float Torque = 500f, float BrakeTorque = 1500f, int Gears = 5, float RespawnTime = 5f);

/// <summary>
/// Builds a traffic car: a body on four wheels with the motor, the input hand-over, the route controller and the
/// respawn watch, and the car model in one of a few paints.
/// </summary>
public static class TrafficCarBuilder
{
    public const float Mass = 1200f;
    public const float WheelRadius = 0.32f;
    public const float HalfTrack = 0.8f;
    public const float HalfWheelbase = 1.35f;

    /// <summary>How far a wheel hangs below its mount when the car stands on its springs, so the car's origin rests on the road.</summary>
    private const float RestDrop = 0.166f;

    public static readonly Vector3 HullSize = new(1.8f, 1.0f, 4.2f);

    public static readonly Colour[] Paints =
    [
        new(0.75f, 0.12f, 0.1f), new(0.15f, 0.3f, 0.7f), new(0.9f, 0.85f, 0.8f), new(0.2f, 0.2f, 0.22f),
        new(0.85f, 0.7f, 0.1f), new(0.2f, 0.55f, 0.3f), new(0.55f, 0.55f, 0.6f),
    ];

    public static AIDriverController Build(Runtime runtime, SceneObject parent, string name, string tag, int paint, TrafficCarSettings settings)
    {
        var root = runtime.Create(name, parent);
        root.Tag = tag;
        root.Layer = GameLayers.CarCollider;
        var body = root.Add<Rigidbody>();
        body.Mass = Mass;
        body.Interpolate = true;
        var hull = root.Add<BoxCollider>();
        hull.Size = HullSize;
        hull.Center = new Vector3(0f, 0.35f + HullSize.Y / 2f, 0f);
        var look = root.CreateChild("body");
        var model = look.Add<ModelVisual>();
        model.Model = "car";
        model.Color = Paints[paint % Paints.Length];

        var motor = new AIDriverMotor
        {
            maxSpeed = settings.MaxSpeed,
            torque = settings.Torque,
            brakeTorque = settings.BrakeTorque,
            maxSteerAngle = 25f,
            gears = settings.Gears,
            motorSound = runtime.Audio.Clips.Get("engine"),
            soundVolume = 0.2f,
            centerOfMass = root.CreateChild("COM", new Vector3(0f, 0.45f, 0.1f)),
        };
        (motor.flWheelCollider, motor.flWheel) = Wheel(root, "FL", -HalfTrack, HalfWheelbase);
        (motor.frWheelCollider, motor.frWheel) = Wheel(root, "FR", HalfTrack, HalfWheelbase);
        (motor.rlWheelCollider, motor.rlWheel) = Wheel(root, "RL", -HalfTrack, -HalfWheelbase);
        (motor.rrWheelCollider, motor.rrWheel) = Wheel(root, "RR", HalfTrack, -HalfWheelbase);
        root.Add(motor);
        var mapping = root.Add<AIMotorMapping>();
        mapping.flWheelMesh = motor.flWheel;
        mapping.frWheelMesh = motor.frWheel;
        root.Add(new AIRespawnController { timeTillRespawn = settings.RespawnTime, heightOffset = AIRespawnController.SpawnLift });
        var controller = root.Add<AIDriverController>();
        controller.HalfWidth = HullSize.X / 2f;
        controller.HalfLength = HullSize.Z / 2f;
        controller.Wheelbase = 2f * HalfWheelbase;
        return controller;
    }

    private static (WheelCollider Wheel, SceneObject Mesh) Wheel(SceneObject root, string corner, float x, float z)
    {
        var mount = root.CreateChild("Wheel_" + corner, new Vector3(x, WheelRadius + RestDrop, z));
        mount.Layer = root.Layer;
        var wheel = mount.Add<WheelCollider>();
        wheel.Radius = WheelRadius;
        wheel.Mass = 20f;
        var load = Mass * 9.81f / 4f;
        wheel.Spring = load / 0.15f;
        wheel.Damper = 0.45f * 2f * MathF.Sqrt(wheel.Spring * load / 9.81f);
        wheel.SuspensionDistance = 0.3f;
        // The car model draws its own wheels; this object is the one the motor spins and steers.
        var mesh = root.CreateChild(corner.ToLowerInvariant() + "Wheel", new Vector3(x, WheelRadius, z));
        return (wheel, mesh);
    }
}
