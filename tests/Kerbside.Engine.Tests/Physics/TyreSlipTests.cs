/*
 * The tyre slip solver can be run in one go with Solve, in parts with Bracket, Halve and
 * SlipBetween, or for two tyres together with SolveBoth. These tests hold the other two routes to
 * the exact bits Solve returns, not to a tolerance. They also cover the case where the tyre holds,
 * in which Bracket returns false and there is nothing to halve.
 */
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class TyreSlipTests
{
    private static readonly WheelFrictionCurve Curve = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    [Theory]
    [InlineData(12f, 0.02f, 0f)]
    [InlineData(-12f, 0.02f, 0.3f)]
    [InlineData(0.35f, 0.5f, 0f)]
    [InlineData(-0.9f, 1.5f, 0.1f)]
    [InlineData(3f, 4f, 0f)]
    [InlineData(1e-4f, 0.001f, 0f)]
    public void Halving_in_parts_ends_on_the_solved_slip_which_lies_within_every_interval_on_the_way(float free, float reach, float holding)
    {
        // Bracket must succeed before Halve may be used, as it supplies the first interval. The
        // intervals are kept in terms of magnitude, which is why Halve gets the absolute free slip
        // and only SlipBetween gets the signed one.
        var solved = TyreSlip.Solve(free, reach, Curve, holding);
        Assert.True(TyreSlip.Bracket(free, reach, Curve, holding, out var low, out var high), $"no interval for {free}");
        var intervals = new List<(float Low, float High)> { (low, high) };
        // Each round does three halvings, so the total matches Iterations only while that number
        // divides by three.
        for (var done = 0; done < TyreSlip.Iterations; done += 3)
        {
            (low, high) = TyreSlip.Halve(low, high, 3, MathF.Abs(free), reach, Curve, holding);
            intervals.Add((low, high));
        }

        // Comparing bits also tells 0 from -0, which a float comparison would not.
        Assert.Equal(BitConverter.SingleToInt32Bits(solved), BitConverter.SingleToInt32Bits(TyreSlip.SlipBetween(low, high, free)));
        foreach (var (a, b) in intervals)
            Assert.True(MathF.Abs(solved) >= a && MathF.Abs(solved) <= b && MathF.Sign(solved) == MathF.Sign(free),
                $"slip {solved} outside [{a}, {b}] (free {free})");
    }

    /// <summary>
    /// In each row the free slip is no larger than reach times holding: 0 against 0, 0.5 against 1,
    /// and 0.5 against 1 with the sign turned.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void A_tyre_that_can_hold_the_contact_leaves_no_slip_and_no_interval(float free, float reach, float holding)
    {
        Assert.False(TyreSlip.Bracket(free, reach, Curve, holding, out _, out _));
        Assert.Equal(0f, TyreSlip.Solve(free, reach, Curve, holding));
    }
    /// <summary>
    /// Besides ordinary shapes these include curves with no rise, negative or huge values and a
    /// NaN, where a side-by-side calculation could most easily take another branch than the single
    /// one.
    /// </summary>
    public static TheoryData<WheelFrictionCurve> Curves => new()
    {
        new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1f),
        new WheelFrictionCurve(0.5f, 1f, 2f, 0.75f, 1f),
        new WheelFrictionCurve(0.2f, 0.8f, 0.2f, 0.6f, 0.7f),  // asymptote at the extremum
        new WheelFrictionCurve(0.6f, 1f, 0.3f, 1.2f, 1f),      // asymptote before the extremum
        new WheelFrictionCurve(0f, 0.9f, 1f, 0.4f, 1f),        // no rise: a step
        new WheelFrictionCurve(-1f, 0.9f, 1f, 0.4f, 2f),
        new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 0f),      // switched off
        new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, -1f),
        new WheelFrictionCurve(0.4f, -1f, 0.8f, -0.5f, 1f),
        new WheelFrictionCurve(0.4f, 3e38f, 0.8f, -3e38f, 1f),  // values far beyond any tyre's
        new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, float.NaN),
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Two_slips_solved_side_by_side_are_the_very_floats_each_solve_gives(WheelFrictionCurve curve)
    {
        var random = new Random(7);
        var other = new WheelFrictionCurve(0.5f, 1f, 2f, 0.75f, 1f);
        // Spreads values over several magnitudes: the power runs from -4 to 1, as the upper bound
        // is exclusive, so Any(20f) gives anything from tiny slips to nearly ±200.
        float Any(float scale) => (float)((random.NextDouble() * 2 - 1) * scale * Math.Pow(10, random.Next(-4, 2)));
        for (var i = 0; i < 4000; i++)
        {
            var first = new SlipProblem(Any(20f), MathF.Abs(Any(2f)), curve, random.Next(3) == 0 ? 0f : MathF.Abs(Any(1f)));
            // Even rounds pair the tested curve with an ordinary one, odd rounds use it on both
            // sides, so neither result may leak into the other.
            var second = new SlipProblem(Any(20f), MathF.Abs(Any(2f)), i % 2 == 0 ? other : curve, MathF.Abs(Any(0.5f)));
            var (a, b) = TyreSlip.SolveBoth(first, second);
            var expectedA = TyreSlip.Solve(first.Free, first.Reach, first.Curve, first.HoldingGrip);
            var expectedB = TyreSlip.Solve(second.Free, second.Reach, second.Curve, second.HoldingGrip);
            // Bits are compared because NaN never equals itself, and a NaN result here has to
            // match too.
            Assert.True(BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(expectedA) &&
                        BitConverter.SingleToInt32Bits(b) == BitConverter.SingleToInt32Bits(expectedB),
                $"{first} and {second}: side by side {a:R}, {b:R}; alone {expectedA:R}, {expectedB:R}");
        }
    }
}
