/*
 * Brakes the bus, sets the sideways grip of its four main wheels, drives the skid sound and poses
 * the wheel meshes. Braking works from motorInput, steerInput and andHandBrake, which the touch
 * code writes, and steps by the physics step as SkidAudio does; WheelAlign steps by frame time.
 * WheelAlign also eases driftAngle from the rear wheel's slip, and DriftTerm feeds that angle back
 * into the steering.
 */
using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

public sealed partial class CarControllerV22
{

    private void Braking()
    {
        var step = Runtime.Time.PhysicsStep;
        if (Runtime.Input.ButtonHeld("Jump") || andHandBrake)
        {
            Wheel_RL.BrakeTorque = Wheel_RR.BrakeTorque = BrakeModel.FullBrakeRear(Brake);
            Wheel_FL.BrakeTorque = Wheel_FR.BrakeTorque = BrakeModel.FullBrakeFront(Brake);
            // Grip changes at once here, while the other branch eases it back step by step once
            // the handbrake is released.
            RearLeftFriction.Stiffness = RearRightFriction.Stiffness = handbrakeStiffness;
            FrontLeftFriction.Stiffness = FrontRightFriction.Stiffness = handbrakeStiffness;
        }
        else
        {
            // Only the front left wheel's Rpm is asked, and the one result brakes all four wheels.
            var torque = BrakeModel.PedalTorque(Brake, motorInput, Wheel_FL.Rpm);
            Wheel_FL.BrakeTorque = Wheel_FR.BrakeTorque = Wheel_RL.BrakeTorque = Wheel_RR.BrakeTorque = torque;
            var (rearTarget, rearFactor) = BrakeModel.RearStiffness(driftMode, steerInput, StiffnessRear, step);
            var frontFactor = BrakeModel.FrontFactor(driftMode, steerInput, step);
            // Lerp clamps the factor to 0..1, so a long step lands on the target and never passes
            // it: from 0.2 toward 1 with factor 0.1 gives 0.28.
            RearLeftFriction.Stiffness = BusMath.Lerp(RearLeftFriction.Stiffness, rearTarget, rearFactor);
            RearRightFriction.Stiffness = BusMath.Lerp(RearRightFriction.Stiffness, rearTarget, rearFactor);
            FrontLeftFriction.Stiffness = BusMath.Lerp(FrontLeftFriction.Stiffness, StiffnessFront, frontFactor);
            FrontRightFriction.Stiffness = BusMath.Lerp(FrontRightFriction.Stiffness, StiffnessFront, frontFactor);
        }

        // Must follow both branches, so the wheels get the stiffness worked out in this step.
        Wheel_FL.SidewaysFriction = FrontLeftFriction;
        Wheel_FR.SidewaysFriction = FrontRightFriction;
        Wheel_RL.SidewaysFriction = RearLeftFriction;
        Wheel_RR.SidewaysFriction = RearRightFriction;
    }

    private void SkidAudio()
    {
        if (skidAudio is null)
            return;
        var side = 0f;
        var forward = 0f;
        // The front right wheel stands for the whole bus; off the ground both slips stay 0.
        if (Wheel_FR.GetGroundHit(out var hit))
        {
            side = hit.SidewaysSlip;
            forward = hit.ForwardSlip;
        }

        skidAudio.Volume = MathF.Min(1f, SkidModel.SquealVolume(skidAudio.Volume, side, forward, Runtime.Time.PhysicsStep));
    }

