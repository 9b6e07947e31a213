using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine.Hosting;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Logs when the first frame of each scene is drawn, counted from the start of the process, so start-up and loading
/// times can be read off the log ("First frame of "MenuManager" drawn 0.61 s after the process started").
/// </summary>
internal sealed class SceneArrivals
{
    private readonly GameLog log;
    private readonly DateTime processStarted;
    private string? lastScene;
    private double lastAt;

    public SceneArrivals(GameLog log)
    {
        this.log = log;
        using var process = Process.GetCurrentProcess();
        processStarted = process.StartTime.ToUniversalTime();
    }

    /// <summary>Called after each drawn frame with the scene it showed.</summary>
    public void Drawn(string scene)
    {
        if (scene == lastScene)
            return;
        var at = (DateTime.UtcNow - processStarted).TotalSeconds;
        var line = string.Create(CultureInfo.InvariantCulture, $"First frame of \"{scene}\" drawn {at:F2} s after the process started");
        if (lastScene is not null)
            line += string.Create(CultureInfo.InvariantCulture, $", {at - lastAt:F2} s after the first of \"{lastScene}\"");
        log.Info(line);
        lastScene = scene;
        lastAt = at;
    }
}
