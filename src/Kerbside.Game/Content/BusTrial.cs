using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Bus;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>What one bus does on the test track, driven through its pedals: times in seconds, distance in metres, speeds in the bus's own unit.</summary>
public readonly record struct BusFigures(int Bus, float ZeroToForty, float ZeroToHundred, float StopFromSixty, float TopSpeed, float ReverseTop);

/// <summary>
/// Puts a bus through its paces on the <see cref="TestTrackScene"/> the way a driver would: the gas pedal held from
/// rest, the brake pedal held from 60, and the gas held until the speed no longer grows; reverse is selected with
/// the "Drive" key the reverse button writes.
/// </summary>
public sealed class BusTrial : IDisposable
{
    private const int FramesPerSecond = 20;
    private const float Settle = 2f;

    private readonly Runtime runtime;
    private readonly HeadlessHost host;
    private readonly CarControllerV22 bus;
    private string[] held = [];
    private TouchPhase phase;

    public BusTrial(int busIndex)
    {
        runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.State.SelectBus = busIndex;
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get(TestTrackScene.Name));
        host = new HeadlessHost(runtime) { Feed = Press };
        host.Step();
        bus = CarControllerV22.instance ?? throw new InvalidOperationException("the test track has no bus");
        Run(Settle);
    }

    public Runtime Runtime => runtime;

    public CarControllerV22 Bus => bus;

    /// <summary>The full table row of one bus.</summary>
    public static BusFigures Measure(int busIndex)
    {
        float forty, sixtyStop, hundred, top, reverse;
        using (var trial = new BusTrial(busIndex))
        {
            forty = trial.TimeTo(40f, 60f);
            trial.TimeTo(60f, 60f);
            sixtyStop = trial.StoppingDistance();
        }

        using (var trial = new BusTrial(busIndex))
        {
            hundred = trial.TimeTo(100f, 90f);
            top = trial.TopSpeed(240f);
        }

        using (var trial = new BusTrial(busIndex))
        {
            trial.runtime.State.Drive = 1;
            reverse = trial.TopSpeed(30f);
        }

        return new BusFigures(busIndex, forty, hundred, sixtyStop, top, reverse);
    }

    /// <summary>Holds the gas until the bus reaches a speed; the seconds it took, or NaN after the limit.</summary>
    public float TimeTo(float speed, float limit)
    {
        var frames = Hold("gasPedal", () => bus.Speed < speed, (int)(limit * FramesPerSecond));
        return bus.Speed >= speed ? frames / (float)FramesPerSecond : float.NaN;
    }

    /// <summary>Holds the brake pedal until the bus stands; the metres it rolled.</summary>
    public float StoppingDistance()
    {
        var from = bus.Transform.Position;
        Hold("brakePedal", () => bus.Speed > 0.5f, 60 * FramesPerSecond);
        return Vector3.Distance(from, bus.Transform.Position);
    }

    /// <summary>Holds the gas until the speed has grown by less than 0.5 in ten seconds, or the limit; the highest speed seen.</summary>
    public float TopSpeed(float limit)
    {
        var top = 0f;
        var window = 10 * FramesPerSecond;
        var history = new float[window];
        var frame = 0;
        Hold("gasPedal", () =>
        {
            var old = history[frame % window];
            history[frame % window] = bus.Speed;
            top = MathF.Max(top, bus.Speed);
            frame++;
            return frame < window || bus.Speed - old >= 0.5f;
        }, (int)(limit * FramesPerSecond));
        return top;
    }

    /// <summary>Runs frames with no control touched.</summary>
    public void Run(float seconds) => host.Run((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>Keeps a finger on a control while a condition holds, at most some frames, then lifts it; the frames held.</summary>
    public int Hold(string control, Func<bool> keepOn, int maxFrames) => Hold([control], keepOn, maxFrames);

    /// <summary>Keeps one finger on each control while a condition holds, at most some frames, then lifts them all.</summary>
    public int Hold(string[] controls, Func<bool> keepOn, int maxFrames)
    {
        var frames = 0;
        held = controls;
        phase = TouchPhase.Began;
        while (frames < maxFrames && keepOn())
        {
            host.Step();
            phase = TouchPhase.Stationary;
            frames++;
        }

        phase = TouchPhase.Ended;
        host.Step();
        held = [];
        return frames;
    }

    private void Press(long index, Runtime game, InputFrame frame)
    {
        for (var i = 0; i < held.Length; i++)
        {
            if (ScriptedTouch.Reachable(game, held[i]) is { } at)
                frame.Touches.Add(new Touch(1 + i, at, phase));
        }
    }

    public void Dispose() => runtime.Dispose();
}
