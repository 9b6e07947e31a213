using System.Globalization;
using System.Numerics;
using System.Text;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Testing;

/// <summary>
/// The one way tests set up a game: a runtime with an in-memory store (or a given one), a fixed seed and calendar,
/// a screen size, the scenes a test registers, and the headless host that runs the real frame loop. Input goes in as
/// a player's would (a tap on an element, a finger held on it, a key, the back key) through the host's bindings.
/// </summary>
/// <remarks>Disposing the rig disposes the runtime, which destroys every object and resets the game's statics.</remarks>
public sealed class GameRig : IDisposable
{
    /// <summary>The calendar every rig starts at, so date-dependent code is repeatable.</summary>
    public static readonly DateTimeOffset StartTime = new(2027, 1, 13, 9, 0, 0, TimeSpan.Zero);

    private readonly List<Action<InputFrame>> nextFrame = new();

    /// <param name="register">Registers scenes (the game's catalogue, or a fixture's) before anything runs.</param>
    /// <param name="frameLength">Fixed length of every frame; by default the host's own (1 / the scene's target rate).</param>
    public GameRig(Action<Runtime>? register = null, int width = 1280, int height = 800, PreferenceStore? store = null,
        float? frameLength = null, int seed = 1)
    {
        Runtime = new Runtime(store ?? new PreferenceStore(), new GameLog());
        Runtime.FixClock(StartTime);
        Runtime.Reseed(seed);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        register?.Invoke(Runtime);
        Host = new HeadlessHost(Runtime) { Feed = FeedFrame, FrameLength = frameLength };
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Store => Runtime.Store;
    public string Scene => Runtime.Scenes.CurrentName;

    /// <summary>Input added to every frame (an autopilot, a steady tilt), after the rig's own taps and holds.</summary>
    public Action<long, Runtime, InputFrame>? Input { get; set; }

    public GameRig Set(string key, int value)
    {
        Store.SetInt(key, value);
        return this;
    }

    public GameRig Set(string key, float value)
    {
        Store.SetFloat(key, value);
        return this;
    }

    public GameRig Set(string key, string value)
    {
        Store.SetString(key, value);
        return this;
    }

    /// <summary>Registers a fixture scene and opens it.</summary>
    public GameRig Open(string scene, Action<Runtime> build)
    {
        Runtime.Scenes.Register(scene, -1, build);
        return Open(scene);
    }

    /// <summary>Loads a scene and runs the frame that swaps it in.</summary>
    public GameRig Open(string scene)
    {
        Runtime.Scenes.Load(scene);
        Step();
        return this;
    }

    public void Step(int frames = 1) => Host.Run(frames);

    /// <summary>Runs frames for a span of host time at the running scene's frame length.</summary>
    public void Seconds(float seconds)
    {
        var length = Host.FrameLength ?? HeadlessHost.FrameLengthFor(Runtime.Time.TargetFrameRate);
        Step((int)MathF.Round(seconds / length));
    }

    /// <summary>Runs frames until the condition holds after one; returns how many it took.</summary>
    /// <exception cref="RigException">The condition still failed after <paramref name="maxFrames"/>; the message shows
    /// what the game looked like then (scene, frame, time, store, and what <paramref name="state"/> adds).</exception>
    public int RunUntil(Func<bool> condition, int maxFrames = 400, Func<string>? state = null)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
                return i;
            if (Runtime.QuitRequested)
                break;
        }

        throw new RigException($"Condition still false after {maxFrames} frames. {Describe()}{(state is null ? "" : " " + state())}");
    }

    /// <summary>Scene, frame, game time, game speed and every stored value, on one line.</summary>
    public string Describe()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Scene \"{Scene}\", frame {Runtime.Time.FrameCount}, game time {Runtime.Time.Time:F2} s, speed {Runtime.Time.GameSpeed}; store:");
        var keys = new List<string>(Store.Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var key in keys)
            text.Append(CultureInfo.InvariantCulture, $" {key}={Store.Values[key]}");
        return text.ToString();
    }

    /// <summary>A finger goes down and up on the named element in the next frame, which runs. An element that is off,
    /// or lies outside the screen, takes no tap: the frame runs with the finger on nothing, as for a player.</summary>
    public void Tap(string name)
    {
        if (!ScriptedTouch.Exists(Runtime, name))
            throw new RigException($"No screen element or canvas control named \"{name}\". {Describe()}");
        if (ScriptedTouch.Reachable(Runtime, name) is { } at)
            Tap(at);
        else
            Step();
    }

    /// <summary>A finger goes down and up at the element's centre in the next frame, which runs.</summary>
    public void Tap(ScreenElement element) => Tap(element.ScreenRect.Center);

    /// <summary>A finger goes down and up at a pixel (lower-left origin) in the next frame, which runs.</summary>
    public void Tap(Vector2 pixel)
    {
        nextFrame.Add(frame => frame.TapAt = pixel);
        Step();
    }

    /// <summary>A finger in one phase at a pixel in the next frame, which runs.</summary>
    public void Touch(Vector2 pixel, TouchPhase phase, int finger = 1)
    {
        nextFrame.Add(frame => frame.Touches.Add(new Touch(finger, pixel, phase)));
        Step();
    }

    /// <summary>A finger held on the named element for some frames, then lifted there (frames + 1 frames run).</summary>
    public void Hold(string name, int frames)
    {
        var at = ScriptedTouch.Reachable(Runtime, name) ?? throw new RigException($"No shown element named \"{name}\" to hold. {Describe()}");
        for (var i = 0; i <= frames; i++)
            Touch(at, i == 0 ? TouchPhase.Began : i < frames ? TouchPhase.Stationary : TouchPhase.Ended);
    }

    /// <summary>A key (by its name on the keyboard, or a pad button) held for some frames, which run.</summary>
    public void Key(string key, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            nextFrame.Add(frame => frame.KeysHeld.Add(key));
            Step();
        }
    }

    /// <summary>The device's back key pressed for one frame, which runs (on the desktop Escape, P and pad Start
    /// press it through the game's bindings; use <see cref="Key"/> to go through them).</summary>
    public void Back()
    {
        nextFrame.Add(frame => frame.BackHeld = true);
        Step();
    }

    /// <summary>The behaviour of a kind on the active object of that name.</summary>
    public T Find<T>(string objectName) where T : class =>
        Runtime.Find(objectName)?.Get<T>() ??
        throw new RigException($"No active \"{objectName}\" with a {typeof(T).Name}. {Describe()}");

    private void FeedFrame(long index, Runtime runtime, InputFrame frame)
    {
        foreach (var add in nextFrame)
            add(frame);
        nextFrame.Clear();
        Input?.Invoke(index, runtime, frame);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A rig's condition or look-up failed; the message shows the state the rig found.</summary>
public sealed class RigException(string message) : Exception(message);
