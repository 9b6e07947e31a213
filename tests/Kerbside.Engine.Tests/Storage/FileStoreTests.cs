/*
 * Takes FileStore through its life on a real folder: defaults, saving by Tick, Flush and Dispose,
 * and recovery on opening. Most tests write through one store, close it, sometimes spoil the files
 * by hand, then open a second store on the same folder. A save moves the file before it to ".bak",
 * so tests that need a previous version save twice. OnDisk reads the file without a store, which
 * separates what was saved from what is only in memory.
 */
using System.Text;
using System.Text.RegularExpressions;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public class FileStoreTests
{
    [Fact]
    public void A_fresh_store_gives_the_default_of_each_kind_and_has_no_keys()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        using var store = FileStore.Open(folder.Path, log);

        Assert.Equal(0, store.GetInt("Total_Coins"));
        // The caller's default comes back for a missing key, and asking must not store it: Values
        // is still empty below.
        Assert.Equal(-1, store.GetInt("LastShownMGIndex", -1));
        Assert.Equal(0f, store.GetFloat("Time"));
        Assert.Equal("false", store.GetString("IsRated", "false"));
        Assert.False(store.HasKey("IsGotWelcomeGift"));
        Assert.Empty(store.Values);
        Assert.True(log.Recent.Count == 0, string.Join("\n", log.Recent));
    }

    [Fact]
    public void Values_of_every_kind_survive_closing_and_opening_again()
    {
        using var folder = new TempFolder();
        // Nothing here calls Flush or Tick, so the values reach the disk only through the Dispose
        // at the end of this block.
        using (var store = FileStore.Open(folder.Path, new GameLog()))
        {
            store.SetInt("Total_Coins", 2500);
            store.SetFloat("Time", 93.25f);
            store.SetString("IsRated", "true");
            Assert.Equal(2500, store.GetInt("Total_Coins"));
        }

        using var again = FileStore.Open(folder.Path, new GameLog());
        Assert.Equal(2500, again.GetInt("Total_Coins"));
        Assert.Equal(93.25f, again.GetFloat("Time"));
        Assert.Equal("true", again.GetString("IsRated", "false"));
    }

    [Fact]
    public void A_write_reaches_the_file_at_the_next_tick_and_later_writes_within_half_a_second()
    {
        using var folder = new TempFolder();
        var store = FileStore.Open(folder.Path, new GameLog());

        store.SetInt("Total_Coins", 1);
        // The first tick saves at once, whatever its time; the half second counts from this save.
        store.Tick(10.0);
        Assert.Equal(1, OnDisk(folder, "Total_Coins"));

        store.SetInt("Total_Coins", 2);
        // Only 0.3 seconds after the save at 10.0, so the 2 has to wait in memory.
        store.Tick(10.3);
        Assert.True(store.HasUnsavedWrites, "saved again before the interval passed");
        Assert.Equal(1, OnDisk(folder, "Total_Coins"));

        // Exactly 0.5 seconds after the last save, which is already enough.
        store.Tick(10.5);
        Assert.Equal(2, OnDisk(folder, "Total_Coins"));
        Assert.False(store.HasUnsavedWrites);
    }

    [Fact]
    public void Ticks_without_writes_leave_the_file_alone()
    {
        using var folder = new TempFolder();
        using var store = FileStore.Open(folder.Path, new GameLog());
        store.SetInt("Total_Coins", 5);
        store.SetInt("Total_Coins", 5);
        store.Flush();
        var written = File.GetLastWriteTimeUtc(store.FilePath);
        // Moving the time stamp back an hour makes any later rewrite visible, even one within the
        // clock's resolution.
        File.SetLastWriteTimeUtc(store.FilePath, written.AddHours(-1));

        // Setting the value already held must not count as a write, or the ticks below would save
        // it.
        store.SetInt("Total_Coins", 5);
        // Covers nearly three seconds in small steps, several times the save interval, so a
        // pending save would have come due.
        for (var t = 0.0; t < 3; t += 0.05)
            store.Tick(t);

        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(store.FilePath));
    }

    [Fact]
    public void A_damaged_file_is_set_aside_with_a_log_line_and_the_previous_version_is_used()
    {
        using var folder = new TempFolder();
        using (var store = FileStore.Open(folder.Path, new GameLog()))
        {
            // Flush saves 100, then Dispose saves 200 and leaves 100 in the backup, which is the
            // value expected after the damage.
            store.SetInt("Total_Coins", 100);
            store.Flush();
            store.SetInt("Total_Coins", 200);
        }

        var path = folder.File(FileStore.FileName);
        var damaged = File.ReadAllBytes(path);
        // One flipped bit in the middle is enough to make the file count as damaged.
        damaged[damaged.Length / 2] ^= 0x01;
        File.WriteAllBytes(path, damaged);

        var log = new GameLog();
        using (var reopened = FileStore.Open(folder.Path, log))
        {
            Assert.Equal(100, reopened.GetInt("Total_Coins"));
            var line = Assert.Single(log.Recent, l => l.Contains("damaged", StringComparison.Ordinal));
            var aside = Regex.Match(line, @"set aside as (\S+)$").Groups[1].Value;
            Assert.Matches(@"prefs\.txt\.damaged-\d{8}T\d{6}Z$", aside);
            Assert.Contains(path, line, StringComparison.Ordinal);
            // The file set aside must hold the damaged bytes unchanged, so nothing in it is lost
            // to the recovery.
            Assert.Equal(damaged, File.ReadAllBytes(aside));
        }

        // Recovery also puts the previous version back in the main file, not just in memory.
        Assert.Equal(100, OnDisk(folder, "Total_Coins"));
    }

    [Fact]
    public void A_damaged_file_without_a_good_backup_leaves_the_defaults_and_both_files_set_aside()
    {
        using var folder = new TempFolder();
        // A well-formed line, but with no header or checksum around it. Reading 0 below shows that
        // the 5000 was not taken from it.
        File.WriteAllText(folder.File(FileStore.FileName), "int\tTotal_Coins\t5000\n");
        File.WriteAllText(folder.File(FileStore.FileName + ".bak"), "garbage");
        var log = new GameLog();

        using var store = FileStore.Open(folder.Path, log);

        Assert.Equal(0, store.GetInt("Total_Coins"));
        Assert.True(log.Contains("Preference store starts from the defaults"), string.Join("\n", log.Recent));
        var entries = Directory.GetFiles(folder.Path);
        Assert.True(entries.Count(e => e.Contains(".damaged-", StringComparison.Ordinal)) == 2, folder.Listing());
        // With nothing to restore and nothing written, opening leaves no main file behind.
        Assert.False(File.Exists(folder.File(FileStore.FileName)), folder.Listing());
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        using var folder = new TempFolder();
        // The names of files set aside carry a time in whole seconds, so two quick rounds usually
        // want the same name and the second must not replace the first.
        for (var i = 0; i < 2; i++)
        {
            File.WriteAllText(folder.File(FileStore.FileName), "broken " + i);
            FileStore.Open(folder.Path, new GameLog()).Dispose();
        }

        var aside = Directory.GetFiles(folder.Path, "*.damaged-*");
        Assert.True(aside.Length == 2, folder.Listing());
        // Sorted because GetFiles promises no order.
        Assert.Equal(["broken 0", "broken 1"], aside.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_missing_file_is_restored_from_its_backup()
    {
        using var folder = new TempFolder();
        using (var store = FileStore.Open(folder.Path, new GameLog()))
        {
            // Two saves again: 300 goes to the backup when Dispose saves 400, so deleting the main
            // file costs only the newer value.
            store.SetInt("Total_Coins", 300);
            store.Flush();
            store.SetInt("Total_Coins", 400);
        }

        File.Delete(folder.File(FileStore.FileName));
        var log = new GameLog();

        using (var reopened = FileStore.Open(folder.Path, log))
        {
            Assert.Equal(300, reopened.GetInt("Total_Coins"));
            Assert.True(log.Contains("was missing; restored the previous version"), string.Join("\n", log.Recent));
        }

        Assert.Equal(300, OnDisk(folder, "Total_Coins"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        using var folder = new TempFolder();
        using (var store = FileStore.Open(folder.Path, new GameLog()))
            store.SetInt("Total_Coins", 10);
        // Stands for a save that stopped before its temporary file took the main file's place; the
        // main file still holds 10.
        File.WriteAllText(folder.File(FileStore.FileName + ".tmp"), "half a fi");

        using var reopened = FileStore.Open(folder.Path, new GameLog());

        Assert.Equal(10, reopened.GetInt("Total_Coins"));
        Assert.False(File.Exists(folder.File(FileStore.FileName + ".tmp")), folder.Listing());
    }

    [Fact]
    public void A_store_whose_folder_cannot_be_written_keeps_its_values_in_memory_and_logs_once()
    {
        using var folder = new TempFolder();
        // A plain file at the folder's path makes saving fail for any user, with no need to change
        // permissions.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "a file where the folder should be");
        var log = new GameLog();

        using (var store = FileStore.Open(blocked, log))
        {
            store.SetInt("Total_Coins", 7);
            store.Tick(1);
            store.SetInt("Total_Coins", 8);
            // A second past the first failure, so the save is tried again; the repeated failure
            // must not log a second line.
            store.Tick(2);
            Assert.Equal(8, store.GetInt("Total_Coins"));
            Assert.True(store.HasUnsavedWrites);
        }

        Assert.True(log.Recent.Count(l => l.Contains("could not be saved", StringComparison.Ordinal)) == 1, string.Join("\n", log.Recent));
    }

    /// <summary>
    /// Reads the saved value straight from the main file. A missing file, a damaged one or an
    /// absent key fails the test, and the message carries the reason or the file's text.
    /// </summary>
    private static int OnDisk(TempFolder folder, string key)
    {
        var bytes = File.ReadAllBytes(folder.File(FileStore.FileName));
        Assert.True(PreferenceFile.TryRead(bytes, out var values, out var problem), problem);
        Assert.True(values.TryGetValue(key, out var value), Encoding.UTF8.GetString(bytes));
        return value.Int;
    }
}
