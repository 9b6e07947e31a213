/*
 * Checks which moments reach a behaviour and in what order. The small behaviour kinds write into
 * lists, and the tests compare those lists whole, so an extra, missing or misplaced call fails.
 * Rigs.Physics(0.02f) makes a frame last one physics step, so a step yields a single physics entry
 * for each listening behaviour.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Scenes;

public class BehaviourMomentsTests
{
    // Handlers inherited from a base kind, next to overloads of the same names, and a kind with none of its own.
    private class Counting : Behaviour
    {
        public readonly List<string> Heard = new();
        public override void PhysicsStep() => Heard.Add("physics");
        public override void Frame() => Heard.Add("frame");
        public override void LateFrame() => Heard.Add("late");
        public override void Gui(GuiPass gui) => Heard.Add("gui");
        /// <summary>
        /// The overloads share a name with a handler but not its parameters. A call to one by
        /// mistake would leave its own text in the list and break the comparison.
        /// </summary>
        public void Frame(int times) => Heard.Add($"frame x{times}");
        public void Gui() => Heard.Add("gui without a pass");
    }

    /// <summary>
    /// Overrides nothing itself, so whatever it hears must come through the handlers of its base.
    /// </summary>
    private sealed class Inheriting : Counting
    {
    }

    private sealed class Silent : Behaviour
    {
    }

    [Fact]
    public void A_behaviour_hears_every_moment_its_base_kind_handles_and_one_without_handlers_runs_harmlessly()
    {
        using var game = Rigs.Physics(0.02f);
        var inheriting = game.Runtime.Create("inheriting").Add<Inheriting>();
        game.Runtime.Create("silent").Add<Silent>();
        game.Step();

        Assert.True(inheriting.Heard.SequenceEqual(["physics", "frame", "late", "gui"]), string.Join(", ", inheriting.Heard));
    }

    private sealed class Named : Behaviour
    {
        public string Name = "";
        public List<string> Log = new();
        public override void PhysicsStep() => Log.Add($"physics {Name}");
        public override void Frame() => Log.Add($"frame {Name}");
        public override void LateFrame() => Log.Add($"late {Name}");
    }

    /// <summary>
    /// Handles one moment out of three, so its name must be absent from the physics and late
    /// entries while keeping its place among the frame entries.
    /// </summary>
    private sealed class FrameOnly : Behaviour
    {
        public string Name = "";
        public List<string> Log = new();
        public override void Frame() => Log.Add($"frame {Name}");
    }

    [Fact]
    public void Handlers_run_in_creation_order_with_those_added_in_play_and_without_those_of_destroyed_objects()
    {
        using var game = Rigs.Physics(0.02f);
        var log = new List<string>();
        var first = game.Runtime.Create("first");
        first.Add(new Named { Name = "a", Log = log });
        game.Runtime.Create("second").Add(new FrameOnly { Name = "b", Log = log });
        game.Runtime.Create("third").Add(new Named { Name = "c", Log = log });
        game.Step();
        // The order goes moment by moment across the behaviours, not object by object: both
        // physics entries come before the first frame entry, and b, which handles frames alone,
        // appears once.
        Assert.True(log.SequenceEqual(["physics a", "physics c", "frame a", "frame b", "frame c", "late a", "late c"]), string.Join(", ", log));

        log.Clear();
        // The first object is destroyed before the fourth is created. The new behaviour must still
        // come last and not take the place that a left.
        game.Runtime.Destroy(first);
        game.Runtime.Create("fourth").Add(new Named { Name = "d", Log = log });
        game.Step();
        game.Step();
        // Two steps are compared, so the order must hold beyond the step in which d was started.
        string[] oneStep = ["physics c", "physics d", "frame b", "frame c", "frame d", "late c", "late d"];
        Assert.True(log.SequenceEqual(oneStep.Concat(oneStep)), string.Join(", ", log));
    }
}
