namespace Kerbside.Game.Bus;

/// <summary>Brake torques and the easing of sideways stiffness.</summary>
internal static class BrakeModel
{
    /// <summary>Brake torque of each main wheel when not fully braking: rolling resistance, a backward throttle, or none.</summary>
    public static float PedalTorque(float brake, float motorInput, float frontLeftRpm)
    {
        if (motorInput == 0f)
            return brake / 10f;
        if (motorInput < 0f && frontLeftRpm > 0f)
            return brake * MathF.Abs(motorInput);
        return 0f;
    }

    public static float FullBrakeRear(float brake) => brake * 5f;

    public static float FullBrakeFront(float brake) => brake * 10f;

    /// <summary>The rear stiffness target and the easing factor for one step.</summary>
    public static (float Target, float Factor) RearStiffness(bool driftMode, float steerInput, float stiffnessRear, float step)
    {
        if (!driftMode)
            return (stiffnessRear, 2f * step);
        return steerInput != 0f ? (0.1f, 2f * step) : (stiffnessRear, step);
    }

    /// <summary>The front curves ease back at the slower rate only while drifting straight.</summary>
    public static float FrontFactor(bool driftMode, float steerInput, float step) =>
        driftMode && steerInput == 0f ? step : 2f * step;
}
