using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Bus;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The first bus on level 1's road, on the real physics: standing, pulling away, braking.</summary>
[Collection(MenuStaticsCollection.Name)]
public class BusOnTheRoadTests
{
    private static LevelRun StartLevelOne() =>
        new LevelRun((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3)).StartLevels();

    private static SceneObject Bus(LevelRun run) => run.Runtime.FindWithTag("Player")!;

    private static float Heading(SceneObject bus)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, bus.Transform.Rotation);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    /// <summary>Holds a finger on a named control for some frames, then lifts it there.</summary>
    private static void Hold(LevelRun run, string control, int frames)
    {
        var at = InputScript.FindCentre(run.Runtime, control)!.Value;
        for (var i = 0; i <= frames; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : i < frames ? TouchPhase.Stationary : TouchPhase.Ended;
            run.Host.Feed = (_, _, f) => f.Touches.Add(new Touch(1, at, phase));
            run.Host.Step();
        }

        run.Host.Feed = null;
    }

    [Fact]
    public void Standing_ten_seconds_without_input_the_bus_neither_creeps_nor_turns_and_a_tap_of_gas_still_moves_it()
    {
        using var run = StartLevelOne();
        run.Seconds(3f);
        var bus = Bus(run);
        var start = bus.Transform.Position;
        var heading = Heading(bus);
        run.Seconds(10f);
        var moved = Vector3.Distance(start, bus.Transform.Position);
        var turned = MathF.Abs(Heading(bus) - heading);
        var body = bus.Get<Rigidbody>()!;
        Assert.True(moved < 0.005f && turned < 0.01f,
            $"moved {moved * 1000f:F2} mm, turned {turned:F4} deg, resting {body.IsSleeping}, velocity {body.Velocity}");

        Hold(run, "gasPedal", 10);
        run.Seconds(1f);
        var driven = Vector3.Distance(start, bus.Transform.Position);
        Assert.True(driven > 0.5f, $"a tap of gas moved the bus {driven:F3} m");
    }
}
