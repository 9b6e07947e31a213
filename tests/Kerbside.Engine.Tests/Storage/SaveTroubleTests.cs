/*
 * Checks how FileStore behaves when it cannot save or when damaged files pile up. One store at a
 * time holds a folder; a second can read but not save, and reports that through SaveProblem and
 * the log. A failed save leaves the old file alone, keeps the new values in memory and is tried
 * again at a later tick. The tests read SaveProblem next to the file's content, so both the
 * message and the data are covered.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>Two copies on one folder, a full disk, a pile of damaged files: nothing saved is lost, and the store says why it cannot save.</summary>
public class SaveTroubleTests
{
    [Fact]
    public void A_second_store_on_a_taken_folder_saves_nothing_and_says_so_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        // Disposed by hand further down, since the folder has to be freed in the middle of the
        // test.
        var first = FileStore.Open(folder.Path, new GameLog());
        first.SetInt("Unlock_Levels", 4);
        first.Flush();

        var log = new GameLog();
        using (var second = FileStore.Open(folder.Path, log))
        {
            Assert.Equal(4, second.GetInt("Unlock_Levels"));
            // A 0 that wrongly reached the disk would replace the first store's 4.
            second.SetInt("Unlock_Levels", 0);
            second.Flush();
            Assert.True(second.SaveProblem?.Contains("another copy", StringComparison.Ordinal) == true, $"problem: {second.SaveProblem}");
            Assert.True(log.Contains("is in use by another copy"), string.Join(" | ", log.Recent));
        }

        Assert.Null(first.SaveProblem);
        first.SetInt("Unlock_Levels", 5);
        // Saves the 5 and lets go of the folder, so it must come before the third store opens.
        first.Dispose();

        using var third = FileStore.Open(folder.Path, new GameLog());
        Assert.True(third.GetInt("Unlock_Levels") == 5 && third.SaveProblem is null, $"Unlock_Levels {third.GetInt("Unlock_Levels")}, problem {third.SaveProblem}");
    }

    [Fact]
    public void On_a_full_disk_the_saved_file_stays_whole_the_values_stay_in_memory_and_the_next_save_that_fits_clears_the_problem()
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        using var store = FileStore.Open(folder.Path, log);
        store.SetInt("Total_Coins", 2500);
        store.Flush();
        // Kept to prove that the failed save changes no byte of the main file.
        var saved = File.ReadAllBytes(store.FilePath);

        // Every byte written to the temporary file meets a full disk.
        File.CreateSymbolicLink(store.FilePath + ".tmp", "/dev/full");
        store.SetInt("Total_Coins", 3700);
        // The save due at this tick fails in the temporary file, before the main file is touched.
        store.Tick(10.0);

        Assert.True(store.SaveProblem == "the disk is full", $"problem: {store.SaveProblem}");
        Assert.Equal(saved, File.ReadAllBytes(store.FilePath));
        Assert.Equal(3700, store.GetInt("Total_Coins"));
        Assert.True(store.HasUnsavedWrites);
        // The link has to go with the failed save, or the next one would write to the full device
        // again.
        Assert.True(!File.Exists(store.FilePath + ".tmp"), folder.Listing());

        // A second later the save is tried again without a new Set call, because the failed write
        // still counts as unsaved.
        store.Tick(11.0);
        Assert.True(store.SaveProblem is null && !store.HasUnsavedWrites, $"problem: {store.SaveProblem}; {string.Join(" | ", log.Recent)}");
        Assert.Contains("int\tTotal_Coins\t3700", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_last_five_damaged_files_are_kept_aside()
    {
        using var folder = new TempFolder();
        // Eight rounds leave eight damaged files, three more than are kept, so the texts of rounds
        // 0 to 2 must be gone.
        for (var round = 0; round < 8; round++)
        {
            File.WriteAllText(folder.File(FileStore.FileName), $"damaged {round}\n");
            // Disposed at the end of each round, which frees the folder for the next.
            using var store = FileStore.Open(folder.Path, new GameLog());
        }

        var aside = Directory.GetFiles(folder.Path, FileStore.FileName + ".damaged-*");
        Assert.True(aside.Length == 5, $"kept {aside.Length}: {folder.Listing()}");
        var kept = new List<string>();
        foreach (var file in aside)
            kept.Add(File.ReadAllText(file).Trim());
        kept.Sort(StringComparer.Ordinal);
        // The newest five must survive even when several rounds fall in the same second and their
        // time stamps are equal.
        Assert.Equal(["damaged 3", "damaged 4", "damaged 5", "damaged 6", "damaged 7"], kept);
    }
}
