using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Runs the game's logic frames at the running scene's own rate (each exactly as long as a headless frame) whatever
/// rate the window draws at, and says how far the picture stands between the last logic frame and the next.
/// </summary>
/// <remarks>
/// The window draws as often as the display allows; a drawn frame runs no logic frame, one, or (after a stall) a few.
/// Because every logic frame has the headless host's length and sees the same input order (window, feed, bindings),
/// a run gives the same game whatever the display's rate.
/// </remarks>
internal sealed class LogicStepper
{
    /// <summary>After a longer stall the game slows down instead of running many logic frames back to back.</summary>
    private const double MostBehind = 0.25;

    private readonly Runtime runtime;
    private readonly FrameStep step;
    private double owed;
    private bool ranAny;

    public LogicStepper(Runtime runtime, Action<long, Runtime, InputFrame>? feed)
    {
        this.runtime = runtime;
        step = new FrameStep(runtime) { Feed = feed };
    }

    /// <summary>Logic frames run so far; the next one has this index.</summary>
    public long FrameIndex => step.FrameIndex;

    /// <summary>Length of the running scene's logic frame, in seconds.</summary>
    public double FrameLength => HeadlessHost.FrameLengthFor(runtime.Time.TargetFrameRate);

    /// <summary>How far the display stands from the last logic frame (0) to the next (1).</summary>
    public float Alpha => (float)Math.Clamp(owed / FrameLength, 0.0, 1.0);

    /// <summary>Adds a drawn frame's seconds to the time the logic owes.</summary>
    public void Add(double seconds) => owed = Math.Min(owed + Math.Max(0.0, seconds), MostBehind);

    /// <summary>
    /// Runs one logic frame if one is due (the first call always runs one, so the window never shows an unbuilt
    /// scene) through the frame step both hosts share; <paramref name="poll"/> fills the frame's input.
    /// </summary>
    public bool TryRun(Action<InputFrame> poll)
    {
        var length = FrameLength;
        if (ranAny && owed < length - 1e-9)
            return false;
        if (ranAny)
            owed -= length;
        ranAny = true;
        step.Run((float)length, poll);
        return true;
    }
}
