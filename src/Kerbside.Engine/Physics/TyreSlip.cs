namespace Kerbside.Engine.Physics;

/// <summary>
/// The slip a tyre is left with after one substep, solved together with the grip that slip gives: the tyre's impulse
/// changes the slip it is measured from, so a wheel driven harder than its grip settles at the slip where the road's
/// reaction balances it instead of racing off the curve. Slips are speeds of the contact patch over the road, in m/s.
/// </summary>
/// <remarks>
/// The slip is found by halving an interval a fixed number of times. Each halving depends only on the interval it
/// starts from, so a caller may halve a few times, look at the interval, and go on: the slip it ends with lies within
/// the interval of every halving before.
/// </remarks>
internal static class TyreSlip
{
    public const int Iterations = 24;

    /// <summary>
    /// The slip x after the impulse that the curve gives at x: x = <paramref name="free"/> − <paramref name="reach"/> ×
    /// grip(x), where grip(x) is the curve's value with the sign of x, but at least <paramref name="holdingGrip"/> (the
    /// tyre at rest holds like static friction); reach is how much slip one load-times-step of impulse takes away.
    /// </summary>
    public static float Solve(float free, float reach, WheelFrictionCurve curve, float holdingGrip)
    {
        if (!Bracket(free, reach, curve, holdingGrip, out var low, out var high))
            return 0f;
        (low, high) = Halve(low, high, Iterations, MathF.Abs(free), reach, curve, holdingGrip);
        return SlipBetween(low, high, free);
    }

    /// <summary>
    /// The interval (magnitudes) the slip is sought in; false when the tyre holds the contact still (the slip is 0).
    /// </summary>
    public static bool Bracket(float free, float reach, WheelFrictionCurve curve, float holdingGrip, out float low, out float high)
    {
        var target = MathF.Abs(free);
        if (target == 0f || target <= reach * holdingGrip)
        {
            (low, high) = (0f, 0f);
            return false;
        }

        // g(u) = u + reach * grip(u) - target rises up to the extremum, so the first root lies there when g has
        // crossed zero by then; otherwise the tyre slides past its peak and the root lies further out.
        var peakAt = MathF.Min(curve.ExtremumSlip, target);
        if (peakAt > 0f && Excess(peakAt, target, reach, curve, holdingGrip) >= 0f)
            (low, high) = (0f, peakAt);
        else
            (low, high) = (MathF.Max(0f, peakAt), target);
        return true;
    }

    /// <summary>The interval after some more halvings.</summary>
    public static (float Low, float High) Halve(float low, float high, int times, float target, float reach, WheelFrictionCurve curve,
        float holdingGrip)
    {
        for (var i = 0; i < times; i++)
        {
            var mid = 0.5f * (low + high);
            if (Excess(mid, target, reach, curve, holdingGrip) < 0f)
                low = mid;
            else
                high = mid;
        }

        return (low, high);
    }

    /// <summary>The slip an interval stands for, with the sign of the free slip.</summary>
    public static float SlipBetween(float low, float high, float free) => MathF.CopySign(0.5f * (low + high), free);

    private static float Excess(float u, float target, float reach, WheelFrictionCurve curve, float holdingGrip) =>
        u + reach * MathF.Max(MathF.Abs(curve.Evaluate(u)), holdingGrip) - target;
}
