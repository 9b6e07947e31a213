using System.Runtime.Intrinsics;

namespace Kerbside.Engine.Physics;

/// <summary>What one tyre slip is solved from: the arguments of <see cref="TyreSlip.Solve(float, float, WheelFrictionCurve, float)"/>.</summary>
internal readonly record struct SlipProblem(float Free, float Reach, WheelFrictionCurve Curve, float HoldingGrip);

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
    /// Two slips, each the very float <see cref="Solve(float, float, WheelFrictionCurve, float)"/> gives: the two
    /// halvings run side by side in the lanes of a vector, choosing their halves without branches, and each round takes
    /// two halvings at once, the curve tried at the middle and at both middles the next halving could take, so a
    /// round waits on one evaluation of the curve instead of two.
    /// </summary>
    /// <remarks>
    /// Lanes 0 to 2 hold the first problem (at the middle, the lower and the upper next middle), lanes 3 to 5 the
    /// second; lanes 6 and 7 repeat the middles, so every lane computes ordinary numbers. Each point is the very sum
    /// and product the one-at-a-time halving forms, so the intervals are its intervals.
    /// </remarks>
    public static (float First, float Second) SolveBoth(in SlipProblem first, in SlipProblem second)
    {
        var firstOpen = Bracket(first.Free, first.Reach, first.Curve, first.HoldingGrip, out var low1, out var high1);
        var secondOpen = Bracket(second.Free, second.Reach, second.Curve, second.HoldingGrip, out var low2, out var high2);
        if (!firstOpen || !secondOpen || !Ordinary(first) || !Ordinary(second))
            return (firstOpen ? Solve(first.Free, first.Reach, first.Curve, first.HoldingGrip) : 0f,
                secondOpen ? Solve(second.Free, second.Reach, second.Curve, second.HoldingGrip) : 0f);

        var low = Lanes(low1, low2);
        var high = Lanes(high1, high2);
        var target = Lanes(MathF.Abs(first.Free), MathF.Abs(second.Free));
        var reach = Lanes(first.Reach, second.Reach);
        var holding = Lanes(first.HoldingGrip, second.HoldingGrip);
        var (a, b) = (first.Curve, second.Curve);
        var extremumSlip = Lanes(a.ExtremumSlip, b.ExtremumSlip);
        var extremumValue = Lanes(a.ExtremumValue, b.ExtremumValue);
        var asymptoteSlip = Lanes(a.AsymptoteSlip, b.AsymptoteSlip);
        var asymptoteValue = Lanes(a.AsymptoteValue, b.AsymptoteValue);
        var fallWidth = asymptoteSlip - extremumSlip;
        var fallHeight = asymptoteValue - extremumValue;
        var stiffness = Vector256.Max(Vector256<float>.Zero, Lanes(a.Stiffness, b.Stiffness));
        var stepped = Vector256.LessThanOrEqual(extremumSlip, Vector256<float>.Zero);
        var (half, three, two) = (Vector256.Create(0.5f), Vector256.Create(3f), Vector256.Create(2f));
        var lowerLanes = Vector256.Create(0, -1, 0, 0, -1, 0, 0, 0).AsSingle();
        var upperLanes = Vector256.Create(0, 0, -1, 0, 0, -1, 0, 0).AsSingle();
        // Iterations is even: each round is two halvings.
        for (var i = 0; i < Iterations; i += 2)
        {
            var mid = half * (low + high);
            var lower = half * (low + mid);
            var upper = half * (mid + high);
            var point = Vector256.ConditionalSelect(lowerLanes, lower, Vector256.ConditionalSelect(upperLanes, upper, mid));

            // The curve's arithmetic, each way of each choice computed and the right one kept.
            var u = Vector256.Abs(point);
            var rising = u / extremumSlip;
            var rise = extremumValue * (rising + rising * rising - rising * rising * rising);
            var falling = (u - extremumSlip) / fallWidth;
            var fall = extremumValue + fallHeight * (three * falling * falling - two * falling * falling * falling);
            var shaped = Vector256.ConditionalSelect(Vector256.LessThan(u, extremumSlip), rise,
                Vector256.ConditionalSelect(Vector256.LessThan(u, asymptoteSlip), fall, asymptoteValue));
            var step = Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(u, asymptoteSlip), asymptoteValue, extremumValue);
            var value = Vector256.ConditionalSelect(stepped, step, shaped);
            // With ordinary numbers the kept value is never NaN, and the grip is never negative nor -0, where the
            // processor's own maximum would differ from the exact one the single solve takes.
            var grip = Vector256.MaxNative(value, Vector256<float>.Zero) * stiffness;

            var excess = point + reach * Vector256.MaxNative(grip, holding) - target;
            var below = Vector256.LessThan(excess, Vector256<float>.Zero).AsInt32();
            var atMid = Vector256.Shuffle(below, Vector256.Create(0, 0, 0, 3, 3, 3, 0, 3)).AsSingle();
            var atLower = Vector256.Shuffle(below, Vector256.Create(1, 1, 1, 4, 4, 4, 1, 4)).AsSingle();
            var atUpper = Vector256.Shuffle(below, Vector256.Create(2, 2, 2, 5, 5, 5, 2, 5)).AsSingle();
            var nextLow = Vector256.ConditionalSelect(atMid, Vector256.ConditionalSelect(atUpper, upper, mid),
                Vector256.ConditionalSelect(atLower, lower, low));
            high = Vector256.ConditionalSelect(atMid, Vector256.ConditionalSelect(atUpper, high, upper),
                Vector256.ConditionalSelect(atLower, mid, lower));
            low = nextLow;
        }

        return (SlipBetween(low.GetElement(0), high.GetElement(0), first.Free),
            SlipBetween(low.GetElement(3), high.GetElement(3), second.Free));
    }

    /// <summary>Finite inputs and a curve of everyday sizes: every value a halving meets is then an ordinary number.</summary>
    private static bool Ordinary(in SlipProblem p)
    {
        var c = p.Curve;
        return float.IsFinite(p.Free) && float.IsFinite(p.Reach) && float.IsFinite(p.HoldingGrip) && Small(c.ExtremumSlip) &&
               Small(c.ExtremumValue) && Small(c.AsymptoteSlip) && Small(c.AsymptoteValue) && Small(c.Stiffness);

        static bool Small(float x) => MathF.Abs(x) <= 1e6f;
    }

    // Three lanes for each problem, and the two spare lanes repeat them.
    private static Vector256<float> Lanes(float first, float second) => Vector256.Create(first, first, first, second, second, second, first, second);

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
