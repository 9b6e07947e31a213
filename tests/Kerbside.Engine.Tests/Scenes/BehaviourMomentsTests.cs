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
        public void Frame(int times) => Heard.Add($"frame x{times}");
        public void Gui() => Heard.Add("gui without a pass");
    }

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
}
