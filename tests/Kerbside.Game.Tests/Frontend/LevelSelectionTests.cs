/*
 * Checks which levels the level page offers for a given progress and when it accepts taps.
 * OpenLevels stores the progress, opens the page and waits until it is ready; the tests then tap
 * levels or arrows and look at the shown set, the locks and the stored choice. The last test skips
 * that wait on purpose, to tap too early.
 */
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// Progress is stored before the page opens, because the opening set and the locks depend on
    /// it. Both waits are needed: the board can be in place before its buttons take taps. The
    /// caller disposes the rig.
    /// </summary>
    private static MenuRig OpenLevels(int unlocked)
    {
        var rig = new MenuRig();
        rig.Store.SetInt("Unlock_Levels", unlocked);
        rig.Open(MenuPage.LevelSelection);
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        rig.RunUntil(() => rig.Menu.LevelSelActive, "the level buttons to take taps");
        return rig;
    }

    /// <summary>
    /// Progress n makes level n + 1 playable, up to 30, and a set holds six levels. So 5 opens
    /// level 6 in set 1, 6 opens level 7 in set 2, and 30 still gives level 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(5, 1, 6)]
    [InlineData(6, 2, 7)]
    [InlineData(12, 3, 13)]
    [InlineData(29, 5, 30)]
    [InlineData(30, 5, 30)]
    public void The_page_opens_on_the_set_of_the_highest_playable_level_with_every_later_level_locked(int unlocked, int set, int highestPlayable)
    {
        using var rig = OpenLevels(unlocked);
        Assert.Equal(set, rig.Menu.CurLevelSet);
        var locked = new List<int>();
        for (var level = 1; level <= 30; level++)
        {
            if (rig.Element("lock" + level).Enabled)
                locked.Add(level);
        }

        // At level 30 the count is zero, so the expected list is empty and no lock may show.
        var expected = Enumerable.Range(highestPlayable + 1, 30 - highestPlayable).ToList();
        Assert.True(expected.SequenceEqual(locked), $"locked levels {string.Join(",", locked)} for progress {unlocked}");
        for (var s = 1; s <= 5; s++)
            Assert.Equal(s == set, rig.Runtime.Find("LevelSet" + s) is not null);
    }

    [Theory]
    [InlineData(0, "level2")]
    [InlineData(6, "level8")]
    public void A_locked_level_does_nothing(int unlocked, string level)
    {
        using var rig = OpenLevels(unlocked);
        var clicks = rig.Runtime.Audio.Started.Count;
        rig.Tap(level);
        rig.Seconds(1.5f);
        Assert.Equal(0.125f, rig.At("levels_selectLevelBoard").X);
        // A tap that got through would store 1 for level 2 or 7 for level 8, so 0 shows that
        // nothing was chosen.
        Assert.Equal(0, rig.Store.GetInt("SelectLevel"));
        Assert.Equal(clicks, rig.Runtime.Audio.Started.Count);
    }

    [Fact]
    public void The_arrows_flip_sets_within_the_five_and_only_the_shown_set_takes_taps()
    {
        using var rig = OpenLevels(30);
        // Full progress opens on set 5, the last, so this arrow must leave the page there rather
        // than wrap to set 1.
        rig.Tap("LSNext");
        Assert.Equal(5, rig.Menu.CurLevelSet);
        rig.Tap("LSprev");
        rig.RunUntil(() => rig.Menu.LevelSelActive, "the buttons to take taps again");
        Assert.Equal(4, rig.Menu.CurLevelSet);
        Assert.Null(rig.Runtime.Find("LevelSet5"));
        rig.WaitFor("levels_selectLevelBoard", x: 0.125f);
        rig.Key("PageDown");
        Assert.Equal(5, rig.Menu.CurLevelSet);
        rig.Tap("level30");
        rig.WaitFor("bus_Selection_Title", y: 0.8f);
        // Levels are stored counting from zero, so level 30 is 29.
        Assert.Equal(29, rig.Store.GetInt("SelectLevel"));
    }

    [Fact]
    public void A_level_tapped_before_the_page_has_settled_is_ignored()
    {
        using var rig = new MenuRig();
        rig.Open(MenuPage.LevelSelection);
        // Ten frames replace the usual waits, so the tap comes while the page is still settling.
        rig.Step(10);
        rig.Tap("level1");
        rig.Seconds(2f);
        Assert.False(rig.Menu.busSelectionTrue, rig.Describe());
        Assert.Equal(0.125f, rig.At("levels_selectLevelBoard").X);
    }
}
