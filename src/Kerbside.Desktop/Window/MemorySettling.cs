namespace Kerbside.Desktop.Window;

/// <summary>
/// When the window gives memory back: as a scene arrives, before its first frame is painted (the load has just let go
/// of the last scene, whose garbage would otherwise sit under the new scene's pictures); again right after that first
/// frame (what painting it and its first run of code left); and every few seconds while the scene runs, for what it builds on the way
/// (pictures of pop-ups, font sizes, the driver's shader variants), letting go then of what is no longer shown.
/// </summary>
internal sealed class MemorySettling
{
    /// <summary>Seconds between two trims while a scene runs; a trim takes about a millisecond.</summary>
    public const double TrimEvery = 10.0;

    /// <summary>
    /// Seconds between two looks for the scene's pictures no longer shown: a page closed (the tutorial's, a pop-up's)
    /// gives its boards back within two looks, instead of sitting for up to two trims under the level.
    /// </summary>
    public const double PictureLookEvery = 3.0;

    private string? scene;
    private bool firstFrame;
    private double lastTrim = double.NegativeInfinity;
    private double lastLook = double.NegativeInfinity;

    /// <summary>What to do before a frame of <paramref name="currentScene"/> is painted and drawn at <paramref name="now"/> (seconds).</summary>
    public Settle Before(string currentScene, double now)
    {
        if (currentScene == scene)
            return Settle.Nothing;
        scene = currentScene;
        firstFrame = true;
        lastTrim = now;
        lastLook = now;
        return Settle.CollectAndTrim;
    }

    /// <summary>What to do after a frame is drawn at <paramref name="now"/> (seconds).</summary>
    public Settle After(double now)
    {
        if (firstFrame)
        {
            firstFrame = false;
            return Settle.CollectAndTrim;
        }

        if (now - lastTrim >= TrimEvery)
        {
            lastTrim = now;
            lastLook = now;
            return Settle.LetGoAndTrim;
        }

        if (now - lastLook < PictureLookEvery)
            return Settle.Nothing;
        lastLook = now;
        return Settle.LetGoOfClosedPages;
    }
}

internal enum Settle
{
    Nothing,
    /// <summary>Let go of the scene's pictures not shown since the last look.</summary>
    LetGoOfClosedPages,
    /// <summary>Let go of the pictures and font sizes not shown since the last time, then give the C library's free pages back.</summary>
    LetGoAndTrim,
    /// <summary>
    /// Compact the managed heap (a load leaves it full of garbage) and let go of the font sizes not shown since the
    /// last time, then give the C library's free pages back.
    /// </summary>
    CollectAndTrim,
}
