/*
 * Runs the real scenes on a FileStore in a temporary folder and reads the line the player sees
 * when saving fails or the saves were damaged. Each test first brings the folder into a bad state
 * (held by another store, no room to write, or a file cut short), then steps the game and compares
 * the notice. Notices about failing saves last as long as the trouble does, while the one about
 * damaged saves goes after a set time.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

/// <summary>While progress cannot be saved the player reads it across the top of the screen, on every page.</summary>
public class SaveNoticeTests
{
    /// <summary>
    /// Gives null while the notice object is hidden, so the tests can ask for "no notice" and for
    /// its text in one way.
    /// </summary>
    private static ScreenText? ShownNotice(GameRig rig)
    {
        var notice = rig.Find<ScreenText>(SaveNotice.ObjectName);
        return notice.IsShown ? notice : null;
    }

    [Fact]
    public void A_second_copy_on_the_same_saves_says_on_every_page_that_progress_cannot_be_saved()
    {
        var folder = TestTemp.Folder("data");
        // The first store stays open for the whole test; it is what makes the rig's store, opened
        // second on the same folder, unable to save.
        using var first = FileStore.Open(folder, new GameLog());
        using var rig = new GameRig(SceneCatalog.RegisterAll, store: FileStore.Open(folder, new GameLog()));
        rig.Open(SceneCatalog.MenuManager);
        rig.Step(2);
        Assert.True(ShownNotice(rig)?.Text == "Progress cannot be saved: another copy of Kerbside is using the same saves", rig.Describe());

        rig.StartLevels();
        rig.Step(2);
        Assert.True(ShownNotice(rig) is not null, $"the notice went with the menu. {rig.Describe()}");
    }

    [Fact]
    public void The_notice_shows_while_the_disk_is_full_and_goes_once_a_save_fits_again()
    {
        var folder = TestTemp.Folder("data");
        var store = FileStore.Open(folder, new GameLog());
        using var rig = new GameRig(SceneCatalog.RegisterAll, store: store);
        rig.StartLevels();
        rig.Step(30);
        Assert.True(ShownNotice(rig) is null, rig.Describe());

        // The store writes to this temporary path first. Linked to /dev/full, where each write
        // fails for lack of space, it acts as a full disk without filling one; the test needs a
        // system that has that device.
        File.CreateSymbolicLink(store.FilePath + ".tmp", "/dev/full");
        rig.Set("Total_Coins", 1200);
        rig.RunUntil(() => ShownNotice(rig) is not null, 60);
        Assert.Equal("Progress cannot be saved: the disk is full", ShownNotice(rig)!.Text);

        // The failed save removed its temporary file, the link that stood for the full disk.
        rig.RunUntil(() => ShownNotice(rig) is null, 60);
        Assert.Contains("int\tTotal_Coins\t1200", File.ReadAllText(store.FilePath), StringComparison.Ordinal);
    }

    /// <summary>
    /// With the header ending at byte 23 and the gift line at 52, 40 bytes cut into the gift line
    /// and leave no whole value, while 60 keep the gift and cut into the coins. In the first row
    /// both values come from the backup.
    /// </summary>
    [Theory]
    [InlineData(true, 40, "The saves were damaged; the previous good save was restored", 2400, "true")]
    [InlineData(false, 40, "The saves were damaged and could not be read; the game starts afresh", 0, "")]
    [InlineData(false, 60, "The saves were cut short; what could be read was kept", 0, "true")]
    public void A_start_on_damaged_saves_tells_the_player_what_became_of_them_then_the_line_goes(bool withBackup, int keptBytes, string told,
        int coins, string gift)
    {
        var folder = TestTemp.Folder("data");
        // The block closes this store before the file is touched, so its values are on disk and
        // the next store can take the folder.
        using (var earlier = FileStore.Open(folder, new GameLog()))
        {
            earlier.SetString("IsGotWelcomeGift", "true");
            earlier.SetInt("Total_Coins", 2400);
        }

        var file = Path.Combine(folder, FileStore.FileName);
        // The copy must come before the cut below, or the backup would be damaged as well.
        if (withBackup)
            File.Copy(file, file + ".bak");
        // The file's lines: its header (23 bytes), the gift (29), the coins.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..keptBytes]);

        using var rig = new GameRig(SceneCatalog.RegisterAll, store: FileStore.Open(folder, new GameLog()));
        rig.Open(SceneCatalog.MenuManager);
        rig.Step(2);
        Assert.True(ShownNotice(rig)?.Text == told, $"notice \"{ShownNotice(rig)?.Text}\". {rig.Describe()}");
        Assert.Equal((coins, gift), (rig.Store.GetInt("Total_Coins"), rig.Store.GetString("IsGotWelcomeGift")));

        rig.Seconds((float)SaveNotice.LoadNoticeSeconds);
        Assert.True(ShownNotice(rig) is null, $"still shown: \"{ShownNotice(rig)?.Text}\"");
    }
}
