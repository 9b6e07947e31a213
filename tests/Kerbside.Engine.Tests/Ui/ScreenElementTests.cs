/*
 * Checks how screen positions and touches turn into hits and taps for the two kinds of element. A
 * ScreenTexture is polled: its Tapped flag has to be read during a frame, which Poll does. A
 * CanvasButton calls back through OnTap, and needs both the press and the release on it, with the
 * frontmost interactable button winning. Positions are fractions of a 1280 x 800 screen, so (640,
 * 400) is its centre.
 */
using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public class ScreenElementTests
{
    [Theory]
    [InlineData(640f, 200f, true)]
    [InlineData(739f, 399f, true)]
    [InlineData(740f, 300f, false)]
    [InlineData(700f, 400f, false)]
    [InlineData(639f, 300f, false)]
    [InlineData(700f, 199f, false)]
    public void A_screen_texture_is_hit_inside_its_pixel_rectangle_from_its_screen_point(float x, float y, bool hit)
    {
        using var game = Rigs.Frames();
        // The rectangle starts at the screen point: 0.5 x 1280 = 640 and 0.25 x 800 = 200, then
        // runs 100 by 200 pixels. The starting edges count as inside and the far ones, 740 and
        // 400, as outside.
        var pedal = ScreenTexture.Create(game.Runtime, null, "gasPedal", 0.5f, 0.25f, 0f, null, 100f, 200f);
        Assert.True(pedal.HitTest(new Vector2(x, y)) == hit, $"({x}, {y}) against {pedal.ScreenRect}");
    }

    [Fact]
    public void A_tap_counts_only_on_an_element_that_is_switched_on()
    {
        using var game = Rigs.Frames();
        var horn = ScreenTexture.Create(game.Runtime, null, "horn", 0.5f, 0.5f, 0f, null, 64f, 64f);
        var seen = new List<bool>();
        // Poll adds one entry a frame, so the three expected entries depend on a Tap running one
        // frame.
        game.Runtime.Create("page").Add(new Poll(() => seen.Add(horn.Tapped)));
        var centre = horn.ScreenRect.Center;

        game.Tap(centre);
        horn.Enabled = false;
        game.Tap(centre);
        horn.Enabled = true;
        game.Tap(new Vector2(10f, 10f));

        Assert.Equal([true, false, false], seen);
    }

    [Fact]
    public void A_canvas_button_taps_when_released_over_it_after_being_pressed_on_it_and_only_the_front_one()
    {
        using var game = Rigs.Frames();
        var taps = new List<string>();
        var back = CanvasControl.Create<CanvasButton>(game.Runtime, null, "back", 0.5f, 0.5f, 300f, 300f, depth: 1f);
        var front = CanvasControl.Create<CanvasButton>(game.Runtime, null, "front", 0.5f, 0.5f, 100f, 100f, depth: 2f);
        back.OnTap(() => taps.Add("back"));
        front.OnTap(() => taps.Add("front"));
        var centre = new Vector2(640f, 400f);
        // 120 pixels off centre is beyond the front button's half width of 50 but within the back
        // one's 150, so this tap belongs to the back button.
        var edge = new Vector2(640f + 120f, 400f);

        game.Tap(centre);
        game.Tap(edge);
        // A press that slides off before the release must add nothing to the list, neither for the
        // front button nor for the back one.
        game.Touch(centre, TouchPhase.Began);
        game.Touch(new Vector2(5f, 5f), TouchPhase.Moved);
        game.Touch(new Vector2(5f, 5f), TouchPhase.Ended);
        // A button that is not interactable does not block the ones behind it, so the last tap
        // goes through to "back".
        front.Interactable = false;
        game.Tap(centre);

        Assert.Equal(["front", "back", "back"], taps);
    }

    [Fact]
    public void Buttons_made_in_play_take_taps_by_depth_then_creation_order_and_a_destroyed_one_takes_none()
    {
        using var game = Rigs.Frames();
        var taps = new List<string>();
        var centre = new Vector2(640f, 400f);
        var first = CanvasControl.Create<CanvasButton>(game.Runtime, null, "first", 0.5f, 0.5f, 200f, 200f, depth: 1f);
        first.OnTap(() => taps.Add("first"));
        game.Tap(centre);

        // With equal depth the button created later is in front, so it takes the tap from "first".
        var level = CanvasControl.Create<CanvasButton>(game.Runtime, null, "same depth, later", 0.5f, 0.5f, 200f, 200f, depth: 1f);
        level.OnTap(() => taps.Add("same depth, later"));
        game.Tap(centre);

        var front = CanvasControl.Create<CanvasButton>(game.Runtime, null, "front", 0.5f, 0.5f, 200f, 200f, depth: 3f);
        front.OnTap(() => taps.Add("front"));
        game.Tap(centre);

        // Pressed on the front button, which goes before the release: the release falls to nothing.
        game.Touch(centre, TouchPhase.Began);
        game.Runtime.Destroy(front.Object);
        game.Touch(centre, TouchPhase.Ended);
        // A fresh press and release after the removal goes to the next in order, the later of the
        // two at depth 1.
        game.Tap(centre);

        Assert.Equal(["first", "same depth, later", "front", "same depth, later"], taps);
    }

    /// <summary>Calls an action in each frame step, as a page polling its taps does.</summary>
    private sealed class Poll(Action action) : Kerbside.Engine.Scenes.Behaviour
    {
        public override void Frame() => action();
    }
}
