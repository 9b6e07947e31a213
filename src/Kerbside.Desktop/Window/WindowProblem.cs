/*
 * Builds the failure sentence from the environment and Raylib's last message; the display test
 * also serves callers alone, before a window is tried.
 */
namespace Kerbside.Desktop.Window;

/// <summary>Why the window would not open, in one line a player can act on.</summary>
internal static class WindowProblem
{
    /// <summary>
    /// One non-empty variable is enough to pass; outside Linux neither is read.
    /// </summary>
    public static bool NoDisplay(Func<string, string?> variable) =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(variable("DISPLAY")) && string.IsNullOrEmpty(variable("WAYLAND_DISPLAY"));

    public static string Describe(string? lastRaylibProblem, Func<string, string?> variable)
    {
        const string headless = "run with --headless to play without a window";
        if (NoDisplay(variable))
            return $"No window could be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are not set); {headless}";
        var reason = lastRaylibProblem ?? "the window system gave no reason";
        // Any of these words, in any case, blames the driver; the fallback reason contains none,
        // so null gets the general message.
        return reason.Contains("GLX", StringComparison.OrdinalIgnoreCase) || reason.Contains("OpenGL", StringComparison.OrdinalIgnoreCase) ||
               reason.Contains("context", StringComparison.OrdinalIgnoreCase)
            ? $"No window could be opened: the graphics driver does not offer OpenGL 3.3 ({reason}); {headless}"
            : $"No window could be opened ({reason}); {headless}";
    }
}
