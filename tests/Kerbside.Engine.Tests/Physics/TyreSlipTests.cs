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
        var solved = TyreSlip.Solve(free, reach, Curve, holding);
        Assert.True(TyreSlip.Bracket(free, reach, Curve, holding, out var low, out var high), $"no interval for {free}");
        var intervals = new List<(float Low, float High)> { (low, high) };
        for (var done = 0; done < TyreSlip.Iterations; done += 3)
        {
            (low, high) = TyreSlip.Halve(low, high, 3, MathF.Abs(free), reach, Curve, holding);
            intervals.Add((low, high));
        }

        Assert.Equal(BitConverter.SingleToInt32Bits(solved), BitConverter.SingleToInt32Bits(TyreSlip.SlipBetween(low, high, free)));
        foreach (var (a, b) in intervals)
            Assert.True(MathF.Abs(solved) >= a && MathF.Abs(solved) <= b && MathF.Sign(solved) == MathF.Sign(free),
                $"slip {solved} outside [{a}, {b}] (free {free})");
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void A_tyre_that_can_hold_the_contact_leaves_no_slip_and_no_interval(float free, float reach, float holding)
    {
        Assert.False(TyreSlip.Bracket(free, reach, Curve, holding, out _, out _));
        Assert.Equal(0f, TyreSlip.Solve(free, reach, Curve, holding));
    }
}
