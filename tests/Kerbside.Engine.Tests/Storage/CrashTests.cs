using System.Diagnostics;
using System.Globalization;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.StoreWriter;

namespace Kerbside.Engine.Tests.Storage;

public class CrashTests
{
    private const int Rounds = 100;

    [Fact]
    public void A_writer_killed_at_random_moments_always_leaves_a_whole_generation_no_older_than_its_last_save()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var folder = new TempFolder();
        var lastReported = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var (reported, startupLog) = RunAndKill(folder.Path, random, killBeforeFirstSave: round % 8 == 7);
            var context = $"seed {seed}, round {round}, folder holds {folder.Listing()}";
            Assert.True(startupLog.Count == 0, $"{context}: the writer found a bad store: {string.Join("\n", startupLog)}");
            lastReported = Math.Max(lastReported, reported);

            var log = new GameLog();
            using var store = FileStore.Open(folder.Path, log);
            Assert.True(log.Recent.Count == 0, $"{context}: {string.Join("\n", log.Recent)}");
            var generation = store.GetInt(StoreWriterKeys.Generation);
            Assert.True(generation >= lastReported && generation <= lastReported + 1,
                $"{context}: the store holds generation {generation}, the writer last reported {lastReported} saved");
            AssertWholeGeneration(store, generation, context);
            lastReported = generation;
        }
    }

    private static void AssertWholeGeneration(FileStore store, int generation, string context)
    {
        Assert.True(store.GetFloat("Half") == StoreWriterKeys.Half(generation), $"{context}: Half = {store.GetFloat("Half")} in generation {generation}");
        Assert.True(store.GetString("Text") == StoreWriterKeys.Text(generation), $"{context}: Text = {store.GetString("Text")} in generation {generation}");
        for (var i = 0; i < StoreWriterKeys.FillerCount; i++)
        {
            var filler = store.GetInt(StoreWriterKeys.Filler(i));
            Assert.True(filler == generation, $"{context}: {StoreWriterKeys.Filler(i)} = {filler} in generation {generation}");
        }
    }

    /// <summary>Starts the writer, kills it with SIGKILL at a random moment, and returns the last generation it said
    /// was saved (0 when none) and the log lines it printed when it opened the store.</summary>
    private static (int Reported, List<string> StartupLog) RunAndKill(string folder, Random random, bool killBeforeFirstSave)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        // A killed runtime cannot remove its diagnostics pipes from the temporary folder, so it makes none.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreWriter.dll"));
        info.ArgumentList.Add(folder);
        using var writer = Process.Start(info)!;
        var firstSave = new ManualResetEventSlim();
        var reported = 0;
        var startupLog = new List<string>();
        writer.OutputDataReceived += (_, e) =>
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
        writer.BeginOutputReadLine();

        if (killBeforeFirstSave)
            Thread.Sleep(random.Next(20, 200));
        else
        {
            Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "the writer never saved");
            Thread.Sleep(random.Next(0, 15));
        }

        writer.Kill();
        writer.WaitForExit();
        return (Volatile.Read(ref reported), startupLog);
    }
}
