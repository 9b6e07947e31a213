/*
 * Puts things other than regular files where a file is expected and checks that FileStore and
 * BoundedFile turn them away quickly. Make creates each kind on disk, and both theories take their
 * kinds from the same list. The reads run on a worker task with a time limit, since an endless
 * device or a pipe without a writer could otherwise block the test. The last test fixes the size
 * cap for ordinary files.
 */
using System.Diagnostics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

/// <summary>A preference file that is not a file at all: a link to an endless device, a named pipe, a folder.</summary>
public class HostileFileTests
{
    /// <summary>
    /// A limit for telling a hang from a slow machine, not a measure of speed.
    /// </summary>
    private static readonly TimeSpan AtOnce = TimeSpan.FromSeconds(10);

    public static TheoryData<string> Kinds => new() { "link to /dev/zero", "link to /dev/urandom", "named pipe", "folder" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_preference_file_that_is_not_a_regular_file_is_set_aside_at_once_and_the_backup_used(string kind)
    {
        using var folder = new TempFolder();
        using (var store = FileStore.Open(folder.Path, new GameLog()))
        {
            // Leaves 7 in the backup and 8 in the main file, so reading 7 later proves the backup
            // was used.
            store.SetInt("Unlock_Levels", 7);
            store.Flush();
            store.SetInt("Unlock_Levels", 8);
        }

        var path = folder.File(FileStore.FileName);
        // The path must be free before Make can put a link, pipe or folder there.
        File.Delete(path);
        Make(kind, path);

        var log = new GameLog();
        // A hang shows as a time-out here rather than a test run that never ends.
        using var opened = await Task.Run(() => FileStore.Open(folder.Path, log)).WaitAsync(AtOnce);
        Assert.True(opened.GetInt("Unlock_Levels") == 7, $"{kind}: Unlock_Levels = {opened.GetInt("Unlock_Levels")}; log: {string.Join(" | ", log.Recent)}");
        // Either reason will do, as an endless device can be refused for its type or for passing
        // the size cap.
        Assert.True(log.Contains("not a regular file") || log.Contains("larger than"), $"{kind}: {string.Join(" | ", log.Recent)}");
        Assert.True(File.Exists(path) is false || new FileInfo(path).LinkTarget is null, $"{kind}: still in place: {folder.Listing()}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Reading_anything_but_a_regular_file_fails_at_once_with_a_message_naming_it(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("data.json");
        Make(kind, path);
        // A time-out raises TimeoutException, which is not an IOException, so a hang fails the
        // test instead of passing as a refusal.
        var error = await Assert.ThrowsAnyAsync<IOException>(() => Task.Run(() => BoundedFile.ReadAllBytes(path, 1024 * 1024)).WaitAsync(AtOnce));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_regular_file_reads_whole_up_to_the_cap_and_one_byte_more_is_refused()
    {
        using var folder = new TempFolder();
        var path = folder.File("data.txt");
        File.WriteAllBytes(path, new byte[4096]);
        // The cap is inclusive: 4096 bytes pass a cap of 4096 and fail one of 4095.
        Assert.Equal(4096, BoundedFile.ReadAllBytes(path, 4096).Length);
        var error = Assert.Throws<IOException>(() => BoundedFile.ReadAllBytes(path, 4095));
        Assert.Contains("larger than 4095 bytes", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Creates the named kind at a path that must not exist yet. It needs a system with these
    /// devices and the mkfifo program.
    /// </summary>
    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "link to /dev/urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "named pipe":
                // Waits for mkfifo to end, so the pipe exists before the test opens the path.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            // Takes "folder" and also any name not listed above, so a new kind needs its own case.
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
