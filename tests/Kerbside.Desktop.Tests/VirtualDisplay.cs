using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Gives the window tests a display: the one they run under, or else a virtual X server of their own, so that a plain
/// <c>dotnet test</c> works on a machine with Xvfb installed and no desktop.
/// </summary>
internal static partial class VirtualDisplay
{
    private const int Terminate = 15;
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
        // The server picks a free display itself and writes its number on standard output. Left to itself it starts
        // afresh whenever its last client goes, between two tests' windows, and a window opened in that moment fails.
        var server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        });
        if (server is null)
            return null;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        string? number;
        try
        {
            number = server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15)).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            number = null;
        }

        if (string.IsNullOrWhiteSpace(number) || server.HasExited)
        {
            Stop(server);
            return null;
        }

        // A polite stop, so the server removes its lock file and socket.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
        var name = ":" + number.Trim();
        // Both copies of the environment: .NET's, for child processes, and the C library's, which the window reads.
        Environment.SetEnvironmentVariable("DISPLAY", name);
        _ = SetEnv("DISPLAY", name, 1);
        return name;
    }

    private static void Stop(Process server)
    {
        if (!server.HasExited)
            _ = Kill(server.Id, Terminate);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
