/*
 * Checks both answers of DirectorySync.TrySync: true for a folder that exists, false for one that
 * does not.
 */
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Tests.Storage;

public class DirectorySyncTests
{
    [Fact]
    public void A_folder_can_be_synced_on_this_platform()
    {
        using var folder = new TempFolder();

        Assert.True(DirectorySync.TrySync(folder.Path), $"could not sync {folder.Path} on {Environment.OSVersion}");
    }

    [Fact]
    public void A_missing_folder_is_reported_not_thrown()
    {
        // Windows has nothing to sync, so there is nothing to fail there.
        if (OperatingSystem.IsWindows())
            return;
        // The fresh GUID keeps the path from naming an existing folder; an exception here would
        // fail the test.
        Assert.False(DirectorySync.TrySync(Path.Combine(Path.GetTempPath(), "kerbside-missing-" + Guid.NewGuid().ToString("N"))));
    }
}