    private void WheelAlign()
    {
        var dt = Runtime.Time.DeltaTime;
        // Read before driftAngle is eased below, so the front meshes use the previous call's drift
        // and the steering wheel the new one.
        var drift = DriftTerm;

        var k = SkidModel.SpinFactor(fwd, Speed, motorInput, canBurnout);
        PlaceMainWheel(Wheel_FL, FrontLeftWheelT);
        RotationValueFL += k * Wheel_FL.Rpm * dt;
        SpinMesh(FrontLeftWheelT, Wheel_FL, RotationValueFL, Wheel_FL.SteerAngle + drift);
        PlaceMainWheel(Wheel_FR, FrontRightWheelT);
        RotationValueFR += k * Wheel_FR.Rpm * dt;
        SpinMesh(FrontRightWheelT, Wheel_FR, RotationValueFR, Wheel_FR.SteerAngle + drift);

        // The rear meshes show last frame's spin, so the two axles never line up exactly.
        k = SkidModel.SpinFactor(rwd, Speed, motorInput, canBurnout);
        PlaceMainWheel(Wheel_RL, RearLeftWheelT);
        SpinMesh(RearLeftWheelT, Wheel_RL, RotationValueRL, 0f);
        RotationValueRL += k * Wheel_RL.Rpm * dt;
        PlaceMainWheel(Wheel_RR, RearRightWheelT);
        SpinMesh(RearRightWheelT, Wheel_RR, RotationValueRR, 0f);
        RotationValueRR += k * Wheel_RR.Rpm * dt;

        // RotationValueExtra needs an entry for each wheel that has a mesh, or the loop throws.
        for (var i = 0; i < ExtraRearWheels.Length && i < ExtraRearWheelsT.Length; i++)
        {
            var wheel = ExtraRearWheels[i];
            var mesh = ExtraRearWheelsT[i];
            if (CastWheel(wheel, out var centre, out var hit))
                mesh.Transform.Position = hit.Point + wheel.Transform.Up * wheel.Radius * Transform.LocalScale.Y;
            else
            {
                mesh.Transform.Position = centre - wheel.Transform.Up * wheel.SuspensionDistance * Transform.LocalScale.Y;
                wheel.BrakeTorque = Brake / 10f;
            }

            SpinMesh(mesh, wheel, RotationValueExtra[i], 0f);
            // One turn a minute is 6 degrees a second: 100 rpm over 0.02 s adds 12 degrees.
            RotationValueExtra[i] += 6f * wheel.Rpm * dt;
        }

        var rightRearSlip = Wheel_RR.GetGroundHit(out var rearHit) ? rearHit.SidewaysSlip : 0f;
        // At 0.02 s this closes 4% of the gap, so a slip of 10 moves a zero angle to 0.4. Off the
        // ground the slip counts as 0 and the drift fades.
        driftAngle = BusMath.Lerp(driftAngle, Math.Clamp(rightRearSlip, -35f, 35f), 2f * dt);
        if (SteeringWheel is not null)
            SteeringWheel.Transform.Rotation = Transform.Rotation * Transform.FromEuler(new Vector3(0f, 0f, -6f * (Wheel_FL.SteerAngle + DriftTerm)));
    }

    /// <summary>
    /// The divider must not be zero: the division would give infinity or NaN instead of throwing,
    /// and pass it on to the steering.
    /// </summary>
    private float DriftTerm => driftAngle / steeringAssistanceDivider;

    private void PlaceMainWheel(WheelCollider wheel, SceneObject? mesh)
    {
        if (mesh is null)
            return;
        var scale = Transform.LocalScale.Y;
        if (!CastWheel(wheel, out var centre, out var hit))
            mesh.Transform.Position = centre - wheel.Transform.Up * wheel.SuspensionDistance * scale;
        else
            mesh.Transform.Position = hit.Point + wheel.Transform.Up * wheel.Radius * scale;
    }

    /// <summary>
    /// What a wheel's ray may stand on: everything the physics casts see but the bus's own body, which the ray
    /// starts inside of and would otherwise hold every wheel where it was built.
    /// </summary>
    private static readonly int GroundMask = Layers.DefaultRaycastMask & ~(1 << Content.GameLayers.CarCollider);

    /// <summary>
    /// Casts from the wheel's centre along its own down axis. The centre is set on a miss too,
    /// since callers then hang the wheel from it at full suspension travel. With travel 0.2, radius
    /// 0.5 and scale 1 the ray is 0.7 long; a hit at 0.6 puts the hub 0.1 below the centre.
    /// </summary>
    private bool CastWheel(WheelCollider wheel, out Vector3 centre, out RaycastHit hit)
    {
        var wt = wheel.Transform;
        centre = wt.TransformPoint(wheel.Center);
        var length = (wheel.SuspensionDistance + wheel.Radius) * Transform.LocalScale.Y;
        return Runtime.Physics.Raycast(centre, -wt.Up, out hit, length, GroundMask);
    }

    /// <summary>
    /// Builds the rotation afresh from the collider's and the total spin, so rounding errors don't
    /// pile up in the mesh.
    /// </summary>
    private static void SpinMesh(SceneObject? mesh, WheelCollider wheel, float spin, float steer)
    {
        if (mesh is not null)
            mesh.Transform.Rotation = wheel.Transform.Rotation * Transform.FromEuler(new Vector3(spin, steer, 0f));
    }
}
