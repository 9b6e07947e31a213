using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Theory]
    [InlineData("x tap a", 1, "not a frame number")]
    [InlineData("# comment\n\n3 jump a", 3, "unknown action 'jump'")]
    [InlineData("0 tap", 1, "expected FRAME ACTION ARGUMENT")]
    [InlineData("0 hold gasPedal", 1, "hold NAME FRAMES")]
    [InlineData("0 tap a\n1 hold gasPedal 0", 2, "not a positive frame count")]
    [InlineData("0 key W 2 3", 1, "key KEY [FRAMES]")]
    [InlineData("0 tilt left", 1, "'left' is not a number")]
    [InlineData("-1 tap a", 1, "not a frame number")]
    public void A_bad_line_is_refused_naming_its_line_number(string text, int line, string why)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith($"input line {line}: ", error.Message);
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void A_hold_keeps_a_finger_on_the_element_then_lifts_it_over_it()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var pedal = ScreenTexture.Create(runtime, null, "gasPedal", 0.5f, 0.25f, 0f, null, 100f, 200f);
        var script = InputScript.Parse("1 hold gasPedal 3\n2 key W 2\n4 tilt -0.4");
        var phases = new List<string>();
        for (var frameIndex = 0L; frameIndex < 7; frameIndex++)
        {
            var frame = new InputFrame();
            script.Apply(frameIndex, runtime, frame);
            var touch = frame.Touches.Count == 1 ? frame.Touches[0].Phase.ToString() : "-";
            phases.Add($"{touch}/{(frame.KeysHeld.Contains("W") ? "W" : "")}/{frame.Acceleration.X}");
            if (frame.Touches.Count == 1)
                Assert.True(pedal.HitTest(frame.Touches[0].Position), $"finger at {frame.Touches[0].Position} is off the pedal");
        }

        Assert.Equal(new[] { "-//0", "Began//0", "Stationary/W/0", "Stationary/W/0", "Ended//-0.4", "-//-0.4", "-//-0.4" }, phases);
    }

    [Fact]
    public void A_tap_presses_and_releases_the_pointer_at_the_element_centre_in_one_frame()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var button = ScreenTexture.Create(runtime, null, "pauseButton", 0.91f, 0.86f, 0f, null, 60f, 60f);
        var script = InputScript.Parse("0 tap pauseButton");
        var frame = new InputFrame();
        script.Apply(0, runtime, frame);
        runtime.RunFrame(1f / 20f, frame);
        Assert.True(runtime.Input.PointerDown);
        Assert.True(button.Tapped);
        Assert.Equal(new Vector2(0.91f * 1280 + 30, 0.86f * 800 + 30), runtime.Input.PointerPosition);
    }

    private sealed class TapCounter : Engine.Scenes.Behaviour
    {
        public readonly List<string> Taps = new();
        public ScreenTexture[] Watched = [];

        public override void Frame()
        {
            foreach (var element in Watched)
            {
                if (element.Tapped)
                    Taps.Add(element.Object.Name);
            }
        }
    }

    [Fact]
    public void A_scripted_tap_on_an_element_switched_off_or_parked_off_screen_touches_nothing_and_is_logged_once()
    {
        using var rig = Rigs.Frames();
        var runtime = rig.Runtime;
        var off = ScreenTexture.Create(runtime, null, "offButton", 0.5f, 0.5f, 0f, null, 200f, 200f);
        off.Enabled = false;
        // Parked left of the screen as pages park their hidden buttons, with a canvas button there too.
        var parked = ScreenTexture.Create(runtime, null, "parkedButton", -1.5f, 0.5f, 0f, null, 200f, 200f);
        var canvas = CanvasControl.Create<CanvasButton>(runtime, null, "parkedCanvas", -1.5f, 0.5f, 200f, 100f);
        var canvasTaps = 0;
        canvas.OnTap(() => canvasTaps++);
        var counter = runtime.Create("page").Add<TapCounter>();
        counter.Watched = [off, parked];
        var script = InputScript.Parse("1 tap offButton\n2 tap parkedButton\n3 tap parkedCanvas\n4 tap offButton\n5 hold parkedButton 2");
        rig.Input = script.Apply;
        rig.Step(9);
        Assert.True(counter.Taps.Count == 0 && canvasTaps == 0 && !runtime.Input.PointerHeld,
            $"taps: [{string.Join(", ", counter.Taps)}], canvas taps {canvasTaps}");
        var warnings = runtime.Log.Recent.Where(l => l.Contains("switched off or off the screen")).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, l => l.Contains("\"offButton\""));
    }

    [Fact]
    public void A_scripted_tap_presses_the_middle_of_the_part_of_an_element_that_lies_on_the_screen()
    {
        using var rig = Rigs.Frames();
        // From 100 pixels left of the right edge to 100 beyond it.
        ScreenTexture.Create(rig.Runtime, null, "edgeButton", 1180f / 1280f, 0.5f, 0f, null, 200f, 100f);
        Assert.Equal(new Vector2(1230f, 450f), ScriptedTouch.Reachable(rig.Runtime, "edgeButton"));
    }
}
