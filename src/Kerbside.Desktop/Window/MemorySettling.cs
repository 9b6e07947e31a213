namespace Kerbside.Desktop.Window;

/// <summary>
/// When the window gives memory back: right after the first frame of each scene (the load has just freed the last
/// scene and the building copies of this one), and every few seconds after, for what the first seconds of a scene
/// build on the way (pictures of pop-ups, font sizes, the driver's shader variants).
/// </summary>
internal sealed class MemorySettling
{
    /// <summary>Seconds between two trims while a scene runs; a trim takes about a millisecond.</summary>
    public const double TrimEvery = 10.0;

    private string? scene;
    private double lastTrim = double.NegativeInfinity;

    /// <summary>What to do after a drawn frame of <paramref name="currentScene"/> at <paramref name="now"/> (seconds).</summary>
    public Settle After(string currentScene, double now)
    {
        if (currentScene != scene)
        {
            scene = currentScene;
            lastTrim = now;
            return Settle.CollectAndTrim;
        }

        if (now - lastTrim < TrimEvery)
            return Settle.Nothing;
        lastTrim = now;
        return Settle.Trim;
    }
}

internal enum Settle
{
    Nothing,
    /// <summary>Give the C library's free pages back.</summary>
    Trim,
    /// <summary>Compact the managed heap (the load left it full of the last scene's garbage), then trim.</summary>
    CollectAndTrim,
}
