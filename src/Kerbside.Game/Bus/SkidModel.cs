namespace Kerbside.Game.Bus;

/// <summary>The tyre squeal's volume and the visible wheels' spin.</summary>
internal static class SkidModel
{
    /// <summary>Next squeal volume from the front-right wheel's slips; the audio source caps it at 1.</summary>
    public static float SquealVolume(float current, float sidewaysSlip, float forwardSlip, float step)
    {
        var side = MathF.Abs(sidewaysSlip);
        var forward = MathF.Abs(forwardSlip);
        if (side > 5f || forward > 7f)
            return side / 10f + forward / 10f;
        return MathF.Max(0f, current - step);
    }

    /// <summary>
    /// Degrees of mesh spin per rpm and second: 6 is the true rate; a driven wheel pulling away hard is shown at twice
    /// that, a burnout.
    /// </summary>
    public static float SpinFactor(bool drivenAxle, float speed, float motorInput, bool canBurnout) =>
        drivenAxle && speed < 20f && motorInput > 0f && canBurnout ? 12f : 6f;
}
