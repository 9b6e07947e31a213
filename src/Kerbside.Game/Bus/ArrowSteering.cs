namespace Kerbside.Game.Bus;

/// <summary>The button scheme's steering: arrows push the input 1.5 a second; released, it drifts back and snaps to 0.</summary>
internal static class ArrowSteering
{
    public const float Rate = 1.5f;

    public static float Centre(float steerInput, float frameTime)
    {
        var s = steerInput;
        if (10f * s < -1f)
            s += Rate * frameTime;
        if (10f * s > 1f)
            s -= Rate * frameTime;
        if (10f * s > -2f && 10f * s < 2f)
            s = 0f;
        return s;
    }

    /// <summary>
    /// One frame of an arrow held: direction −1 for left, +1 for right. Past full lock an arrow stops pushing further
    /// out, but the other arrow still brings the wheel back, or a bus at full lock could not be steered the other way.
    /// </summary>
    public static float Push(float steerInput, int direction, float frameTime) =>
        MathF.Abs(steerInput) < 1f || MathF.Sign(steerInput) != direction ? steerInput + direction * Rate * frameTime : steerInput;
}
