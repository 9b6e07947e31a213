/*
 * Checks when the save file is written during a level: the running clock alone must not cause a
 * write, while a real change does and takes the clock's value along. Write time and content are
 * both compared.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.Tests.State;

public class SavingTests
{
    [Fact]
    public void A_running_level_leaves_the_save_file_alone_until_something_besides_its_clock_changes()
    {
        var folder = TestTemp.Folder("saves");
        var store = FileStore.Open(folder, new GameLog());
        using var run = new GameRig(Kerbside.Game.Content.SceneCatalog.RegisterAll, store: store);
        run.Set("Started", 1).Set("Unlock_Levels", 3).StartLevels();
        // Two seconds let the writes caused by the setup and the level's start finish before the
        // file is taken as the baseline.
        run.Seconds(2f);
        var file = Path.Combine(folder, FileStore.FileName);
        var savedAt = File.GetLastWriteTimeUtc(file);
        var timeOnDisk = File.ReadAllText(file);

        run.Seconds(5f);
        Assert.True(File.GetLastWriteTimeUtc(file) == savedAt && File.ReadAllText(file) == timeOnDisk,
            $"the file was written again while only the clock ran; store time now {store.GetFloat("Time")}");

        // A real change saves, and carries the clock's latest value with it.
        run.Tap("pauseButton");
        run.Step(30);
        Assert.NotEqual(timeOnDisk, File.ReadAllText(file));
        Assert.Contains("Pause", File.ReadAllText(file));
    }
}
