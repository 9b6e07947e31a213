/*
 * Checks TorqueCurve evaluation at its keys, between them and outside their range, and the cases
 * of unordered and missing keys. Example also supplies the curve for GearboxTests.
 */
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class TorqueCurveTests
{
    /// <summary>
    /// The values fall as time rises, and the gear tests rely on that to tell one gear from the
    /// next.
    /// </summary>
    internal static TorqueCurve Example() => new(new Keyframe(0, 2.5f), new Keyframe(40, 1.8f), new Keyframe(80, 1.3f), new Keyframe(120, 1.0f));

    [Theory]
    [InlineData(-10f, 2.5f)]
    [InlineData(0f, 2.5f)]
    [InlineData(40f, 1.8f)]
    [InlineData(80f, 1.3f)]
    [InlineData(120f, 1.0f)]
    [InlineData(500f, 1.0f)]
    public void The_curve_passes_through_its_keys_and_holds_the_end_values_outside(float time, float expected)
    {
        var value = Example().Evaluate(time);
        Assert.True(MathF.Abs(value - expected) < 1e-5f, $"curve({time}) = {value}, expected {expected}");
    }

    [Fact]
    public void Flat_tangents_give_a_smooth_step_between_keys()
    {
        // Keys given without tangents are flat, so the curve follows 3t² - 2t³. At 2.5 of 10, t is
        // 0.25 and the value is 0.1875 - 0.03125 = 0.15625, below the 0.25 of a straight line.
        var curve = new TorqueCurve(new Keyframe(0, 0f), new Keyframe(10, 1f));
        Assert.Equal(0.5f, curve.Evaluate(5f), 5);
        Assert.Equal(0.15625f, curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void Tangents_bend_the_curve_between_keys()
    {
        // Tangents of the straight line through both keys reproduce the line.
        var curve = new TorqueCurve(new Keyframe(0, 0f, 0.1f, 0.1f), new Keyframe(10, 1f, 0.1f, 0.1f));
        Assert.Equal(0.25f, curve.Evaluate(2.5f), 5);
    }

    [Fact]
    public void Keys_out_of_time_order_are_refused()
    {
        // The message must name the offending key by its zero-based index: key 1, at time 5, comes
        // after key 0 at time 10.
        var error = Assert.Throws<ArgumentException>(() => new TorqueCurve(new Keyframe(10, 1f), new Keyframe(5, 2f)));
        Assert.Contains("key 1", error.Message);
    }

    [Fact]
    public void A_curve_without_keys_gives_zero() => Assert.Equal(0f, new TorqueCurve().Evaluate(3f));
}
