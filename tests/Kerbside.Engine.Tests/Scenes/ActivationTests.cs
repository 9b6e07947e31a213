/*
 * Checks that behaviours and children added from inside a Created handler get their own Created
 * and Started once. Outfitter does the adding, and Build arranges the scene so that it is created
 * in one of three ways. A Recorder on a separate object does the switching during its Frame, while
 * the scene's shared log collects what is compared.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Scenes;

public class ActivationTests
{
    /// <summary>Fits itself out when it is created: a recorder beside it and a lamp object below it.</summary>
    private sealed class Outfitter : Behaviour
    {
        public List<string> Log { get; set; } = new();

        public override void Created()
        {
            // Logged before the additions, so this entry comes ahead of those from the recorder
            // and the lamp.
            Log.Add($"Created {Object.Name}");
            Object.Add(new Recorder { Log = Log });
            Object.CreateChild("lamp").Add(new Recorder { Log = Log });
        }
    }

    public enum Way
    {
        SwitchedOnInAFrame,
        ParentSwitchedOnInAFrame,
        BuiltWithTheScene,
    }

    [Theory]
    [InlineData(Way.SwitchedOnInAFrame)]
    [InlineData(Way.ParentSwitchedOnInAFrame)]
    [InlineData(Way.BuiltWithTheScene)]
    public void A_behaviour_that_adds_behaviours_and_children_when_created_has_them_created_and_started_once(Way way)
    {
        using var game = Rigs.Frames();
        var log = new List<string>();
        game.Runtime.Scenes.Register("Levels", 0, runtime => Build(runtime, log, way));
        game.Runtime.Scenes.Load("Levels");
        // The first step brings in the scene and reaches the frame in which the switch happens.
        // The later ones leave room for the new behaviours to start and run a frame.
        game.Step();
        game.Step();
        game.Step();

        var created = log.Where(l => l.StartsWith("Created", StringComparison.Ordinal)).ToList();
        var started = log.Where(l => l.StartsWith("Started", StringComparison.Ordinal)).ToList();
        // The bus is created twice in the log because Outfitter and the recorder beside it both
        // write it. Outfitter logs no start, so the bus has one.
        Assert.True(created.SequenceEqual(["Created bus", "Created bus", "Created lamp"]), string.Join(", ", log));
        Assert.True(started.SequenceEqual(["Started bus", "Started lamp"]), string.Join(", ", log));
        Assert.True(log.Count(l => l == "Frame lamp") >= 1, string.Join(", ", log));
    }

    private static void Build(Runtime runtime, List<string> log, Way way)
    {
        var parent = runtime.Create("parent");
        var bus = runtime.Create("bus", parent);
        bus.Add(new Outfitter { Log = log });
        // This recorder keeps its own list, so the switcher's moments stay out of the compared
        // log.
        var switcher = runtime.Create("switcher").Add(new Recorder());
        // BuiltWithTheScene has no case: everything stays switched on and is created with the
        // scene.
        switch (way)
        {
            case Way.SwitchedOnInAFrame:
                bus.SetActive(false);
                switcher.SwitchOnInFrame = bus;
                break;
            case Way.ParentSwitchedOnInAFrame:
                parent.SetActive(false);
                switcher.SwitchOnInFrame = parent;
                break;
        }
    }
}
