/*
 * Checks the easing curves as plain functions of progress, without a runtime or frames. Every
 * curve is held to its two ends, a table fixes values in between, and the spring is sampled for
 * its overshoot. The list of curves made here also feeds a theory in TweenTests.
 */
using Kerbside.Engine.Tweening;

namespace Kerbside.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so an added Ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> EveryEase()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        var start = Easing.Evaluate(ease, 0f);
        var end = Easing.Evaluate(ease, 1f);
        // A bare 2^(10(t - 1)) gives about 0.00098 at t = 0, which this tolerance rejects, so an
        // exponential curve must be brought to zero there.
        Assert.True(MathF.Abs(start) < 1e-5f && MathF.Abs(end - 1f) < 1e-5f, $"{ease}: starts at {start}, ends at {end}");
    }

    /// <summary>
    /// In-out curves are sampled at 0.25 because their symmetry gives 0.5 at the middle whatever
    /// the power; the cubic gives 4 x 0.25^3 = 0.0625. In and out forms mirror each other, so the
    /// two bounce values at 0.5 add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(Ease.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.EaseInOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.EaseInSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.EaseInOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseOutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.EaseInOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.EaseInElastic, 0.5f, -0.015625f)]
    public void Curves_follow_the_published_equations(Ease ease, float t, float expected)
    {
        var value = Easing.Evaluate(ease, t);
        Assert.True(MathF.Abs(value - expected) < 1e-5f, $"{ease}({t}) = {value}, expected {expected}");
    }

    [Fact]
    public void The_spring_overshoots_its_end_and_settles_back()
    {
        var highest = 0f;
        for (var i = 0; i <= 100; i++)
            highest = MathF.Max(highest, Easing.Evaluate(Ease.Spring, i / 100f));
        Assert.True(highest > 1.02f, $"the spring peaked at {highest}");
        // Compared without tolerance: the spring may not still be swinging at its end.
        Assert.Equal(1f, Easing.Evaluate(Ease.Spring, 1f));
    }
}
