using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.StoreWriter;

/// <summary>
/// Starts the writer on one folder again and again and kills it with SIGKILL at a random moment of its saves; after
/// every kill the store must open without a complaint and hold one whole generation, no older than the last one the
/// writer said was saved. The same seed gives the same moments to aim at.
/// </summary>
public sealed class KillLoop
{
    private readonly Random random;
    private readonly string writer;

    public KillLoop(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        writer = Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreWriter.dll");
    }

    public int Seed { get; }

    /// <summary>Runs the rounds in the folder; returns the problems found (empty when every kill left a sound store).</summary>
    public List<string> Run(int rounds, string folder, Action<int>? roundDone = null)
    {
        var problems = new List<string>();
        var lastReported = 0;
        for (var round = 0; round < rounds; round++)
        {
            var (reported, startupLog) = RunAndKill(folder, killBeforeFirstSave: round % 8 == 7);
            var context = $"seed {Seed}, round {round}";
            if (startupLog.Count > 0)
                problems.Add($"{context}: the writer found a bad store: {string.Join(" | ", startupLog)}");
            lastReported = Math.Max(lastReported, reported);

            var log = new GameLog();
            using (var store = FileStore.Open(folder, log))
            {
                if (log.Recent.Count > 0)
                    problems.Add($"{context}: opening after the kill said {string.Join(" | ", log.Recent)}");
                var generation = store.GetInt(StoreWriterKeys.Generation);
                if (generation < lastReported || generation > lastReported + 1)
                    problems.Add($"{context}: the store holds generation {generation}, the writer last reported {lastReported} saved");
                if (StoreWriterKeys.Mismatch(store, generation) is { } mismatch)
                    problems.Add($"{context}: {mismatch}");
                lastReported = generation;
            }

            roundDone?.Invoke(round);
        }

        return problems;
    }

    /// <summary>Starts the writer, kills it at a random moment, and returns the last generation it said was saved
    /// (0 when none) and the log lines it printed when it opened the store.</summary>
    private (int Reported, List<string> StartupLog) RunAndKill(string folder, bool killBeforeFirstSave)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // A killed runtime cannot remove its diagnostics pipes from the temporary folder, so it makes none.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add(writer);
        info.ArgumentList.Add(folder);
        using var process = Process.Start(info)!;
        using var firstSave = new ManualResetEventSlim();
        var reported = 0;
        var startupLog = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref reported, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                firstSave.Set();
            }
            else
            {
                lock (startupLog)
                    startupLog.Add(line);
            }
        };
        process.BeginOutputReadLine();

        if (killBeforeFirstSave)
            Thread.Sleep(random.Next(20, 200));
        else if (!firstSave.Wait(TimeSpan.FromSeconds(30)))
            startupLog.Add("the writer never saved");
        else
            Thread.Sleep(random.Next(0, 15));

        process.Kill();
        process.WaitForExit();
        return (Volatile.Read(ref reported), startupLog);
    }
}
