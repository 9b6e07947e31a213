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
        // Rolling back by less than the quotient's 5 rpm margin flips its sign and would cut the drive to nothing,
        // so a bus that settled with its wheels a hair backwards could never pull away: there the wheels count as standing.
        if (sum <= 0f && sum > -5f)
            return (1f, 1f, difference);
        var right = BusMath.Clamp01((difference + sum + 5f) / sum);
        var left = BusMath.Clamp01((sum + 5f - difference) / sum);
        return (right, left, difference);
    }
}
