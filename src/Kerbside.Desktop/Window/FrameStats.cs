using System.Globalization;

namespace Kerbside.Desktop.Window;

/// <summary>
/// The figures of every drawn frame, kept in memory while the game runs and written as one CSV file at the end, so
/// that measuring adds no file work to the frames it measures.
/// </summary>
internal sealed class FrameStats
{
    private readonly List<(FrameFigures Figures, FramePhases Phases)> frames = new(1 << 14);

    public int Count => frames.Count;

    public void Add(FrameFigures figures, FramePhases phases) => frames.Add((figures, phases));

    /// <summary>
    /// Writes a header and one line a frame: its number, its length and work in ms, draw calls, triangles, logic frames
    /// run, and the work's phases in ms.
    /// </summary>
    public void Write(string path, int width, int height)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
            Directory.CreateDirectory(folder);
        using var writer = new StreamWriter(path);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {width}x{height}"));
        writer.WriteLine("frame,ms,work_ms,draw_calls,triangles,logic_frames,logic_ms,scene_ms,screen_ms,present_ms");
        for (var i = 0; i < frames.Count; i++)
        {
            var (f, p) = frames[i];
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i},{f.Milliseconds:F3},{f.WorkMilliseconds:F3},{f.DrawCalls},{f.Triangles},{f.LogicFrames},{p.Logic:F3},{p.Scene:F3},{p.Screen:F3},{p.Present:F3}"));
        }
    }
}
