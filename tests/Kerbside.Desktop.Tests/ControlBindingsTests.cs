/*
 * Feeds held keys and pad axes through the game's bindings into a real Runtime and checks the
 * touches, taps, tilt and back key that come out. The constructor loads a small scene of controls
 * and runs one frame without keys; after that a test describes each frame's input, mostly through
 * Step, and reads runtime.Input or a control. Bindings.Apply comes after the input is filled in
 * and before RunFrame, so that the frame sees the fingers it makes. xUnit builds the class anew
 * for each case, so no held key leaks into the next.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;

namespace Kerbside.Desktop.Tests;

public sealed class ControlBindingsTests : IDisposable
{
    private readonly Runtime runtime = new(new PreferenceStore(), new GameLog());
    /// <summary>
    /// One object reused for all frames; it has to be cleared before each one, or keys of the last
    /// frame would still count as held.
    /// </summary>
    private readonly InputFrame frame = new();

    public ControlBindingsTests()
    {
        runtime.Bindings.Use(GameBindings.Create());
        runtime.Scenes.Register("Fixture", 0, BuildFixture);
        runtime.Scenes.Load("Fixture");
        // A frame with nothing held: the scene gets to run and the wheel is drawn once before a
        // test presses its first key.
        Step();
    }

    private static void BuildFixture(Runtime r)
    {
        var hud = r.Create("hud");
        ScreenTexture.Create(r, hud, "gasPedal", 0.9f, 0.2f, 1f, r.Pictures.Get("gasUp", 128, 128), 100f, 160f);
        ScreenTexture.Create(r, hud, "brakePedal", 0.8f, 0.2f, 1f, r.Pictures.Get("breakUp", 128, 128), 100f, 160f);
        // Switched off but present, so that a test can tell a hidden control from a missing one.
        ScreenTexture.Create(r, hud, "leftArrow", 0.1f, 0.2f, 1f, r.Pictures.Get("leftArrow", 128, 128), 100f, 100f).Enabled = false;
        ScreenTexture.Create(r, hud, "camSymbol", 0.5f, 0.9f, 1f, r.Pictures.Get("hud_camera", 128, 128), 80f, 80f);
        ScreenTexture.Create(r, hud, "drive", 0.3f, 0.9f, 1f, r.Pictures.Get("hud_drive", 128, 128), 80f, 80f);
        ScreenTexture.Create(r, hud, "reverse", 0.35f, 0.9f, 1f, r.Pictures.Get("hud_reverse", 128, 128), 80f, 80f);
        r.Create("wheel").Add<WheelDrawer>();
    }

    /// <summary>
    /// Runs one whole frame in which exactly the given keys are held. A key left out is thereby
    /// released: Step("W"), Step("W"), Step() is a press, a hold and a release.
    /// </summary>
    private void Step(params string[] keys)
    {
        frame.Clear();
        foreach (var key in keys)
            frame.KeysHeld.Add(key);
        runtime.Bindings.Apply(runtime, frame);
        runtime.RunFrame(1f / 60f, frame);
        runtime.RunGuiPass();
    }

    /// <summary>
    /// Gives the first touch inside the named control's rectangle, or null if there is none. The
    /// control must exist in the scene.
    /// </summary>
    private Touch? FingerOn(string name)
    {
        var rect = runtime.Find(name)!.Get<ScreenTexture>()!.ScreenRect;
        foreach (var touch in runtime.Input.Touches)
        {
            if (rect.Contains(touch.Position))
                return touch;
        }

        return null;
    }

    private string Touches() => string.Join(", ", runtime.Input.Touches.Select(t => $"{t.FingerId}@{t.Position}:{t.Phase}"));

    [Theory]
    [InlineData("W", "gasPedal")]
    [InlineData("Up", "gasPedal")]
    [InlineData("S", "brakePedal")]
    [InlineData("Down", "brakePedal")]
    public void A_held_key_is_a_finger_that_lands_stays_and_lifts_on_its_pedal(string key, string pedal)
    {
        Step(key);
        Assert.True(FingerOn(pedal)?.Phase == TouchPhase.Began, $"first frame touches: {Touches()}");
        Step(key);
        Assert.True(FingerOn(pedal)?.Phase == TouchPhase.Stationary, $"second frame touches: {Touches()}");
        Step();
        // The finger is still listed in the frame the key is released, with the phase Ended; it
        // takes one more frame for the list to be empty.
        Assert.True(FingerOn(pedal)?.Phase == TouchPhase.Ended, $"release frame touches: {Touches()}");
        Step();
        Assert.True(runtime.Input.TouchCount == 0, $"after release touches: {Touches()}");
    }

    [Fact]
    public void A_key_bound_to_a_hidden_control_presses_nothing()
    {
        Step("A");
        // Looks only at the arrow's own rectangle, not at the number of touches, because A also
        // puts a finger on the wheel.
        Assert.True(FingerOn("leftArrow") is null, $"touches: {Touches()}");
    }

    [Fact]
    public void A_pressed_key_taps_its_button_once()
    {
        var camera = runtime.Find("camSymbol")!.Get<ScreenTexture>()!;
        frame.Clear();
        frame.KeysHeld.Add("C");
        runtime.Bindings.Apply(runtime, frame);
        runtime.RunFrame(1f / 60f, frame);
        Assert.True(camera.Tapped, $"pointer {runtime.Input.PointerPosition} down {runtime.Input.PointerDown}, camera at {camera.ScreenRect}");
        // C is held from the frame before, so this is the same press going on and the tap must be
        // over.
        Step("C");
        Assert.False(camera.Tapped, "holding the key must not tap again");
    }

    [Theory]
    [InlineData(0, "reverse")]
    [InlineData(1, "drive")]
    public void R_taps_the_other_direction_from_the_one_the_game_is_in(int drive, string expected)
    {
        // With 0 stored R has to tap "reverse", with 1 "drive".
        runtime.Store.SetInt("Drive", drive);
        var taps = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            Step("R");
            foreach (var name in new[] { "drive", "reverse" })
            {
                if (runtime.Find(name)!.Get<ScreenTexture>()!.Tapped)
                    taps.Add(name);
            }

            // Lets go of R between the presses; otherwise the second round would be a held key and
            // give no tap.
            Step();
        }

        // Nothing here changes "Drive", so both presses ask for the same way.
        Assert.Equal([expected, expected], taps);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("PadStart")]
    [InlineData("PadB")]
    [InlineData("MouseRight")]
    public void Back_keys_press_the_back_key(string key)
    {
        // Pad and mouse buttons arrive by name among the held keys, just as the keyboard's do.
        Step(key);
        Assert.True(runtime.Input.BackPressed);
    }

    /// <summary>
    /// A trigger at rest may report a little more than zero: 0.1 must not press the pedal, 0.8
    /// must.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.8f, true)]
    public void The_right_trigger_holds_the_gas_pedal_only_beyond_rest(float trigger, bool pressed)
    {
        frame.Clear();
        frame.Axes["PadRightTrigger"] = trigger;
        runtime.Bindings.Apply(runtime, frame);
        runtime.RunFrame(1f / 60f, frame);
        Assert.True(FingerOn("gasPedal") is not null == pressed, $"trigger {trigger}, touches: {Touches()}");
    }

    [Theory]
    [InlineData("D", 1f)]
    [InlineData("A", -1f)]
    public void Steering_keys_tilt_and_walk_a_finger_round_the_drawn_wheel(string key, float side)
    {
        // Drawing counts Y from the top, touches count it from the bottom. The wheel's centre is
        // 400 + 150 = 550 down, so for a finger it lies at the screen's height less 550.
        var centre = WheelDrawer.Area.Center with { Y = runtime.Screen.Height - WheelDrawer.Area.Center.Y };
        Step(key);
        // The finger id tells the wheel's finger from others, and Single fails unless there is
        // exactly one.
        var landed = runtime.Input.Touches.Single(t => t.FingerId > ControlBindings.FirstFingerId);
        Assert.True(landed.Phase == TouchPhase.Began && landed.Position.Y > centre.Y, $"landing {landed}, centre {centre}");
        // With the landing that makes 21 frames of holding, enough for the finger to come round to
        // the key's side and for the tilt to reach its full value.
        for (var i = 0; i < 20; i++)
            Step(key);
        var turned = runtime.Input.Touches.Single(t => t.FingerId > ControlBindings.FirstFingerId);
        Assert.True(MathF.Sign(turned.Position.X - centre.X) == side, $"finger {turned}, centre {centre}");
        Assert.Equal(side * GameBindings.FullTilt, runtime.Input.Acceleration.X);
        Step();
        Assert.Equal(TouchPhase.Ended, runtime.Input.Touches.Single(t => t.FingerId > ControlBindings.FirstFingerId).Phase);
    }

    [Fact]
    public void The_headless_host_turns_scripted_keys_into_fingers_on_the_controls()
    {
        // The host applies the bindings itself. W is held for indexes 0 to 4, and the index runs
        // on from one Run to the next: Run(2) covers 0 and 1, landing and staying; Run(4) covers 2
        // to 5, where 5 is the first without the key and ends the touch; the last Run finds it
        // gone.
        var host = new HeadlessHost(runtime) { Feed = (index, _, input) => { if (index < 5) input.KeysHeld.Add("W"); } };
        host.Run(2);
        Assert.True(FingerOn("gasPedal")?.Phase == TouchPhase.Stationary, $"touches: {Touches()}");
        host.Run(4);
        Assert.True(FingerOn("gasPedal")?.Phase == TouchPhase.Ended, $"touches on release: {Touches()}");
        host.Run(1);
        Assert.True(runtime.Input.TouchCount == 0, $"touches after release: {Touches()}");
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Draws the wheel picture at a known place, so that the steering test can work out where a
    /// finger on it should be.
    /// </summary>
    private sealed class WheelDrawer : Engine.Scenes.Behaviour
    {
        public static readonly Rect Area = new(100f, 400f, 300f, 300f);

        public override void Gui(GuiPass gui) => gui.DrawPicture(Area, Runtime.Pictures.Get(GameBindings.WheelPicture, 256, 256));
    }
}
