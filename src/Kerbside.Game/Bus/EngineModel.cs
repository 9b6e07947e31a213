namespace Kerbside.Game.Bus;

/// <summary>The engine's pure rules: drive torque on the driven axle, engine speed, reverse, and the engine sound.</summary>
internal static class EngineModel
{
    /// <summary>Motor torque of the left and right driven wheels.</summary>
    public static (float Left, float Right) DriveTorque(float engineTorque, float motorInput, float speed, float maxSpeed,
        bool reversing, float ratioLeft, float ratioRight, float curveValue)
    {
        var left = 0f;
        var right = 0f;
        if (speed <= maxSpeed && !reversing)
        {
            left = engineTorque * Math.Clamp(motorInput * ratioLeft, 0f, 1f) * curveValue;
            right = engineTorque * Math.Clamp(motorInput * ratioRight, 0f, 1f) * curveValue;
        }

        if (reversing)
        {
            var back = speed < 100f ? engineTorque * motorInput : 0f;
            left = back;
            right = back;
        }

        return (left, right);
    }

    /// <summary>
    /// Drag that follows acceleration: one thirtieth of the acceleration left once this drag acts. The measured
    /// acceleration already carries the last step's drag, so that drag is added back first; read as it is, the rule
    /// would chase its own last value and swing from step to step above 30 m/s, leaving the drag it keeps from speed
    /// 100 on to the phase of that swing.
    /// </summary>
    public static float DragFor(float measuredAcceleration, float lastDrag, float forwardSpeed)
    {
        var drive = measuredAcceleration + lastDrag * forwardSpeed;
        return Math.Clamp(drive / (30f + MathF.Max(0f, forwardSpeed)), 0f, 1f);
    }

    public static bool IsReversing(float motorInput, float frontLeftRpm) => motorInput < 0f && frontLeftRpm < 50f;

    /// <summary>
    /// Engine speed from the front wheels. The right wheel counts the throttle clamped to 0..1 and the left the raw
    /// throttle, so at or below zero throttle only the left wheel is heard.
    /// </summary>
    public static float EngineRpm(float frontRightRpm, float frontLeftRpm, float motorInput, float gearShiftRate, float gearRatio,
        float gearFactor, float minEngineRpm)
    {
        var s = MathF.Abs(frontRightRpm * gearShiftRate * BusMath.Clamp01(motorInput) + frontLeftRpm * gearShiftRate * motorInput) * 0.5f;
        return minEngineRpm + s * gearRatio * gearFactor;
    }

    public static float SoundVolumeTarget(float motorInput) => Math.Clamp(motorInput, 0.25f, 1f);

    public static float SoundPitchTarget(float motorInput, float speed, bool reversing, bool canBurnout, float engineRpm,
        float minEngineRpm, float maxEngineRpm)
    {
        if (speed < 40f && !reversing && canBurnout)
            return Math.Clamp(motorInput, 1f, 2f);
        if (speed <= 5f)
            return Math.Clamp(2f * motorInput, 1f, 2f);
        return BusMath.Lerp(1f, 2f, (engineRpm - minEngineRpm / 1.5f) / (minEngineRpm + maxEngineRpm));
    }

    /// <summary>Steer limit the bus eases toward at this speed.</summary>
    public static float SteerLimitTarget(float speed, float defSteerAngle, float highSpeedSteerAngle, float highSpeedAtSpeed,
        float lowestSpeedAtSpeed)
    {
        if (speed > highSpeedAtSpeed)
            return highSpeedSteerAngle;
        if (speed < lowestSpeedAtSpeed)
            return defSteerAngle * 1.5f;
        return defSteerAngle;
    }
}
