namespace Kerbside.Desktop.Window;

/// <summary>
/// How the desktop window opens: windowed even when the game asks for full screen, its size, where to save a PNG of
/// the last frame (when the run ends by the stop test or by the game quitting), and where to write per-frame figures.
/// </summary>
public sealed record DesktopOptions(bool Windowed = false, int Width = 1280, int Height = 800, string? ScreenshotPath = null,
    string? StatsPath = null);
