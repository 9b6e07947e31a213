using System.Diagnostics;
using Kerbside.Game.Services.Local;

namespace Kerbside.Desktop.Window;

/// <summary>
/// The desktop's notification service through the freedesktop <c>notify-send</c> tool, started as a process with the
/// title and text as separate arguments (never through a shell, so a reminder's text cannot become a command).
/// </summary>
public sealed class NotifySend : ISystemNotifier
{
    private readonly string program;

    private NotifySend(string program) => this.program = program;

    /// <summary>The notifier when <c>notify-send</c> is on the search path, else null.</summary>
    public static NotifySend? Find()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(path))
            return null;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "notify-send");
            if (File.Exists(candidate))
                return new NotifySend(candidate);
        }

        return null;
    }

    public static ProcessStartInfo StartInfo(string program, string title, string text)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add("--app-name=Kerbside");
        // Everything after "--" is taken as the title and body, even a text that starts with a dash.
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        return start;
    }

    public void Show(string title, string text)
    {
        try
        {
            using var process = Process.Start(StartInfo(program, title, text));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No notification service after all: the in-game banner still shows the reminder.
        }
    }
}
