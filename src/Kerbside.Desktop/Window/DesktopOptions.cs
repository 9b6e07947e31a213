namespace Kerbside.Desktop.Window;

/// <summary>How the desktop window opens: windowed or following the game's full-screen wish, its size, and where to save a picture of the last frame.</summary>
public sealed record DesktopOptions
{
    /// <summary>Stay in a window even when the game asks for full screen.</summary>
    public bool Windowed { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 800;

    /// <summary>A PNG of the last frame is saved here when the run ends by the stop callback or by the game quitting.</summary>
    public string? ScreenshotPath { get; init; }
}
