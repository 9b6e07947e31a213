/*
 * Checks tweens of position, scale, rotation, colour and path by launching them on a rig and
 * reading the object after a counted number of frames. A frame is 0.05 s, so a tween of 0.5 s
 * takes ten steps, plus the frames of its delay. End values are mostly compared exactly, since a
 * tween has to land on its target and not merely near it. Other tests cover what holds, replaces,
 * stops or repeats a tween, which arguments are refused at launch, and that repeated passes and
 * presses allocate nothing.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class takes
/// turns with TimerTests, which names the same one.
/// </summary>
[Collection(AllocationCountingCollection.Name)]
public class TweenTests
{
    /// <summary>
    /// Counts completion calls. Tweens are given the method by name, so the tests pass nameof to
    /// keep the text in step with a rename.
    /// </summary>
    private sealed class Finisher : Behaviour
    {
        public int Finishes { get; private set; }

        public void Finished() => Finishes++;
    }

    [Theory]
    [MemberData(nameof(EasingTests.EveryEase), MemberType = typeof(EasingTests))]
    public void A_move_of_one_axis_lands_exactly_on_its_target_with_every_curve(Ease ease)
    {
        using var game = Rigs.Frames();
        var page = game.Runtime.Create("page");
        var element = page.CreateChild("bus_Selection_Title", new Vector3(0.3f, 1.5f, 7f));
        game.Runtime.Tweens.MoveTo(element, new TweenArgs { Y = 0.8f, Time = 0.75f, Delay = 0.05f, Ease = ease });

        // Delay and move take 0.8 s, or 16 frames; the 17th is spare. X and Z were not set in the
        // arguments and must keep their values exactly, and the ended tween must leave the count.
        game.Step(17);

        Assert.Equal(new Vector3(0.3f, 0.8f, 7f), element.Transform.Position);
        Assert.Equal(0, game.Runtime.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.EaseOutBack)]
    [InlineData(Ease.EaseInBounce)]
    [InlineData(Ease.Spring)]
    public void Scales_rotations_and_fades_land_exactly_on_their_targets(Ease ease)
    {
        using var game = Rigs.Frames();
        var text = ScreenText.Create(game.Runtime, null, "title_Page", 0.5f, 0.5f, 1f, "Kerbside", 32);
        var obj = text.Object;
        var tweens = game.Runtime.Tweens;
        // Three kinds of tween run on one object at once, and none may replace another. Each lasts
        // exactly the ten frames stepped below.
        tweens.ScaleTo(obj, new TweenArgs { Scale = new Vector3(0.3f, 0.7f, 1.1f), Time = 0.5f, Ease = ease });
        tweens.RotateTo(obj, new TweenArgs { Z = 340f, Time = 0.5f, Ease = ease });
        tweens.FadeTo(obj, new TweenArgs { Alpha = 0.15f, Time = 0.5f, Ease = ease });

        game.Step(10);

        Assert.Equal(new Vector3(0.3f, 0.7f, 1.1f), obj.Transform.LocalScale);
        // Quaternion equality compares components, so the end must be the very rotation FromEuler
        // gives; its negation, though the same turn, would fail.
        Assert.Equal(Transform.FromEuler(new Vector3(0f, 0f, 340f)), obj.Transform.LocalRotation);
        Assert.Equal(0.15f, text.Color.A);
    }

    [Fact]
    public void A_delayed_move_starts_from_where_the_object_stands_when_the_delay_ends()
    {
        using var game = Rigs.Frames();
        var obj = game.Runtime.Create("mover");
        game.Runtime.Tweens.MoveTo(obj, new TweenArgs { X = 1f, Time = 0.5f, Delay = 0.1f, Ease = Ease.Linear });
        // Moved after the launch but before the delay ends. The tween must take its start from
        // here: after the two delay frames, one frame of ten covers a tenth of the way from 0.5 to
        // 1, giving 0.55. Y is not tweened and keeps the 2 set here.
        obj.Transform.Position = new Vector3(0.5f, 2f, 0f);

        game.Step(2);
        Assert.Equal(0.5f, obj.Transform.Position.X);
        game.Step();
        Assert.Equal(0.55f, obj.Transform.Position.X, 5);
        game.Step(9);
        Assert.Equal(new Vector3(1f, 2f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void Slides_in_from_the_right_start_after_their_own_delays()
    {
        using var game = Rigs.Frames();
        var delays = new[] { 0.1f, 0.3f, 0.5f };
        var elements = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            elements[i] = game.Runtime.Create($"fromRight{i}");
            // MoveFrom treats X = 1000 as the start and the element's present place, zero, as the
            // end. The element has to stay at 1000 through its delay, or the loop below would
            // record too early a time.
            game.Runtime.Tweens.MoveFrom(elements[i], new TweenArgs { X = 1000f, Time = 0.5f, Delay = delays[i], IsLocal = true });
        }

        var firstMove = new double[3];
        for (var frame = 0; frame < 30; frame++)
        {
            var before = game.Runtime.Time.Time;
            game.Step();
            for (var i = 0; i < 3; i++)
            {
                // Zero marks an element that has not moved yet, which works because no delay here
                // is zero. The time kept is the one before the step, that is, the moment the delay
                // ran out.
                if (firstMove[i] == 0 && elements[i].Transform.LocalPosition.X < 1000f)
                    firstMove[i] = before;
            }
        }

        Assert.Equal([0.1, 0.3, 0.5], firstMove.Select(t => Math.Round(t, 3)));
        Assert.All(elements, e => Assert.Equal(Vector3.Zero, e.Transform.LocalPosition));
    }

    [Fact]
    public void A_press_animation_grows_the_element_back_to_its_own_scale_even_when_pressed_again_midway()
    {
        using var game = Rigs.Frames();
        var button = ScreenTexture.Create(game.Runtime, null, "horn", 0.9f, 0.1f, 5f, null, 64f, 64f).Object;
        var press = new TweenArgs { Scale = new Vector3(-0.01f, -0.01f, 1f), Time = 0.4f };

        game.Runtime.Tweens.ScaleFrom(button, press);
        Assert.Equal(new Vector3(-0.01f, -0.01f, 1f), button.Transform.LocalScale);
        game.Step(3);
        // The second press comes three frames into an eight-frame tween, when the scale is
        // partway. It must still aim for the button's own scale of (0, 0, 1); taking the midway
        // scale as its end would leave the button slightly wrong after each hurried press.
        game.Runtime.Tweens.ScaleFrom(button, press);
        game.Step(8);

        Assert.Equal(new Vector3(0f, 0f, 1f), button.Transform.LocalScale);
    }

    [Fact]
    public void Game_speed_zero_holds_tweens_except_those_on_host_time()
    {
        using var game = Rigs.Frames();
        var held = game.Runtime.Create("held");
        var free = game.Runtime.Create("MenuAdImg");
        game.Runtime.Tweens.MoveTo(held, new TweenArgs { X = 1f, Time = 0.5f });
        game.Runtime.Tweens.MoveTo(free, new TweenArgs { X = 1f, Time = 0.5f, IgnoreGameSpeed = true });
        game.Runtime.Time.GameSpeed = 0f;

        // Twelve frames exceed the ten that either move needs, so the one on host time finishes
        // while the other has not begun. The held one then needs its full ten frames, which shows
        // that no time was stored up during the hold.
        game.Step(12);
        Assert.Equal(0f, held.Transform.Position.X);
        Assert.Equal(1f, free.Transform.Position.X);

        game.Runtime.Time.GameSpeed = 1f;
        game.Step(10);
        Assert.Equal(1f, held.Transform.Position.X);
    }

    [Fact]
    public void The_completion_handler_runs_once_on_the_behaviour_that_has_it()
    {
        using var game = Rigs.Frames();
        var flyer = game.Runtime.Create("flyer");
        var finisher = flyer.Add<Finisher>();
        // No target is given, so the handler is looked up on the tweened object's own behaviours.
        // The move lasts five frames: nothing is called after four, and nine frames past the end
        // there is still one call.
        game.Runtime.Tweens.MoveTo(flyer, new TweenArgs { X = 3f, Time = 0.25f, OnComplete = nameof(Finisher.Finished) });

        game.Step(4);
        Assert.Equal(0, finisher.Finishes);
        game.Step(10);
        Assert.Equal(1, finisher.Finishes);
    }

    [Fact]
    public void A_completion_handler_that_does_not_exist_is_refused_when_the_tween_is_made()
    {
        using var game = Rigs.Frames();
        var flyer = game.Runtime.Create("flyer");
        var other = game.Runtime.Create("other").Add<Finisher>();
        // The first launch names a target but misspells the method. The second spells it
        // correctly, yet flyer has no behaviour with it; the Finisher on the other object does not
        // count. Both fail at the launch itself, with no frame run.
        var error = Assert.Throws<ArgumentException>(() =>
            game.Runtime.Tweens.MoveTo(flyer, new TweenArgs { X = 3f, OnComplete = "Finsihed", OnCompleteTarget = other }));
        Assert.Contains("Finsihed", error.Message);
        Assert.Throws<ArgumentException>(() => game.Runtime.Tweens.MoveTo(flyer, new TweenArgs { OnComplete = "Finished" }));
    }

    [Fact]
    public void Stopping_or_destroying_leaves_the_object_where_it_stands_without_completion()
    {
        using var game = Rigs.Frames();
        var stopped = game.Runtime.Create("stopped");
        var finisher = stopped.Add<Finisher>();
        var destroyed = game.Runtime.Create("destroyed");
        var tweens = game.Runtime.Tweens;
        tweens.MoveTo(stopped, new TweenArgs { X = 10f, Time = 1f, Ease = Ease.Linear, OnComplete = nameof(Finisher.Finished) });
        tweens.MoveTo(destroyed, new TweenArgs { X = 10f, Time = 1f });

        // Five of twenty frames at linear speed bring X to 10 x 0.25 = 2.5. The 30 frames after
        // the stop run past the planned end, so a tween still alive would move the object or call
        // the handler.
        game.Step(5);
        tweens.StopAll(stopped);
        game.Runtime.Destroy(destroyed);
        var x = stopped.Transform.Position.X;
        game.Step(30);

        Assert.Equal(2.5f, x, 4);
        Assert.Equal(x, stopped.Transform.Position.X);
        Assert.Equal(0, finisher.Finishes);
        Assert.False(tweens.IsTweening(stopped));
        // Covers the destroyed object too: its tween has to leave the count though nothing stopped
        // it by hand.
        Assert.Equal(0, tweens.Count);
    }

    [Fact]
    public void Moves_of_different_axes_run_together_and_a_newer_move_of_the_same_axis_takes_over()
    {
        using var game = Rigs.Frames();
        var obj = game.Runtime.Create("element");
        var tweens = game.Runtime.Tweens;
        tweens.MoveTo(obj, new TweenArgs { X = 0.89f, Time = 0.75f, Ease = Ease.EaseOutBack });
        tweens.MoveTo(obj, new TweenArgs { Y = 0.7f, Time = 0.75f, Ease = Ease.EaseOutBack });
        // Both moves are one frame short of their end here. The new X move must take over X alone;
        // if it also ended the Y move, Y would stay in its overshoot and miss 0.7.
        game.Step(14);
        tweens.MoveTo(obj, new TweenArgs { X = 1.2f, Time = 0.75f, Delay = 0.1f, Ease = Ease.EaseInBack });

        game.Step(30);

        Assert.Equal(new Vector3(1.2f, 0.7f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void A_path_move_passes_its_points_facing_along_the_path_and_ends_on_the_last()
    {
        using var game = Rigs.Frames();
        var plane = game.Runtime.Create("plane");
        // The path lists the points to reach; the plane's own place at the origin is the start.
        // The route goes up Z and then turns along X, so the plane must face +X at the end.
        var path = new[] { new Vector3(0f, 0f, 50f), new Vector3(50f, 0f, 50f) };
        game.Runtime.Tweens.MovePath(plane, new TweenArgs { Path = path, Time = 2f, Ease = Ease.Linear, OrientToPath = true });

        var nearest = float.MaxValue;
        var steps = new List<float>();
        // Taken before the first step, so that the first frame's distance is measured as well.
        var last = plane.Transform.Position;
        for (var frame = 0; frame < 40; frame++)
        {
            game.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(plane.Transform.Position, path[0]));
            steps.Add(Vector3.Distance(last, plane.Transform.Position));
            last = plane.Transform.Position;
        }

        Assert.True(nearest < 1f, $"the plane came no nearer than {nearest} to the first point");
        Assert.Equal(path[1], plane.Transform.Position);
        Assert.True(Vector3.Distance(plane.Transform.Forward, Vector3.UnitX) < 0.05f, $"facing {plane.Transform.Forward} at the end");
        // With linear easing, the distance per frame should stay nearly even over the whole route,
        // including the bend, where stepping evenly through the curve's parameter could speed up
        // or slow down.
        Assert.True(steps.Max() < steps.Min() * 1.3f, $"uneven speed along the path: steps {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void A_ping_pong_runs_there_and_back_and_calls_its_handler_each_pass()
    {
        using var game = Rigs.Frames();
        var obj = game.Runtime.Create("wobble");
        var finisher = obj.Add<Finisher>();
        game.Runtime.Tweens.MoveTo(obj, new TweenArgs
        {
            X = 1f, Time = 0.5f, Ease = Ease.EaseInOutSine, Loop = LoopType.PingPong, OnComplete = nameof(Finisher.Finished),
        });

        // Ten frames make one pass. The second ten bring X back to exactly 0, each pass has called
        // the handler once, and the tween is still running because a ping-pong does not end after
        // its return.
        game.Step(10);
        Assert.Equal(1f, obj.Transform.Position.X);
        game.Step(10);
        Assert.Equal(0f, obj.Transform.Position.X);
        Assert.Equal(2, finisher.Finishes);
        Assert.True(game.Runtime.Tweens.IsTweening(obj));
    }

    // A pass of 0.125 s ends in the frame its clock reaches 0.15 s; the next pass begins from its start there, so each
    // pass runs 0, 0.4, 0.8, end, 0.4, ... exactly as the same tween launched again at the end of each pass would.
    [Fact]
    public void A_loop_starts_each_pass_from_its_beginning_and_makes_nothing_new_per_pass()
    {
        using var game = Rigs.Frames();
        var obj = game.Runtime.Create("flyer");
        var finisher = obj.Add<Finisher>();
        game.Runtime.Tweens.MoveTo(obj, new TweenArgs
        {
            X = 1f, Time = 0.125f, Ease = Ease.Linear, Loop = LoopType.Loop, OnComplete = nameof(Finisher.Finished),
        });
        // These four frames take in one whole pass, with its handler call, and the first frame of
        // the next, so the measured frames start at 0.8 and first-time work is mostly behind.
        game.Step(4);

        // Created at full size before the measuring starts, because a list that grew in the loop
        // would add its own bytes to the count.
        var seen = new List<float>(9);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 9; i++)
        {
            game.Step();
            seen.Add(MathF.Round(obj.Transform.Position.X, 3));
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal([0.8f, 1f, 0.4f, 0.8f, 1f, 0.4f, 0.8f, 1f, 0.4f], seen);
        // One pass ended in the four frames before the loop and three end within it.
        Assert.Equal(4, finisher.Finishes);
        Assert.True(bytes == 0, $"{bytes} bytes over three passes");
    }

    // A button pressed again and again, as a player taps it: each press runs on a tween that an earlier press left.
    // Three rounds of five presses: a press that made a tween would show in every round (the runtime's own first-time
    // work, such as compiling a method again, in one at most).
    [Fact]
    public void A_press_played_again_after_the_last_has_ended_makes_no_new_tween()
    {
        using var game = Rigs.Frames();
        var button = game.Runtime.Create("drive");
        // One set of arguments serves all presses, and the arrays below are made before the loop,
        // so the bytes counted come from the tweens and the frames.
        var grow = new TweenArgs { Scale = new Vector3(-0.01f, -0.01f, 1f), Time = 0.4f };
        game.Runtime.Tweens.ScaleFrom(button, grow);
        game.Step(10);

        var midway = new float[15];
        var rounds = new long[3];
        for (var press = 0; press < midway.Length; press++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.Tweens.ScaleFrom(button, grow);
            // Eight frames make a press, so this reads the scale halfway and the six frames after
            // it run past the end.
            game.Step(4);
            midway[press] = button.Transform.LocalScale.X;
            game.Step(6);
            rounds[press / 5] += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Min() == 0, $"bytes in each round of five presses: {string.Join(", ", rounds)}");
        // Shows that each press did restart the animation; a launch that did nothing would cost no
        // bytes but leave the scale at 1.
        Assert.All(midway, scale => Assert.InRange(scale, 0f, 0.99f));
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(0, game.Runtime.Tweens.Count);
    }

    [Fact]
    public void Rotations_turn_the_short_way_to_an_angle_and_the_whole_way_by_an_amount()
    {
        using var game = Rigs.Frames();
        var banking = game.Runtime.Create("Child");
        banking.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        var spinner = game.Runtime.Create("spinner");
        // From 10 to -20 the short way is 30 degrees down, so halfway lies at -5, read back as
        // 355. Going up to 340 instead would pass 175.
        game.Runtime.Tweens.RotateTo(banking, new TweenArgs { Z = -20f, Time = 1f, IsLocal = true, Ease = Ease.Linear });
        // An amount is turned in full. Taken as an angle to reach, 360 would equal the start and
        // nothing would move; here the spinner must stand at 180 after half the time.
        game.Runtime.Tweens.RotateBy(spinner, new TweenArgs { Y = 360f, Time = 1f, Ease = Ease.Linear });

        game.Step(10);
        var midBank = banking.Transform.LocalEulerAngles.Z;
        var midSpin = spinner.Transform.EulerAngles.Y;
        game.Step(10);

        Assert.Equal(355f, midBank, 2);
        Assert.Equal(180f, midSpin, 2);
        Assert.True(Quaternion.Dot(Transform.FromEuler(new Vector3(0f, 0f, -20f)), banking.Transform.LocalRotation) > 0.99999f);
        // Abs accepts both signs, because a full turn can end on the negated identity quaternion,
        // which is the same orientation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, spinner.Transform.Rotation)) > 0.99999f);
    }

    [Fact]
    public void A_fade_changes_canvas_controls_and_refuses_objects_with_nothing_to_fade()
    {
        using var game = Rigs.Frames();
        var image = CanvasControl.Create<CanvasImage>(game.Runtime, null, "PopUp", 0.5f, 0.5f, 200f, 100f);
        game.Runtime.Tweens.FadeTo(image.Object, new TweenArgs { Alpha = 0f, Time = 0.3f });

        game.Step(6);

        Assert.Equal(0f, image.Color.A);
        // An object without anything to fade is refused at the launch, so a fade aimed at the
        // wrong object does not pass silently.
        Assert.Throws<ArgumentException>(() => game.Runtime.Tweens.FadeTo(game.Runtime.Create("empty"), new TweenArgs { Alpha = 0f }));
    }

    [Fact]
    public void Tweens_of_a_switched_off_object_wait_until_it_is_on_again()
    {
        using var game = Rigs.Frames();
        var obj = game.Runtime.Create("board");
        game.Runtime.Tweens.MoveTo(obj, new TweenArgs { X = 1f, Time = 0.5f, Ease = Ease.Linear });
        // Four of ten frames bring X to 0.4. The 20 frames switched off must not count towards the
        // tween, and six more after switching on complete it.
        game.Step(4);
        obj.SetActive(false);
        game.Step(20);
        Assert.Equal(0.4f, obj.Transform.Position.X, 5);

        obj.SetActive(true);
        game.Step(6);
        Assert.Equal(1f, obj.Transform.Position.X);
    }

    /// <summary>
    /// NaN needs its own case: every ordered comparison with it is false, so a check written only
    /// as time &lt; 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, -0.5f)]
    [InlineData(float.NaN, 0f)]
    public void Negative_or_missing_times_are_refused(float time, float delay)
    {
        using var game = Rigs.Frames();
        var obj = game.Runtime.Create("obj");
        Assert.Throws<ArgumentException>(() => game.Runtime.Tweens.MoveTo(obj, new TweenArgs { X = 1f, Time = time, Delay = delay }));
    }
}
