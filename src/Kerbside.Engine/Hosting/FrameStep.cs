using Kerbside.Engine.Input;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// The one routine both hosts run for a logic frame, in this order: the host's own input, the feed (a script, the
/// autopilot, a test), the game's bindings, the runtime's frame, the GUI pass, and the store's tick.
/// </summary>
public sealed class FrameStep
{
    private readonly Runtime runtime;
    private readonly InputFrame frame = new();

    public FrameStep(Runtime runtime) => this.runtime = runtime;

    /// <summary>Adds input to each frame after the host's own (given the frame's index).</summary>
    public Action<long, Runtime, InputFrame>? Feed { get; set; }

    /// <summary>Frames run so far; the next frame has this index.</summary>
    public long FrameIndex { get; private set; }

    /// <summary>Runs one frame of that length; <paramref name="poll"/> fills in what the host's devices report.</summary>
    public void Run(float length, Action<InputFrame>? poll = null)
    {
        frame.Clear();
        poll?.Invoke(frame);
        Feed?.Invoke(FrameIndex, runtime, frame);
        runtime.Bindings.Apply(runtime, frame);
        runtime.RunFrame(length, frame);
        runtime.RunGuiPass();
        runtime.Store.Tick(runtime.Time.RealTime);
        FrameIndex++;
    }
}
