/*
 * Feeds touches and tilt to a complete bus and checks what reaches its throttle, steering and
 * dashboard. The constructor fixes the screen size, builds the bus with its controls and steps
 * once, so the controls are in place before a test looks one up. The stored Steering value picks
 * the scheme: 1 for arrows, 2 for tilt, and the on-screen wheel when a test sets nothing. Input
 * goes in through the host's Feed, which stays active for each step until it is replaced or
 * cleared.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public sealed class ControllerControlsTests : IDisposable
{
    private readonly Runtime runtime = new(new PreferenceStore(), new GameLog());
    private readonly HeadlessHost host;
    private readonly CarControllerV22 bus;

    public ControllerControlsTests()
    {
        runtime.Screen.Width = 1920;
        runtime.Screen.Height = 1080;
        runtime.Store.SetInt("Started", 1);
        var info = BusCatalog.Parse(BusCatalogTests.ShippedCatalogue(), "buses.json").Buses[0];
        bus = BusFactory.Build(runtime, info, 0, Vector3.Zero, 0f, DrivingControls.Build(runtime, null));
        host = new HeadlessHost(runtime);
        host.Step();
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Presses at one fixed point for frames + 1 steps: index 0 begins the touch, the last index
    /// ends it and those between hold it. The callback runs after each step, so it sees the effect
    /// of that frame, including the release. An element that cannot be reached throws at the
    /// lookup.
    /// </summary>
    private void Hold(string element, int frames, Action<int>? each = null)
    {
        var at = ScriptedTouch.Reachable(runtime, element)!.Value;
        for (var i = 0; i <= frames; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : i < frames ? TouchPhase.Stationary : TouchPhase.Ended;
            host.Feed = (_, _, f) => f.Touches.Add(new Touch(1, at, phase));
            host.Step();
            each?.Invoke(i);
        }

        host.Feed = null;
    }

    [Fact]
    public void The_controls_are_sized_for_a_1920_by_1080_screen()
    {
        var sizes = (bus.gasPedal!.PixelInset.Width, bus.gasPedal.PixelInset.Height, bus.brakePedal!.PixelInset.Width, bus.leftArrow!.PixelInset.Height);
        Assert.True(MathF.Abs(sizes.Item1 - 120f) < 1e-3f && MathF.Abs(sizes.Item2 - 270f) < 1e-3f && MathF.Abs(sizes.Item3 - 144f) < 1e-3f &&
            MathF.Abs(sizes.Item4 - 140.4f) < 1e-3f, $"sizes {sizes}");
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, -1f)]
    public void Holding_the_gas_closes_a_sixth_of_the_gap_each_frame_toward_the_travel_direction(int drive, float sign)
    {
        runtime.Store.SetInt("Drive", drive);
        var values = new List<float>();
        Hold("gasPedal", 17, _ => values.Add(bus.motorInput));
        // The gap left after n frames is (5/6)^n. Index 15 is the 16th frame, so the throttle is 1
        // - 0.054 = 0.946, with a minus sign in reverse.
        Assert.True(MathF.Abs(values[15] - sign * 0.946f) < 0.01f, $"throttle by frame: {string.Join(", ", values)}");
        // The release frame sets the throttle straight to 0; it does not ease back.
        Assert.Equal(0f, bus.motorInput);
    }

    [Fact]
    public void The_wheel_scheme_hides_the_arrows_and_draws_the_wheel()
    {
        Assert.False(bus.leftArrow!.Enabled || bus.rightArrow!.Enabled);
        // The side is a fifth of 1920, and the rectangle counts y from the top, which leaves a
        // margin of 30 at the bottom.
        Assert.Contains(runtime.Gui.Commands, c => c.Picture?.Name == "steeringWheel" && c.Rect.Width == 384f && c.Rect.Y == 1080f - 384f - 30f);
    }

    [Fact]
    public void The_tilt_scheme_moves_the_brake_pedal_to_the_left_arrow()
    {
        runtime.Store.SetInt("Steering", 2);
        host.Feed = (_, _, f) => f.Acceleration = new Vector3(0.3f, 0f, 0f);
        host.Run(2);
        // The tilt is doubled into steer input, 0.3 to 0.6, and the front wheel then takes that
        // share of its largest angle.
        Assert.True(MathF.Abs(bus.steerInput - 0.6f) < 1e-5f && bus.brakePedal!.Transform.Position == bus.leftArrow!.Transform.Position &&
                    !bus.leftArrow.Enabled, $"steer {bus.steerInput}, brake at {bus.brakePedal!.Transform.Position}");
        Assert.True(MathF.Abs(bus.Wheel_FL.SteerAngle - 0.6f * bus.SteerAngle) < 1e-4f, $"steer angle {bus.Wheel_FL.SteerAngle} of limit {bus.SteerAngle}");
    }

    [Fact]
    public void The_right_arrow_steers_right_and_springs_back_when_let_go()
    {
        runtime.Store.SetInt("Steering", 1);
        host.Step();
        Hold("rightArrow", 20);
        // At 60 frames a second twenty pushes of 0.025 give 0.5 and the release frame already
        // takes one step back, so the bound is set at 0.45.
        Assert.True(bus.steerInput > 0.45f && bus.Wheel_FL.SteerAngle > 0f, $"steer {bus.steerInput}, angle {bus.Wheel_FL.SteerAngle}");
        // Thirty frames leave ample room, as centring from 0.5 takes about 13.
        host.Run(30);
        Assert.Equal(0f, bus.steerInput);
    }

    [Fact]
    public void A_finger_turning_the_on_screen_wheel_clockwise_steers_right()
    {
        var centre = new Vector2(30f + 192f, 30f + 192f);
        var frame = 0;
        host.Feed = (_, _, f) =>
        {
            // The finger starts straight above the centre and moves 4 degrees a frame up to 80,
            // then rests. Sine for x and cosine for y make the path clockwise, and 150 px keeps it
            // inside the wheel yet clear of the dead zone at its centre.
            var angle = MathF.Min(frame, 20) * 4f * MathF.PI / 180f;
            var p = centre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * 150f;
            f.Touches.Add(new Touch(3, p, frame == 0 ? TouchPhase.Began : TouchPhase.Moved));
            frame++;
        };
        host.Run(25);
        // A clockwise turn is negative as a wheel angle but must come out as a positive steer
        // angle, to the right.
        Assert.True(bus.Wheel_FL.SteerAngle > 5f, $"front wheel steer {bus.Wheel_FL.SteerAngle}");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_shown_free_ride_pop_up_holds_the_dashboard_and_the_control_scheme(bool shown, bool expectTilt)
    {
        var popUp = ScreenTexture.Create(runtime, null, "freeRidePop", 0.25f, 0.25f, 10f, runtime.Pictures.Get("popup_free_ride_over", 640, 400), 640f, 400f);
        // The pop-up is assigned in both cases and only its Enabled flag differs, so merely having
        // one must not block the tilt scheme or the dashboard.
        popUp.Enabled = shown;
        bus.freeRidePop = popUp;
        runtime.Store.SetInt("Steering", 2);
        host.Run(2);
        Assert.True(bus.useAccelerometerForSteer == expectTilt && bus.dashBoard == expectTilt,
            $"pop-up shown {shown}: tilt scheme {bus.useAccelerometerForSteer}, dashboard {bus.dashBoard}");
    }
}
