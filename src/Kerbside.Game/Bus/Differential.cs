namespace Kerbside.Game.Bus;

/// <summary>The left/right torque split, measured on the rear wheels' rpm: the slower side loses share to the faster.</summary>
internal static class Differential
{
    public static (float Right, float Left, float Difference) Split(float rearRightRpm, float rearLeftRpm)
    {
        var r = rearRightRpm;
        var l = rearLeftRpm;
        var difference = Math.Clamp(MathF.Abs(r) - MathF.Abs(l), -100f, 100f);
        var sum = r + l;
        // Near a stand the split's offset outweighs the sum; rolling back a touch would give both sides nothing, and a
        // bus whose rear wheels get no torque never drives off again.
        if (MathF.Abs(sum) < 5f)
            return (1f, 1f, difference);
        var right = BusMath.Clamp01((difference + sum + 5f) / sum);
        var left = BusMath.Clamp01((sum + 5f - difference) / sum);
        return (right, left, difference);
    }
}
