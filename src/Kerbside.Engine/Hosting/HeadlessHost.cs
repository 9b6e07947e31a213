using Kerbside.Engine.Input;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Runs the real frame loop with no window and no audio device, on a fixed clock: each frame lasts 1 / the running
/// scene's target frame rate (1/60 s where none is set), and frames run as fast as the machine allows.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Runtime runtime;
    private readonly FrameStep step;

    public HeadlessHost(Runtime runtime)
    {
        this.runtime = runtime;
        step = new FrameStep(runtime);
    }

    /// <summary>Adds input to each frame before it runs (a script, the autopilot, a test).</summary>
    public Action<long, Runtime, InputFrame>? Feed
    {
        get => step.Feed;
        set => step.Feed = value;
    }

    /// <summary>A fixed length for every frame instead of 1 / the scene's target rate (tests that step physics exactly).</summary>
    public float? FrameLength { get; set; }

    /// <summary>Frames run so far; the next frame has this index.</summary>
    public long FrameIndex => step.FrameIndex;

    public static float FrameLengthFor(int targetFrameRate) => targetFrameRate > 0 ? 1f / targetFrameRate : 1f / 60f;

    /// <summary>Runs one frame with the input the feed gives it.</summary>
    public void Step()
    {
        // A request made in the last frame is answered before this one, so runs repeat frame for frame.
        runtime.Net.Settle();
        step.Run(FrameLength ?? FrameLengthFor(runtime.Time.TargetFrameRate));
    }

    /// <summary>Runs frames until the stop test holds after a frame, or the game asks to quit.</summary>
    public void RunUntil(Func<Runtime, bool> stop)
    {
        do
            Step();
        while (!stop(runtime) && !runtime.QuitRequested);
    }

    /// <summary>Runs a number of frames.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames && !runtime.QuitRequested; i++)
            Step();
    }
}
