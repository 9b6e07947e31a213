using System.ComponentModel;
using System.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Net;

namespace Kerbside.Desktop.Links;

/// <summary>
/// Opens a checked web address in the player's browser through the system's opener, started directly with the
/// address as its one argument: never through a shell, so nothing in the address is ever read as a command.
/// </summary>
internal sealed class SystemLinkLauncher(GameLog log) : ILinkLauncher
{
    public void Launch(string address)
    {
        var start = StartInfo(address);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"No browser could be started for the link ({start.FileName}): {e.Message}");
        }
    }

    internal static ProcessStartInfo StartInfo(string address)
    {
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
