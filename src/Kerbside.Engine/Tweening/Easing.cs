/*
 * Turns a time fraction into progress through pure functions that keep no state. Evaluate picks
 * the curve: simple formulas sit in its switch, while curves with guarded ends or several pieces
 * go to the private helpers. TweenRunner passes elapsed time over duration, or one minus that on a
 * reversed pass, and blends a tween's two ends by the result. Progress beyond 0 or 1 carries a
 * plain value past its ends, but a path move stays at the path's end points. The last write of a
 * pass bypasses these curves, so their rounding never reaches the final value.
 */
namespace Kerbside.Engine.Tweening;

/// <summary>The ease curves: each maps a tween's time fraction (0 to 1) to its progress (0 at the start, 1 at the end).</summary>
/// <remarks>Back, elastic and spring curves overshoot beyond 0 or 1 on the way; every curve starts at 0 and ends at 1.</remarks>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves pull past their ends: EaseInBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Each half of the in-out curve is drawn at half height, so the larger factor keeps its dip
    /// near 0.1 as well.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t, so one full swing takes 0.3 of the tween's time.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Does not clamp t: the circular curves give NaN outside 0 to 1, as 1 - t * t turns negative
    /// at 1.1.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.EaseInQuad => t * t,
        Ease.EaseOutQuad => t * (2f - t),
        Ease.EaseInOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        Ease.EaseInCubic => t * t * t,
        Ease.EaseOutCubic => 1f - Pow(1f - t, 3),
        Ease.EaseInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3),
        Ease.EaseInQuart => Pow(t, 4),
        Ease.EaseOutQuart => 1f - Pow(1f - t, 4),
        Ease.EaseInOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4),
        Ease.EaseInQuint => Pow(t, 5),
        Ease.EaseOutQuint => 1f - Pow(1f - t, 5),
        Ease.EaseInOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5),
        Ease.EaseInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.EaseOutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.EaseInOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
        Ease.EaseInExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
        Ease.EaseOutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
        Ease.EaseInOutExpo => InOutExpo(t),
        Ease.EaseInCirc => 1f - MathF.Sqrt(1f - t * t),
        Ease.EaseOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        Ease.EaseInOutCirc => t < 0.5f
            ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
            : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
        Ease.EaseInBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
        Ease.EaseOutBack => 1f + (t - 1f) * (t - 1f) * ((BackOvershoot + 1f) * (t - 1f) + BackOvershoot),
        Ease.EaseInOutBack => InOutBack(t),
        Ease.EaseInBounce => 1f - OutBounce(1f - t),
        Ease.EaseOutBounce => OutBounce(t),
        Ease.EaseInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
        Ease.EaseInElastic => InElastic(t),
        Ease.EaseOutElastic => OutElastic(t),
        Ease.EaseInOutElastic => InOutElastic(t),
        Ease.Spring => Spring(t),
        _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease curve."),
    };

    /// <summary>
    /// Needs a power of at least 1; a power of 0 would return x, not 1.
    /// </summary>
    private static float Pow(float x, int power)
    {
        var result = x;
        for (var i = 1; i < power; i++)
            result *= x;
        return result;
    }

    private static float InOutExpo(float t)
    {
        // The formula alone gives about 0.0005 at t = 0, so both ends are pinned.
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
    }

    private static float InOutBack(float t)
    {
        const float s = BackInOutOvershoot;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * ((s + 1f) * u - s) / 2f;
        }

        // Runs from -1 to 0 over the second half; both halves give 0.5 at t = 0.5.
        var v = 2f * t - 2f;
        return (v * v * ((s + 1f) * v + s) + 2f) / 2f;
    }

    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches exactly 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Centres t on this arc's lowest point, 0.75; the arc is back at 1 when t = 2 / d.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float InElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        // At t = 0.5 the wave is -1, so both branches meet at 0.5.
        var wave = MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod);
        return t < 0.5f ? -MathF.Pow(2f, 20f * t - 10f) * wave / 2f : MathF.Pow(2f, -20f * t + 10f) * wave / 2f + 1f;
    }

    /// <summary>Overshoots the end and settles onto it in shrinking swings, a little like a released spring.</summary>
    private static float Spring(float t)
    {
        // Above 1, the fractional power of a negative 1 - t would be NaN.
        t = Math.Clamp(t, 0f, 1f);
        return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
    }
}
