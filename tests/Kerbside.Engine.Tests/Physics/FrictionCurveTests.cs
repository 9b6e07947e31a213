/*
 * Checks the curve that turns wheel slip into grip at its key points, between them, beyond them
 * and for negative slip, and then how stiffness scales the result. One shared, unchanging curve
 * serves both tests, and variants are made from it by copying.
 */
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Tests.Physics;

public class FrictionCurveTests
{
    /// <summary>
    /// Grip peaks at 1 for a slip of 0.4, falls to 0.5 at a slip of 0.8 and stays there, with a
    /// stiffness of 1.
    /// </summary>
    private static readonly WheelFrictionCurve Curve = new(0.4f, 1f, 0.8f, 0.5f, 1f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.625f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.6f, 0.75f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(3f, 0.5f)]
    [InlineData(-0.4f, -1f)]
    [InlineData(-3f, -0.5f)]
    public void The_curve_rises_to_its_extremum_falls_to_its_asymptote_and_keeps_the_slips_sign(float slip, float grip)
    {
        Assert.Equal(grip, Curve.Evaluate(slip), 3);
    }

    [Fact]
    public void Stiffness_scales_the_grip_and_zero_switches_it_off()
    {
        var grass = Curve with { Stiffness = 0.5f };
        var ice = Curve with { Stiffness = 0f };
        Assert.Equal(0.5f, grass.Evaluate(0.4f), 3);
        Assert.Equal(0f, ice.Evaluate(0.4f));
        Assert.Equal(0.5f, grass.Peak, 3);
    }
}
