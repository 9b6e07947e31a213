/*
 * Runs the bus's two repeating passes, one per drawn frame and one per physics step. The frame
 * pass steers, sets music volume, settles the lamp flags, checks the stops and, while the player
 * has control, works lamps and touch input. The physics pass picks the gear and the differential
 * shares first, because the engine step then reads both to set wheel torque. When control is off,
 * the engine step is skipped and all four wheels get no drive and a light holding brake instead.
 */
using Kerbside.Game.State;
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

public sealed partial class CarControllerV22
{
    private const string NoCurveLine = "You DID NOT CREATE any engine torque curve keys!, Please create 1 key at least...";

    /// <summary>The engine speed the rev gauge shows and the engine sound follows.</summary>
    internal float EngineSpeed => EngineRPM;

    /// <summary>The frame step, in its fixed order.</summary>
    public override void Frame()
    {
        SteeringTrue();
        var bank = Sounds.soundsNew;
        // Music 0 means playing and any other value mutes; a MusicVolume of 0.5 gives 0.45.
        if (bank?.playBG is not null)
            bank.playBG.Volume = Runtime.State.Music == 0 ? 0.9f * Math.Clamp(Runtime.State.MusicVolume, 0f, 1f) : 0f;
        ExclusiveLampKeys();
        WheelAlign();
        if (!IsFreeRide)
            StopEvents();
        if (canControl)
        {
            Lights();
            TouchScreenControlling();
            MobileSteeringInputs();
            if (steeringWheelControl)
                SteeringWheelControlling();
        }

        if (chassis is not null)
            Chassis();
    }

    /// <summary>The physics step, in its fixed order.</summary>
    public override void PhysicsStep()
    {
        ShiftGears();
        SkidAudio();
        Braking();
        Differantial();
        if (canControl)
        {
            Engine();
            return;
        }

        // With the default Brake of 200 this holds each wheel with about 16.7. It is written after
        // Braking has run, so it is the value that stands for this step.
        var hold = Brake / 12f;
        Wheel_FL.MotorTorque = Wheel_FR.MotorTorque = Wheel_RL.MotorTorque = Wheel_RR.MotorTorque = 0f;
        Wheel_FL.BrakeTorque = Wheel_FR.BrakeTorque = Wheel_RL.BrakeTorque = Wheel_RR.BrakeTorque = hold;
    }

    /// <summary>
    /// Leaves at most one of the three flags at 1. Each check sees what the one before wrote, so
    /// right beats left and left beats hazard: with left and hazard both 1, only left survives.
    /// Lights relies on this, since it flashes only for a single set flag.
    /// </summary>
    private void ExclusiveLampKeys()
    {
        var store = Runtime.Store;
        if (store.State.RightIndicator == 1)
        {
            store.State.LeftIndicator = 0;
            store.State.Hazard = 0;
        }

        if (store.State.LeftIndicator == 1)
        {
            store.State.RightIndicator = 0;
            store.State.Hazard = 0;
        }

        if (store.State.Hazard == 1)
        {
            store.State.LeftIndicator = 0;
            store.State.RightIndicator = 0;
        }
    }

    private void ShiftGears() => CurrentGear = Gearbox.SelectGear(EngineTorqueCurve, Speed, CurrentGear);

    private void Differantial()
    {
        // Equal shares of 1 leave both driven wheels with the same torque factor.
        if (!useDifferantial)
        {
            differantialRatioRight = differantialRatioLeft = 1f;
            return;
        }

        (differantialRatioRight, differantialRatioLeft, differantialDifference) = Differential.Split(Wheel_RR.Rpm, Wheel_RL.Rpm);
    }

    private void Engine()
    {
        var step = Runtime.Time.PhysicsStep;
        // A curve with fewer than two keys has no usable gear table, so the ratio below falls back
        // to 1 and GearRatio is not indexed.
        var hasCurve = EngineTorqueCurve.Length >= 2;
        gearTimeMultiplier = Gearbox.GearFactor(EngineTorqueCurve, CurrentGear, gearShiftRate, maxSpeed);
        if (!hasCurve)
            Runtime.Log.Warn(NoCurveLine);

        // Three times the body's speed, so 10 units per second reads 30; it has no sign, even in
        // reverse. ShiftGears ran earlier in this step and used the previous value.
        Speed = 3f * body.Velocity.Length();
        // Adding a torque wakes the body, so a zero one would keep a standing bus from ever parking.
        var yaw = motorInput * steerInput * stabilizerAssistance * 10f;
        if (yaw != 0f)
            body.AddRelativeTorque(new Vector3(0f, yaw, 0f));

        var forward = body.LocalVelocity.Z;
        // Going from 1.0 to 1.3 in a 0.03 step gives 10. lastVelocity must be updated after this
        // line, or the difference would be zero.
        acceleration = (forward - lastVelocity) / step;
        lastVelocity = forward;
        if (Speed < 100f)
            body.Drag = EngineModel.DragFor(acceleration, body.Drag, forward);

        var target = EngineModel.SteerLimitTarget(Speed, defSteerAngle, HighSpeedSteerAngle, HighSpeedSteerAngleAtSpeed, LowestSpeedSteerAngleAtSpeed);
        // At a 0.03 step this closes 15% of the gap, so a limit of 20 heading for 10 becomes 18.5.
        SteerAngle = BusMath.Lerp(SteerAngle, target, 5f * step);

        var ratio = hasCurve ? GearRatio[CurrentGear] : 1f;
        EngineRPM = EngineModel.EngineRpm(Wheel_FR.Rpm, Wheel_FL.Rpm, motorInput, gearShiftRate, ratio, gearTimeMultiplier, MinEngineRPM);
        reversing = EngineModel.IsReversing(motorInput, Wheel_FL.Rpm);

        if (engineAudio is not null)
        {
            engineAudio.Volume = BusMath.Lerp(engineAudio.Volume, EngineModel.SoundVolumeTarget(motorInput), 5f * step);
            var pitch = EngineModel.SoundPitchTarget(motorInput, Speed, reversing, canBurnout, EngineRPM, MinEngineRPM, MaxEngineRPM);
            engineAudio.Pitch = BusMath.Lerp(engineAudio.Pitch, pitch, 5f * step);
        }

        // The torque curve is read at Speed, not at EngineRPM, so its keys are laid out along
        // speed.
        var (left, right) = EngineModel.DriveTorque(EngineTorque, motorInput, Speed, maxSpeed, reversing, differantialRatioLeft,
            differantialRatioRight, EngineTorqueCurve.Evaluate(Speed));
        if (rwd)
        {
            Wheel_RL.MotorTorque = left;
            Wheel_RR.MotorTorque = right;
        }

        if (fwd)
        {
            Wheel_FL.MotorTorque = left;
            Wheel_FR.MotorTorque = right;
        }
    }

    private void Chassis()
    {
        var dt = Runtime.Time.DeltaTime;
        var w = body.AngularVelocity;
        // The blend is clamped afterwards, so a fast pitch cannot tip the shell beyond 3 either
        // way. The sideways lean below follows the turning rate about the vertical axis and is
        // applied about Z.
        verticalLean = Math.Clamp(BusMath.Lerp(verticalLean, w.X * chassisVerticalLean, 5f * dt), -3f, 3f);
        horizontalLean = Math.Clamp(BusMath.Lerp(horizontalLean, w.Y * chassisHorizontalLean, 3f * dt), -5f, 5f);
        chassis!.Transform.LocalRotation = Transform.FromEuler(new Vector3(verticalLean, 0f, horizontalLean));
    }
}
