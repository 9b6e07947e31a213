namespace Kerbside.Desktop.Cli;

/// <summary>Everything the command line asks of one launch.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public IReadOnlyList<string> Settings { get; init; } = [];
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? InputFile { get; init; }
    public string? DumpFile { get; init; }
    public string? DumpAt { get; init; }
    public bool Autopilot { get; init; }
    public string? ScreenshotFile { get; init; }
    public bool Windowed { get; init; }
    public string? Size { get; init; }
    public string? ConfigHost { get; init; }

    /// <summary>The front end the menu scene carries; a launch option, not a setting, so saves stay alike.</summary>
    public Game.Content.FrontEnd FrontEnd { get; init; }
    public string? Ads { get; init; }
    public string? StatsFile { get; init; }
    public string? Now { get; init; }
    public int? Seed { get; init; }
    public double? Soak { get; init; }
}
