/*
 * Checks the engine and drivetrain arithmetic by calling Differential and EngineModel with plain
 * numbers, so no scene, runtime or stored setting is involved and the cases can run in any order.
 * Expected values are worked out by hand from the inputs. Float results are compared within a
 * small tolerance, except where the arithmetic comes out exact.
 */
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class EngineModelTests
{
    /// <summary>
    /// With forward rotation the faster side is cut and the slower keeps a ratio of 1: 300 against
    /// 100 gives 0.7625 and 1, and swapping the speeds swaps the ratios. Small backward speeds such
    /// as -3 and -1 leave both at 1, while -5 on both sides gives 0.5 and -100 gives 0.975.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(300f, 100f, 1f, 0.7625f)]
    [InlineData(100f, 300f, 0.7625f, 1f)]
    [InlineData(-100f, -100f, 0.975f, 0.975f)]
    [InlineData(-0.3f, -0.2f, 1f, 1f)]
    [InlineData(-0.06f, -0.004f, 1f, 1f)]
    [InlineData(-3f, -1f, 1f, 1f)]
    [InlineData(-5f, -5f, 0.5f, 0.5f)]
    public void The_differential_splits_by_rear_wheel_speed(float right, float left, float expectedRight, float expectedLeft)
    {
        // Split returns the right ratio first, whereas DriveTorque takes and returns the left side
        // first, so the order matters when one feeds the other.
        var (r, l, _) = Differential.Split(right, left);
        Assert.True(MathF.Abs(r - expectedRight) < 1e-4f && MathF.Abs(l - expectedLeft) < 1e-4f,
            $"rpm right {right} left {left}: ratios right {r} left {l}, expected {expectedRight} / {expectedLeft}");
    }

    /// <summary>
    /// Forward torque is base torque times throttle times curve value: 600 * 0.5 * 1.8 = 540. Above
    /// the top speed of 180 it drops to 0, as it does for a backward throttle while not reversing.
    /// Reversing leaves the curve out, giving -600 despite a value of 2.5, and its torque is
    /// already 0 at speed 120.
    /// </summary>
    [Theory]
    // throttle, speed, reversing, curve value -> each driven wheel
    [InlineData(1f, 40f, false, 1.8f, 1080f)]
    [InlineData(0.5f, 40f, false, 1.8f, 540f)]
    [InlineData(0f, 40f, false, 1.8f, 0f)]
    [InlineData(-0.5f, 40f, false, 1.8f, 0f)]
    [InlineData(1f, 181f, false, 1.0f, 0f)]
    [InlineData(-1f, 10f, true, 2.5f, -600f)]
    [InlineData(-1f, 190f, true, 1.0f, 0f)]
    [InlineData(-1f, 120f, true, 1.0f, 0f)]
    public void Drive_torque_follows_throttle_curve_and_reverse(float throttle, float speed, bool reversing, float curve, float expected)
    {
        var (left, right) = EngineModel.DriveTorque(600f, throttle, speed, 180f, reversing, 1f, 1f, curve);
        Assert.True(MathF.Abs(left - expected) < 1e-3f && MathF.Abs(right - expected) < 1e-3f,
            $"throttle {throttle} speed {speed} reversing {reversing}: left {left} right {right}, expected {expected}");
    }

    [Fact]
    public void The_differential_ratio_scales_each_side()
    {
        // The 0.5 is the left ratio, so 600 * 0.5 = 300 appears on the left and the right keeps
        // 600.
        var (left, right) = EngineModel.DriveTorque(600f, 1f, 20f, 180f, false, 0.5f, 1f, 1f);
        Assert.Equal((300f, 600f), (left, right));
    }

    [Theory]
    [InlineData(-1f, 20f, true)]
    [InlineData(-1f, 200f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(1f, 0f, false)]
    public void Reversing_needs_a_backward_throttle_and_a_slow_front_left_wheel(float throttle, float rpm, bool expected) =>
        Assert.Equal(expected, EngineModel.IsReversing(throttle, rpm));

    /// <summary>
    /// Works as idle + mean wheel speed * 10 * 1.8 * 0.5. With forward throttle the mean is (100 +
    /// 100) / 2, giving 1900. With backward throttle the right wheel counts as 0, so the mean is 50
    /// and the result 1450. Zero throttle gives the idle value of 1000.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 1f, 1000f + 1000f * 1.8f * 0.5f)]
    [InlineData(100f, 100f, 0f, 1000f)]
    [InlineData(100f, 100f, -1f, 1000f + 500f * 1.8f * 0.5f)]
    public void Engine_speed_counts_the_front_right_wheel_only_with_forward_throttle(float fr, float fl, float throttle, float expected)
    {
        var rpm = EngineModel.EngineRpm(fr, fl, throttle, 10f, 1.8f, 0.5f, 1000f);
        Assert.True(MathF.Abs(rpm - expected) < 1e-2f, $"engine rpm {rpm}, expected {expected}");
    }

    /// <summary>
    /// At speed 10 the target is 1 for either throttle sign. At speed 3 it is twice the throttle in
    /// both rows: 2 for full throttle and 1.5 for 0.75.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, false, true, 1f)]
    [InlineData(-1f, 10f, false, true, 1f)]
    [InlineData(1f, 3f, true, true, 2f)]
    [InlineData(0.75f, 3f, false, false, 1.5f)]
    public void Engine_pitch_stays_at_one_when_pulling_away(float throttle, float speed, bool reversing, bool burnout, float expected) =>
        Assert.Equal(expected, EngineModel.SoundPitchTarget(throttle, speed, reversing, burnout, 1000f, 1000f, 6000f), 4);

    [Fact]
    public void Engine_pitch_rises_with_engine_speed_above_forty()
    {
        // Compares the two pitches by order and bounds instead of exact values, so the slope may
        // change as long as pitch grows with engine speed and ends no higher than 2 at the 6000
        // maximum.
        var low = EngineModel.SoundPitchTarget(1f, 50f, false, true, 2000f, 1000f, 6000f);
        var high = EngineModel.SoundPitchTarget(1f, 50f, false, true, 6000f, 1000f, 6000f);
        Assert.True(low > 1f && high > low && high <= 2f, $"pitch at 2000 rpm {low}, at 6000 rpm {high}");
    }

    /// <summary>
    /// The limit moves in steps, and both edges belong to the middle band: 40 and 80 still give 20,
    /// and 81 gives 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f)]
    [InlineData(40f, 20f)]
    [InlineData(80f, 20f)]
    [InlineData(81f, 10f)]
    public void The_steer_limit_narrows_with_speed(float speed, float expected) =>
        Assert.Equal(expected, EngineModel.SteerLimitTarget(speed, 20f, 10f, 80f, 40f));
}
