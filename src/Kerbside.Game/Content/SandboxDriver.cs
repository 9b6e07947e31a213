/*
 * Sorts the vehicle's wheels into front and rear once at the start, then on each physics step
 * steers the front pair and drives or brakes the rear pair.
 */
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Content;

/// <summary>Drives the sandbox's test car from the keyboard: W / S throttle and brake, A / D steer, Space hand brake.</summary>
public sealed class SandboxDriver : Behaviour
{
    public float MotorTorque = 900f;
    public float BrakeTorque = 2500f;
    public float MaxSteer = 30f;

    private readonly List<WheelCollider> front = new();
    private readonly List<WheelCollider> rear = new();

    public override void Started()
    {
        // A wheel counts as front when its mount has a local z above 0, so the mounts must be in
        // place before this runs.
        foreach (var wheel in Object.GetAllInChildren<WheelCollider>())
            (wheel.Transform.LocalPosition.Z > 0f ? front : rear).Add(wheel);
    }

    public override void PhysicsStep()
    {
        var input = Runtime.Input;
        // Opposite keys cancel to 0. S gives negative motor torque rather than brake torque; only
        // Space brakes, and only at the rear.
        var throttle = (input.KeyHeld("W") || input.KeyHeld("Up") ? 1f : 0f) - (input.KeyHeld("S") || input.KeyHeld("Down") ? 1f : 0f);
        var steer = (input.KeyHeld("D") || input.KeyHeld("Right") ? 1f : 0f) - (input.KeyHeld("A") || input.KeyHeld("Left") ? 1f : 0f);
        var handBrake = input.KeyHeld("Space");
        foreach (var wheel in front)
        {
            wheel.SteerAngle = steer * MaxSteer;
            wheel.BrakeTorque = 0f;
        }

        foreach (var wheel in rear)
        {
            wheel.MotorTorque = throttle * MotorTorque;
            wheel.BrakeTorque = handBrake ? BrakeTorque : 0f;
        }
    }
}
