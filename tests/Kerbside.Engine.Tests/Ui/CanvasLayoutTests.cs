using System.Numerics;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    [Fact]
    public void A_tween_that_moves_a_panel_slides_the_controls_under_it_and_a_tap_finds_them_where_they_are()
    {
        using var rig = Rigs.Frames();
        var panel = rig.Runtime.Create("panel");
        var ok = CanvasControl.Create<CanvasButton>(rig.Runtime, panel, "ok", 0.5f, 0.5f, 200f, 100f);
        var taps = 0;
        ok.OnTap(() => taps++);
        rig.Step();
        rig.Runtime.Tweens.MoveTo(panel, new TweenArgs { Position = new Vector3(-320f, 200f, 0f), Time = 0.5f, Ease = Ease.Linear });
        rig.Step(5);
        var halfway = ok.ScreenRect.Center;
        rig.Step(10);
        // 1280 x 800 is the design size, so design pixels are screen pixels here.
        Assert.Equal(new Vector2(640f - 160f, 400f + 100f), halfway);
        Assert.Equal(new Vector2(320f, 600f), ok.ScreenRect.Center);
        rig.Tap(new Vector2(640f, 400f));
        rig.Tap(new Vector2(320f, 600f));
        Assert.Equal(1, taps);
    }

    private static (GameRig Rig, ScrollView View, List<string> Taps) LevelList()
    {
        var rig = Rigs.Frames();
        // A window 400 high in the middle of the screen onto a list of ten rows of 100, the first at the window's top.
        var view = ScrollView.Create(rig.Runtime, null, "levels", 0.5f, 0.5f, 600f, 400f, new Vector2(600f, 1000f));
        var taps = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            var name = $"level{i + 1}";
            var row = CanvasControl.Create<CanvasButton>(rig.Runtime, view.Content, name, 0.5f, (550f - i * 100f) / 800f, 600f, 90f);
            row.OnTap(() => taps.Add(name));
        }

        rig.Step();
        return (rig, view, taps);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_and_rows_outside_its_window_neither_show_nor_take_taps()
    {
        var (rig, view, taps) = LevelList();
        using var _ = rig;
        var row5 = rig.Runtime.Find("level5")!.Get<CanvasButton>()!;
        Assert.Equal(0f, row5.VisibleRect.Height);
        rig.Tap(row5.ScreenRect.Center);
        Assert.Empty(taps);

        rig.Input = (_, _, frame) => frame.Wheel = -1f;
        rig.Touch(new Vector2(640f, 400f), Input.TouchPhase.Stationary, finger: 0);
        rig.Input = null;
        rig.Touch(new Vector2(640f, 400f), Input.TouchPhase.Ended, finger: 0);
        Assert.Equal(new Vector2(0f, 60f), view.Scroll);
        rig.Input = (_, _, frame) => frame.Wheel = -12f;
        rig.Step();
        rig.Input = null;
        // Twelve more notches would pass the end: the list stops with its last row at the bottom of the window.
        Assert.Equal(new Vector2(0f, 600f), view.Scroll);
        rig.Tap(new Vector2(640f, 250f));
        Assert.Equal(["level10"], taps);
    }

    [Fact]
    public void A_finger_dragged_up_the_list_scrolls_it_without_tapping_the_row_it_started_on()
    {
        var (rig, view, taps) = LevelList();
        using var _ = rig;
        rig.Touch(new Vector2(640f, 350f), Input.TouchPhase.Began, finger: 0);
        for (var y = 360f; y <= 500f; y += 20f)
            rig.Touch(new Vector2(640f, y), Input.TouchPhase.Moved, finger: 0);
        rig.Touch(new Vector2(640f, 500f), Input.TouchPhase.Ended, finger: 0);
        Assert.Equal(new Vector2(0f, 150f), view.Scroll);
        Assert.Empty(taps);
        // The second row is now half out of the window's top: its lower half still takes a tap.
        rig.Tap(new Vector2(640f, 580f));
        rig.Tap(new Vector2(640f, 620f));
        Assert.Equal(["level2"], taps);
    }
}
