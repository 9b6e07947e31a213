/*
 * Checks how Gearbox reads gears out of a torque curve, where each key is a gear and its value is
 * that gear's ratio. Most cases use the four-key curve from TorqueCurveTests.Example, so a change
 * to those keys changes the results expected here.
 */
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class GearboxTests
{
    /// <summary>
    /// The comparison is strict. At speed 80 the curve gives 1.3, which keys 0 and 1 exceed, so
    /// gear 1 is chosen and not gear 2. At speed 0 no key lies above 2.5, so the current gear
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(80f, 0, 1)]
    [InlineData(120f, 0, 2)]
    [InlineData(0f, 0, 0)]
    [InlineData(0f, 2, 2)]
    [InlineData(60f, 3, 1)]
    [InlineData(200f, 0, 2)]
    public void The_gear_is_the_highest_key_above_the_curve_value(float speed, int current, int expected)
    {
        var gear = Gearbox.SelectGear(TorqueCurveTests.Example(), speed, current);
        Assert.True(gear == expected, $"speed {speed} from gear {current} gave gear {gear}, expected {expected}");
    }

    /// <summary>
    /// The factor is 1 - key time / 540, with 540 being three times the top speed of 180. Key 2 is
    /// next to last, so its time of 80 is first divided by 10, giving 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f - 40f / 540f)]
    [InlineData(2, 1f - 8f / 540f)]
    [InlineData(3, 1f - 120f / 540f)]
    public void The_gear_factor_follows_the_key_time_and_the_next_to_last_key_is_divided_by_the_shift_rate(int gear, float expected)
    {
        var factor = Gearbox.GearFactor(TorqueCurveTests.Example(), gear, gearShiftRate: 10f, maxSpeed: 180f);
        Assert.True(MathF.Abs(factor - expected) < 1e-5f, $"gear {gear} factor {factor}, expected {expected}");
    }

    [Fact]
    public void A_curve_of_one_key_has_factor_one()
    {
        // The key's time of 50 has no effect here: a lone key gives exactly 1.
        Assert.Equal(1f, Gearbox.GearFactor(new TorqueCurve(new Keyframe(50, 2f)), 0, 10f, 180f));
    }

    [Fact]
    public void The_gear_ratios_are_the_key_values() =>
        Assert.Equal(new[] { 2.5f, 1.8f, 1.3f, 1.0f }, Gearbox.Ratios(TorqueCurveTests.Example()));
}
