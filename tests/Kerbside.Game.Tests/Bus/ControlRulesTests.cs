/*
 * Checks the arithmetic behind the on-screen controls: layout sizes, arrow steering and the
 * steering wheel. The functions take the current value and return the next one, so no runtime is
 * needed and the tests feed each result back in, at 1/60 s a frame, to time a whole movement.
 */
using System.Numerics;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class ControlRulesTests
{
    /// <summary>
    /// Width grows by 1.5 and height by 1.35, which is 1920 / 1280 and 1080 / 800: 80 becomes 120
    /// and 200 becomes 270.
    /// </summary>
    [Theory]
    [InlineData(80f, 200f, 120f, 270f)]
    [InlineData(96f, 144f, 144f, 194.4f)]
    [InlineData(104f, 104f, 156f, 140.4f)]
    public void Controls_scale_from_the_design_screen_to_1920_by_1080(float w, float h, float expectedW, float expectedH)
    {
        var rect = ControlLayout.Resized(w, h, 1920, 1080);
        Assert.True(MathF.Abs(rect.Width - expectedW) < 1e-3f && MathF.Abs(rect.Height - expectedH) < 1e-3f, $"{w} x {h} became {rect}");
    }

    [Theory]
    [InlineData(256f, 384f)]
    [InlineData(128f, 192f)]
    public void The_on_screen_wheel_is_a_fifth_of_the_screen_width_at_the_default_scale(float scale, float side)
    {
        var actual = ControlLayout.WheelSide(scale, 1920);
        var rect = ControlLayout.WheelRect(actual, 30f, 30f, 1080);
        // The rectangle is measured from the top of the screen, the centre from the bottom: for
        // side 384 the top is at 1080 - 384 - 30 = 666, while the centre lies 30 + 192 = 222 up.
        Assert.Equal(new Rect(30f, 1080f - side - 30f, side, side), rect);
        Assert.Equal(new Vector2(30f + side / 2f, 30f + side / 2f), ControlLayout.WheelCentre(rect, 1080));
    }

    [Fact]
    public void Holding_the_left_arrow_reaches_full_lock_after_about_two_thirds_of_a_second()
    {
        var s = 0f;
        var frames = 0;
        while (MathF.Abs(s) < 1f && frames < 100)
        {
            s = ArrowSteering.Push(s, -1, 1f / 60f);
            frames++;
        }

        // Each push adds 0.025, so full lock takes 40 frames, or 41 if rounding falls just short.
        // The value is not cut to -1 and may end near -1.025.
        Assert.True(frames is 40 or 41 && s <= -1f && s > -1.03f, $"after {frames} frames steer input {s}");
        // At or past full lock a further push the same way changes nothing.
        Assert.Equal(s, ArrowSteering.Push(s, -1, 1f / 60f));
    }

    [Fact]
    public void From_full_lock_the_other_arrow_still_turns_the_wheel_back()
    {
        var s = -1.02f;
        s = ArrowSteering.Push(s, 1, 1f / 60f);
        // -1.02 + 0.025 = -0.995: the stop at full lock blocks only pushes that go further out.
        Assert.Equal(-0.995f, s, 3);
    }

    /// <summary>
    /// The step back is 0.025 as well, and a result closer to centre than 0.2 becomes 0: 0.21 falls
    /// to 0.185 and snaps.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.475f)]
    [InlineData(-0.5f, -0.475f)]
    [InlineData(0.21f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(-0.19f, 0f)]
    public void A_released_arrow_draws_the_input_back_and_snaps_near_centre(float from, float expected) =>
        Assert.Equal(expected, ArrowSteering.Centre(from, 1f / 60f), 4);

    [Fact]
    public void Releasing_at_half_right_takes_the_input_to_zero_in_a_fifth_of_a_second()
    {
        var s = 0.5f;
        var frames = 0;
        while (s != 0f && frames < 100)
        {
            s = ArrowSteering.Centre(s, 1f / 60f);
            frames++;
        }

        // Twelve steps bring 0.5 down to 0.2, right at the snap limit, so rounding decides whether
        // a thirteenth is needed.
        Assert.True(frames is >= 12 and <= 13, $"took {frames} frames");
    }

    /// <summary>
    /// Left and right both give 90, which is why Turn also needs the finger's position to tell the
    /// side.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, 90f)]
    [InlineData(-100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(100f, 100f, 45f)]
    public void The_finger_angle_is_unsigned_from_straight_up(float dx, float dy, float expected) =>
        Assert.Equal(expected, OnScreenWheel.FingerAngle(new Vector2(500f + dx, 500f + dy), new Vector2(500f, 500f)), 3);

    [Theory]
    // finger moving clockwise from top: on the right side angle grows 0->45, the wheel turns clockwise (negative)
    [InlineData(100f, 100f, 0f, 45f, -45f)]
    // finger on the left side moving clockwise (down to up): unsigned angle falls 90 -> 45, wheel turns clockwise
    [InlineData(-100f, 100f, 90f, 45f, -45f)]
    // anticlockwise on the left: angle grows, wheel turns anticlockwise
    [InlineData(-100f, 0f, 45f, 90f, 45f)]
    // within 20 px of the centre nothing turns
    [InlineData(10f, 10f, 0f, 45f, 0f)]
    public void Turning_the_finger_clockwise_turns_the_wheel_clockwise_on_either_side(float dx, float dy, float oldAngle, float angle,
        float expected)
    {
        var centre = new Vector2(500f, 500f);
        // On the right the change in angle is subtracted, 0 - 45, and on the left it is added, 45
        // - 90, so both clockwise moves give -45.
        var turned = OnScreenWheel.Turn(0f, angle, oldAngle, centre + new Vector2(dx, dy), centre, 180f);
        Assert.Equal(expected, turned, 3);
    }

    /// <summary>
    /// The finger is left of centre, so the change of 80 is added: 170 + 80 = 250, cut to 180.
    /// </summary>
    [Fact]
    public void The_wheel_turn_is_clamped_to_its_limit() =>
        Assert.Equal(180f, OnScreenWheel.Turn(170f, 170f, 90f, new Vector2(400f, 500f), new Vector2(500f, 500f), 180f));

    [Fact]
    public void A_released_wheel_at_180_degrees_returns_in_0_9_seconds()
    {
        var angle = 180f;
        var frames = 0;
        while (angle != 0f && frames < 200)
        {
            angle = OnScreenWheel.Return(angle, 200f, 1f / 60f);
            frames++;
        }

        // At 200 degrees a second a frame takes off 3.33 degrees, so 180 needs 54 frames. The loop
        // ends only because Return lands on exactly 0.
        Assert.True(frames is 54 or 55, $"returned after {frames} frames");
    }
}
