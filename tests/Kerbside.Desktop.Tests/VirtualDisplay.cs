using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Gives the window tests a display: the one they run under, or else a virtual X server of their own, so that a plain
/// <c>dotnet test</c> works on a machine with Xvfb installed and no desktop.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly Lazy<string?> Display = new(Start);

    /// <summary>Fails the calling test with a clear message when no display can be had.</summary>
    public static void Ensure() =>
        Assert.True(Display.Value is not null,
            "These tests open a window: there is no DISPLAY and no Xvfb to start one (apt-get install xvfb, or run under xvfb-run).");

    private static string? Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
            return existing;
        const string xvfb = "/usr/bin/Xvfb";
        if (!File.Exists(xvfb))
            return null;
        for (var number = 90; number < 130; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock"))
                continue;
            var server = Process.Start(new ProcessStartInfo(xvfb, [$":{number}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (server is null)
                return null;
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            for (var wait = 0; wait < 100 && !server.HasExited && !File.Exists(socket); wait++)
                Thread.Sleep(50);
            if (server.HasExited || !File.Exists(socket))
                continue;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Kill();
            var name = $":{number}";
            // Both copies of the environment: .NET's, for child processes, and the C library's, which the window reads.
            Environment.SetEnvironmentVariable("DISPLAY", name);
            _ = SetEnv("DISPLAY", name, 1);
            return name;
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
