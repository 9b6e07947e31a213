using System.Diagnostics;
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>
/// The real game on a taken, full or read-only data folder: it keeps running, says on screen that progress cannot be
/// saved, and what was saved before stays as it was. The full and read-only disks are small file systems mounted in a
/// mount namespace of the run's own, which vanishes with it.
/// </summary>
public class SaveTroubleCommandLineTests
{
    private const string Notice = "Progress cannot be saved: ";

    private static string? NoticeText(JsonElement dump)
    {
        foreach (var element in dump.GetProperty("ui").EnumerateArray())
        {
            if (element.GetProperty("name").GetString() == "saveNotice" && element.GetProperty("active").GetBoolean())
                return element.GetProperty("text").GetString();
        }

        return null;
    }

    /// <summary>Saves some progress into the folder the way the game does, and returns the saved file's bytes.</summary>
    private static byte[] SaveProgress(string folder)
    {
        var dump = GameProcess.RunAndDump("--data-dir", folder, "--frames", "1", "--set", "Unlock_Levels=5", "--set", "Total_Coins=4200");
        Assert.Equal(5, dump.GetProperty("prefs").GetProperty("Unlock_Levels").GetInt32());
        return File.ReadAllBytes(Path.Combine(folder, "prefs.txt"));
    }

    [Fact]
    public void A_second_copy_on_the_same_saves_plays_on_says_so_on_screen_and_changes_nothing()
    {
        var data = GameProcess.TempFolder();
        SaveProgress(data);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.Environment["XDG_STATE_HOME"] = TestTemp.Folder("state");
        // It is killed at the end, and a killed runtime cannot remove its diagnostics pipes from the temporary folder.
        info.Environment["DOTNET_EnableDiagnostics"] = "0";
        // Headless, the menu runs through 600 s in under a second: the first copy must outlast the second's whole run.
        foreach (var arg in new[] { GameProcess.Executable, "--headless", "--data-dir", data, "--seconds", "1000000" })
            info.ArgumentList.Add(arg);
        using var first = Process.Start(info)!;
        first.ErrorDataReceived += static (_, _) => { };
        first.BeginErrorReadLine();
        try
        {
            var started = Stopwatch.StartNew();
            while (!Locked(Path.Combine(data, "kerbside.lock")) && started.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(50);

            var dump = GameProcess.RunAndDump("--data-dir", data, "--frames", "30", "--set", "Unlock_Levels=0", "--set", "Total_Coins=1");
            Assert.Equal(30, dump.GetProperty("frame").GetInt32());
            Assert.Equal(Notice + "another copy of Kerbside is using the same saves", NoticeText(dump));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        // The first copy saves its own play; what the second one asked for never reached the file.
        var kept = File.ReadAllText(Path.Combine(data, "prefs.txt"));
        Assert.True(kept.Contains("int\tUnlock_Levels\t5\n", StringComparison.Ordinal) && kept.Contains("int\tTotal_Coins\t4200\n", StringComparison.Ordinal),
            kept);
    }

    public static TheoryData<string, string, string> Disks => new()
    {
        // 64 KiB with the saves copied in, then every free byte taken by a filler file.
        { "full", "mount -t tmpfs -o size=64k kerbside-full \"$D\" && cp -a \"$SAVED\"/. \"$D\" && { dd if=/dev/zero of=\"$D/filler\" bs=4k 2>/dev/null || true; }", "the disk is full" },
        { "read-only", "mount -t tmpfs -o size=1m kerbside-ro \"$D\" && cp -a \"$SAVED\"/. \"$D\" && mount -o remount,ro \"$D\"", "the data folder cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Disks))]
    public async Task On_a_full_or_read_only_disk_the_game_plays_on_says_so_on_screen_and_loses_nothing_saved(string disk, string prepare, string problem)
    {
        var saved = GameProcess.TempFolder();
        var before = SaveProgress(saved);
        var mountPoint = TestTemp.Folder("mount");
        var dumpFile = TestTemp.File("dump.json");
        var after = TestTemp.File("after.txt");
        var script = $"set -e; {prepare}; dotnet \"$GAME\" --headless --data-dir \"$D\" --scene Levels --frames 200 --set Started=1 --set Total_Coins=1 --dump \"$DUMP\"; " +
                     "echo \"exit $?\" > \"$AFTER.code\"; cp \"$D/prefs.txt\" \"$AFTER\"";
        var info = new ProcessStartInfo("unshare", ["--mount", "--propagation", "private", "sh", "-c", script])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.Environment["D"] = mountPoint;
        info.Environment["SAVED"] = saved;
        info.Environment["GAME"] = GameProcess.Executable;
        info.Environment["DUMP"] = dumpFile;
        info.Environment["AFTER"] = after;
        info.Environment["XDG_STATE_HOME"] = TestTemp.Folder("state");
        using var run = Process.Start(info)!;
        var stderr = run.StandardError.ReadToEndAsync();
        await run.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        var said = await stderr;
        Assert.True(run.ExitCode == 0 && File.Exists(dumpFile), $"{disk}: exit {run.ExitCode} (this test mounts a file system: it needs root): {said}");
        Assert.Equal("exit 0", File.ReadAllText(after + ".code").Trim());

        var dump = JsonDocument.Parse(File.ReadAllText(dumpFile)).RootElement;
        Assert.True(dump.GetProperty("frame").GetInt32() == 200 && dump.GetProperty("scene").GetString() == "Levels", $"{disk}: {dump}");
        Assert.Equal(Notice + problem, NoticeText(dump));
        Assert.Equal(before, File.ReadAllBytes(after));
    }

    private static bool Locked(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return File.Exists(path);
        }
    }
}
