/*
 * Pins the arithmetic of BrakeModel and SkidModel with plain numbers, without a runtime or
 * physics. The models are called as static functions, so each case stands alone; the drift test
 * also feeds a result of RearStiffness into BusMath.Lerp to check the two together.
 */
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class BrakeAndSkidTests
{
    /// <summary>
    /// With no throttle the torque is a tenth of the 200 given, whichever way the wheel turns. A
    /// backward throttle brakes in proportion, 0.5 x 200 = 100, but just while the wheel rolls
    /// forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 20f)]
    [InlineData(0f, -100f, 20f)]
    [InlineData(-0.5f, 200f, 100f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(-1f, -30f, 0f)]
    [InlineData(1f, 200f, 0f)]
    public void Brake_torque_comes_from_rolling_resistance_or_a_backward_throttle(float throttle, float rpm, float expected) =>
        Assert.Equal(expected, BrakeModel.PedalTorque(200f, throttle, rpm));

    [Fact]
    public void Full_braking_holds_the_front_twice_as_hard_as_the_rear() =>
        Assert.Equal((2000f, 1000f), (BrakeModel.FullBrakeFront(200f), BrakeModel.FullBrakeRear(200f)));

    /// <summary>
    /// The target falls to 0.1 only when drifting and steering together. Without steering the
    /// factor is the plain 0.03 step, and with it twice that.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1f, 0.06f)]
    [InlineData(true, 0.5f, 0.1f, 0.06f)]
    [InlineData(true, 0f, 1f, 0.03f)]
    public void Rear_stiffness_eases_toward_its_target(bool drift, float steer, float target, float factor)
    {
        var (t, f) = BrakeModel.RearStiffness(drift, steer, 1f, 0.03f);
        Assert.True(t == target && MathF.Abs(f - factor) < 1e-6f, $"target {t} factor {f}");
    }

    [Fact]
    public void Drifting_while_steering_loses_rear_grip_step_by_step()
    {
        var (target, factor) = BrakeModel.RearStiffness(true, 1f, 1f, 0.03f);
        // One step from 1 toward 0.1 by 0.06 gives 1 - 0.9 x 0.06 = 0.946.
        var after = BusMath.Lerp(1f, target, factor);
        Assert.Equal(0.946f, after, 4);
    }

    /// <summary>
    /// Loud cases give the two slips' sizes added and divided by 10: (3 + 8) / 10 = 1.1. Slips of 3
    /// and 3 are too small to squeal, so 0.5 fades by the 0.03 s step to 0.47, and 0.01 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f, 0f, 0.6f)]
    [InlineData(0f, 3f, 8f, 1.1f)]
    [InlineData(0f, -6f, 0f, 0.6f)]
    [InlineData(0.5f, 3f, 3f, 0.47f)]
    [InlineData(0.01f, 0f, 0f, 0f)]
    public void Squeal_volume_follows_slip_and_fades_at_one_a_second(float current, float side, float forward, float expected) =>
        Assert.Equal(expected, SkidModel.SquealVolume(current, side, forward, 0.03f), 4);

    /// <summary>
    /// The first row meets all four conditions and doubles 6 to 12. The others each break one of
    /// them: not driven, too fast, no throttle, no burnout.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 0.5f, true, 12f)]
    [InlineData(false, 10f, 0.5f, true, 6f)]
    [InlineData(true, 25f, 0.5f, true, 6f)]
    [InlineData(true, 10f, 0f, true, 6f)]
    [InlineData(true, 10f, 0.5f, false, 6f)]
    public void A_driven_wheel_pulling_away_hard_shows_double_spin(bool driven, float speed, float throttle, bool burnout, float expected) =>
        Assert.Equal(expected, SkidModel.SpinFactor(driven, speed, throttle, burnout));
}
