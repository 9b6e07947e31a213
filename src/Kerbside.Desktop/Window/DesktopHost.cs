using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;

namespace Kerbside.Desktop.Window;

/// <summary>Options of the desktop window.</summary>
public sealed record DesktopOptions(bool Windowed, int Width, int Height, string? ScreenshotPath);

/// <summary>The desktop window host (being built): for now it runs the loop headless at real speed.</summary>
public sealed class DesktopHost(Runtime runtime, DesktopOptions options)
{
    public int Run(Func<Runtime, bool> stop, Action<long, Runtime, InputFrame>? feed)
    {
        _ = options;
        var host = new HeadlessHost(runtime) { Feed = feed };
        host.RunUntil(stop);
        return 0;
    }
}
