using System.Globalization;
using Kerbside.Engine.Hosting;

namespace Kerbside.Desktop.Cli;

/// <summary>
/// The state after each listed frame as one JSON object on a line of its own (<c>--dump-at 20,40,60</c>), so one run
/// shows how something changes through time.
/// </summary>
internal sealed class FrameDumps : IDisposable
{
    private readonly Stream output;
    private readonly long[] frames;
    private int next;

    private FrameDumps(Stream output, long[] frames)
    {
        this.output = output;
        this.frames = frames;
    }

    public long LastFrame => frames[^1];

    /// <summary>Reads "20,40,60": positive frame numbers, any order, each once.</summary>
    public static bool TryParse(string text, out long[] frames)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var set = new SortedSet<long>();
        foreach (var part in parts)
        {
            if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                frames = [];
                return false;
            }

            set.Add(frame);
        }

        frames = [.. set];
        return frames.Length > 0;
    }

    /// <summary>Writes to the file, or to standard output for "-".</summary>
    public static FrameDumps Open(string target, long[] frames) =>
        new(target == "-" ? Console.OpenStandardOutput() : File.Create(target), frames);

    /// <summary>Called after every frame: writes the state when this frame is listed.</summary>
    public void After(Runtime runtime)
    {
        while (next < frames.Length && frames[next] <= runtime.Time.FrameCount)
        {
            if (frames[next] == runtime.Time.FrameCount)
            {
                StateDump.Write(runtime, output, indented: false);
                output.Write("\n"u8);
                output.Flush();
            }

            next++;
        }
    }

    public void Dispose() => output.Dispose();
}
