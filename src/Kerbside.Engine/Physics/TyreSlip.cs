namespace Kerbside.Engine.Physics;

/// <summary>
/// The slip a tyre is left with after one substep, solved together with the grip that slip gives: the tyre's impulse
/// changes the slip it is measured from, so a wheel driven harder than its grip settles at the slip where the road's
/// reaction balances it instead of racing off the curve. Slips are speeds of the contact patch over the road, in m/s.
/// </summary>
internal static class TyreSlip
{
    private const int Iterations = 24;

    /// <summary>
    /// The slip x after the impulse that the curve gives at x: x = <paramref name="free"/> − <paramref name="reach"/> ×
    /// grip(x), where grip(x) is the curve's value with the sign of x, but at least <paramref name="holdingGrip"/> (the
    /// tyre at rest holds like static friction); reach is how much slip one load-times-step of impulse takes away.
    /// </summary>
    public static float Solve(float free, float reach, WheelFrictionCurve curve, float holdingGrip)
    {
        var target = MathF.Abs(free);
        if (target == 0f || target <= reach * holdingGrip)
            return 0f;

        // g(u) = u + reach * grip(u) - target rises up to the extremum, so the first root lies there when g has
        // crossed zero by then; otherwise the tyre slides past its peak and the root lies further out.
        var peakAt = MathF.Min(curve.ExtremumSlip, target);
        float low, high;
        if (peakAt > 0f && Excess(peakAt) >= 0f)
            (low, high) = (0f, peakAt);
        else
            (low, high) = (MathF.Max(0f, peakAt), target);

        for (var i = 0; i < Iterations; i++)
        {
            var mid = 0.5f * (low + high);
            if (Excess(mid) < 0f)
                low = mid;
            else
                high = mid;
        }

        return MathF.CopySign(0.5f * (low + high), free);

        float Excess(float u) => u + reach * MathF.Max(MathF.Abs(curve.Evaluate(u)), holdingGrip) - target;
    }
}
