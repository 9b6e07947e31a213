/*
 * Fixes the order in which objects are created, enabled, started and stepped, for a scene load, a
 * switch in mid-frame and an addition to a running object. Recorder writes the moments into a list
 * that the tests compare by content or position. Frames last 0.05 s and physics steps 0.02 s, so
 * the number of physics entries depends on the time carried over from earlier frames.
 */
namespace Kerbside.Engine.Tests.Scenes;

public class FrameOrderTests
{
    [Fact]
    public void A_scene_creates_every_behaviour_before_starting_any_then_runs_physics_frame_and_late_frame_in_order()
    {
        using var game = Rigs.Frames();
        var log = new List<string>();
        game.Runtime.Scenes.Register("Test", 0, runtime =>
        {
            // The log is assigned after Add has returned, yet the expected list opens with
            // "Created a". Creation must therefore wait until the recorder has its log, unlike an
            // addition to a running object.
            runtime.Create("a").Add<Recorder>().Log = log;
            runtime.Create("b").Add<Recorder>().Log = log;
        });
        game.Runtime.Scenes.Load("Test");

        game.Step();

        // A first frame of 0.05 s holds two physics steps of 0.02 s and leaves 0.01 s over.
        Assert.Equal(
            [
                "Created a", "Enabled a", "Created b", "Enabled b", "Started a", "Started b",
                "Physics a", "Physics b", "Physics a", "Physics b",
                "Frame a", "Frame b", "Late a", "Late b",
            ],
            log);
    }

    [Fact]
    public void An_object_switched_on_mid_frame_is_created_at_once_and_started_before_its_first_frame_step()
    {
        using var game = Rigs.Frames();
        var log = new List<string>();
        var late = game.Runtime.Create("late");
        // Switched off before the recorder is added, so Created is held back until the switch.
        late.SetActive(false);
        late.Add<Recorder>().Log = log;
        var switcher = game.Runtime.Create("switcher").Add<Recorder>();
        switcher.Log = log;
        game.Step();
        log.Clear();

        switcher.SwitchOnInFrame = late;
        // The first step switches the object on, and the second brings its start, physics and
        // frame.
        game.Step(2);

        // IndexOf gives -1 for a missing entry, so the comparisons are arranged to fail when an
        // expected moment did not happen.
        var firstFrame = log.IndexOf("Frame late");
        var created = log.IndexOf("Created late");
        Assert.True(created > log.IndexOf("Frame switcher") && created < log.IndexOf("Switched on late"), string.Join(", ", log));
        Assert.True(log.IndexOf("Started late") > log.IndexOf("Late switcher") && log.IndexOf("Started late") < log.IndexOf("Physics late"),
            string.Join(", ", log));
        Assert.True(log.IndexOf("Physics late") < firstFrame && firstFrame > 0, string.Join(", ", log));
    }

    [Fact]
    public void A_behaviour_added_to_a_running_object_is_created_at_once_and_started_before_its_first_frame()
    {
        using var game = Rigs.Frames();
        var log = new List<string>();
        var obj = game.Runtime.Create("added");
        game.Step();

        // The log is set in the initializer because Created and OnEnabled run inside Add itself.
        obj.Add(new Recorder { Log = log });
        Assert.Equal(["Created added", "Enabled added"], log);
        game.Step();

        // The second frame at 20 a second carries half a step left over from the first: three steps of 0.02 s.
        Assert.Equal(["Created added", "Enabled added", "Started added", "Physics added", "Physics added", "Physics added", "Frame added", "Late added"],
            log);
    }
}
