namespace Kerbside.Desktop.Window;

/// <summary>
/// When the window gives memory back: as a scene other than the first arrives, before its first frame is painted (the
/// load has just let go of the last scene, whose garbage would otherwise sit under the new scene's pictures); right after that first
/// frame (what painting it and its first run of code left); and every few seconds while the scene runs, for what it builds on the way
/// (pictures of pop-ups, font sizes, the driver's shader variants), letting go then of what is no longer shown.
/// </summary>
internal sealed class MemorySettling
{
    /// <summary>
    /// Seconds between two looks over the pictures: one shown in neither of the last two intervals goes (a page closed,
    /// the tutorial's or a pop-up's, gives its boards back within 5 to 7.5 s); a moment without the head-up display
    /// (passengers boarding) keeps it.
    /// </summary>
    public const double PictureLookEvery = 2.5;

    /// <summary>Every fourth look, ten seconds apart, also lets go of the last scene's pictures; the trim at each look takes about a millisecond.</summary>
    public const int LooksPerFullLook = 4;

    private string? scene;
    private bool firstFrame;
    private double lastLook = double.NegativeInfinity;
    private int looks;

    /// <summary>What to do before a frame of <paramref name="currentScene"/> is painted and drawn at <paramref name="now"/> (seconds).</summary>
    public Settle Before(string currentScene, double now)
    {
        if (currentScene == scene)
            return Settle.Nothing;
        var firstScene = scene is null;
        scene = currentScene;
        firstFrame = true;
        lastLook = now;
        looks = 0;
        // The process's first scene follows no other: what its first frame is painted over is only the start's own
        // garbage, which the collection after that frame takes (one before it held the first menu frame back 5-15 ms).
        return firstScene ? Settle.Nothing : Settle.CollectAndTrim;
    }

    /// <summary>What to do after a frame is drawn at <paramref name="now"/> (seconds).</summary>
    public Settle After(double now)
    {
        if (firstFrame)
        {
            firstFrame = false;
            return Settle.CollectAndTrim;
        }

        if (now - lastLook < PictureLookEvery)
            return Settle.Nothing;
        lastLook = now;
        return ++looks % LooksPerFullLook == 0 ? Settle.LetGoAndTrim : Settle.LetGoOfClosedPages;
    }
}

internal enum Settle
{
    Nothing,
    /// <summary>
    /// Let go of the scene's pictures shown in neither of the last two intervals between looks and of the font sizes not
    /// shown since the last look (those a page that just opened was painted in), then give the C library's free pages back.
    /// </summary>
    LetGoOfClosedPages,
    /// <summary>The same for every scene's pictures, the last scene's among them.</summary>
    LetGoAndTrim,
    /// <summary>
    /// Compact the managed heap (a load leaves it full of garbage) and let go of the font sizes not shown since the
    /// last time, then give the C library's free pages back.
    /// </summary>
    CollectAndTrim,
}
