using System.Diagnostics;
using Raylib_cs;

namespace Kerbside.Desktop.Window;

/// <summary>
/// Raylib crashes the whole process when the window system or the OpenGL driver refuses it, so where the game cannot
/// ask them itself (<see cref="WindowCheck"/>) a window is first tried in a short-lived copy of the game: a crash there
/// becomes a clear message here.
/// </summary>
internal static class WindowProbe
{
    /// <summary>Set in the copy's environment; the copy only opens a hidden window, reports and exits.</summary>
    public const string Variable = "KERBSIDE_WINDOW_PROBE";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>What the copy says once its window is open.</summary>
    private const string ReadyLine = "kerbside: window ready";

    public static bool IsProbe => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>What the copy runs: 0 when a window of the game's kind opened, 1 when it did not.</summary>
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "Kerbside");
        if (!Raylib.IsWindowReady())
            return 1;
        // The game goes on as soon as it reads this; the copy closes its window meanwhile.
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Starts the copy; its answer is read with <see cref="Pending.Problem"/>, so the game can get on meanwhile.</summary>
    public static Pending Start()
    {
        if (WindowProblem.NoDisplay(Environment.GetEnvironmentVariable))
            return new Pending(null, WindowProblem.Describe(null, Environment.GetEnvironmentVariable));
        var info = Self();
        if (info is null)
            return new Pending(null, null);
        info.Environment[Variable] = "1";
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return new Pending(Process.Start(info), null);
    }

    /// <summary>A started copy (or an answer known at once).</summary>
    internal sealed class Pending : IDisposable
    {
        private readonly Process? probe;
        private readonly string? known;
        private readonly Task<string>? errors;
        private readonly List<string> said = new();
        // Set when the copy says its window opened, or when its output ends.
        private readonly ManualResetEventSlim answered = new();
        private volatile bool ready;
        private bool asked;
        private bool disposed;

        public Pending(Process? probe, string? known)
        {
            this.probe = probe;
            this.known = known;
            if (probe is null)
                return;
            errors = probe.StandardError.ReadToEndAsync();
            probe.OutputDataReceived += (_, line) =>
            {
                if (line.Data == ReadyLine)
                {
                    ready = true;
                    answered.Set();
                }
                else if (line.Data is null)
                {
                    answered.Set();
                }
                else
                {
                    lock (said)
                        said.Add(line.Data);
                }
            };
            probe.BeginOutputReadLine();
        }

        /// <summary>
        /// Null when a window can open, else the one line that says why not and what to do; waits for the copy to say
        /// its window opened, or to end.
        /// </summary>
        public string? Problem()
        {
            if (probe is null || errors is null)
                return known;
            asked = true;
            if (!answered.Wait(Patience) || !ready && !probe.WaitForExit(Patience))
            {
                // A slow display is not a missing one: let the game itself try.
                probe.Kill();
                return null;
            }

            if (ready || probe.ExitCode == 0)
                return null;
            var lines = new List<string>();
            lock (said)
                lines.AddRange(said);
            lines.AddRange(errors.GetAwaiter().GetResult().Split('\n'));
            string? reason = null;
            foreach (var untrimmed in lines)
            {
                var line = untrimmed.Trim();
                if (line.StartsWith("WARNING: GLFW: Error", StringComparison.Ordinal) || reason is null && line.StartsWith("WARNING:", StringComparison.Ordinal))
                    reason = line["WARNING: ".Length..];
            }

            return WindowProblem.Describe(reason, Environment.GetEnvironmentVariable);
        }

        /// <summary>A start that stops before reading the answer (or needs none) stops the copy: it leaves none behind.</summary>
        public void Dispose()
        {
            if (probe is null || disposed)
                return;
            disposed = true;
            if (!asked && !probe.HasExited)
                probe.Kill();
            if (!probe.WaitForExit(Patience))
                probe.Kill();
            probe.Dispose();
            answered.Dispose();
        }
    }

    /// <summary>How to start this same program again: the app host itself, or the .NET host with the game's assembly.</summary>
    private static ProcessStartInfo? Self()
    {
        var host = Environment.ProcessPath;
        if (host is null)
            return null;
        var info = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"));
        return info;
    }
}
