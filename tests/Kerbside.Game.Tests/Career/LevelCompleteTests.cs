/*
 * Opens the level-complete page on a prepared store and checks the pay, the unlocking, the score,
 * the counting displays and the ways out. Complete writes the store before opening the page,
 * because the pay-out is worked out from those values as the page opens. Stored coins and unlocks
 * can be read at once, while the shown figures climb frame by frame and need steps before their
 * final text is compared. The menu fields are static, so tests set them to a value the page must
 * change.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Career;

[Collection(MenuStaticsCollection.Name)]
public sealed class LevelCompleteTests
{
    /// <summary>
    /// A null unlock or current leaves its key unwritten, which is how the case with no recorded
    /// level is made.
    /// </summary>
    private static GameRig Complete(int? unlock, int? current, float time, int coins = 0, int score = 0)
    {
        var rig = Rigs.Game();
        if (unlock is { } u)
            rig.Store.SetInt("Unlock_Levels", u);
        if (current is { } c)
            rig.Store.SetInt("CurrentLevel", c);
        rig.Store.SetFloat("Time", time);
        rig.Store.SetInt("Total_Coins", coins);
        rig.Store.SetInt("Total_Score", score);
        rig.Open("LevelComplete");
        return rig;
    }

    /// <summary>
    /// A level one above the unlock count pays 2500 and raises the count; a level at or below it
    /// pays 1200 and leaves the count alone. With 300 coins already held, the balances are 2800 and
    /// 1500.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 2500)] // first completion of level 1 on a fresh store
    [InlineData(1, 1, 1, 1200)] // the same level again
    [InlineData(9, 5, 9, 1200)] // a replay of an earlier level
    [InlineData(29, 30, 30, 2500)] // the last level unlocks up to 30
    [InlineData(3, null, 3, 1200)] // no level recorded: nothing unlocks
    public void Completing_a_level_pays_and_unlocks_by_whether_it_was_done_before(int unlock, int? current, int unlockAfter, int coinsPaid)
    {
        using var rig = Complete(unlock, current, 60f, coins: 300);

        var state = $"Unlock_Levels={rig.Store.GetInt("Unlock_Levels")} Total_Coins={rig.Store.GetInt("Total_Coins")}";
        Assert.True(rig.Store.GetInt("Unlock_Levels") == unlockAfter, state);
        Assert.True(rig.Store.GetInt("Total_Coins") == 300 + coinsPaid, state);
    }

    /// <summary>
    /// The rows pin the edges of the bands: above 50 gives 500, above 30 up to and including 50
    /// gives 1000, and 30 or less gives 1500.
    /// </summary>
    [Theory]
    [InlineData(50.5f, 500)]
    [InlineData(50f, 1000)]
    [InlineData(30.5f, 1000)]
    [InlineData(30f, 1500)]
    [InlineData(0f, 1500)]
    public void The_time_bonus_follows_the_seconds_left(float secondsLeft, int bonus)
    {
        using var rig = Complete(0, 1, secondsLeft, score: 7000);
        // The largest bonus, 1500, needs 30 frames at 50 a frame, so 40 let its display finish.
        rig.Step(40);

        Assert.Equal(7000 + 1000 + bonus, rig.Store.GetInt("Total_Score"));
        Assert.Equal(bonus.ToString(), rig.Find<CanvasText>("scoreBonus").Text);
    }

    [Fact]
    public void The_coins_count_up_by_200_and_stop_on_the_balance()
    {
        using var rig = Complete(0, 1, 60f);
        var shown = new List<string> { rig.Find<CanvasText>("totalCoins").Text };
        for (var i = 0; i < 16; i++)
        {
            rig.Step();
            shown.Add(rig.Find<CanvasText>("totalCoins").Text);
        }

        var expected = new List<string>();
        // Gives the 12 values 200 to 2400, then five of 2500, matching the first look plus 16
        // steps. As 2500 isn't a multiple of 200, the last step has to stop at the balance instead
        // of showing 2600.
        for (var c = 200; c < 2500; c += 200)
            expected.Add(c.ToString());
        expected.AddRange(Enumerable.Repeat("2500", 5));
        // The page's first frame runs in the frame that opened it, so the display stands at 200 when we first look.
        Assert.True(expected.SequenceEqual(shown), string.Join(", ", shown));
    }

    [Fact]
    public void Score_figures_count_up_by_50_from_the_old_total()
    {
        using var rig = Complete(0, 1, 20f, score: 1000);
        Assert.Equal("50", rig.Find<CanvasText>("levelScore").Text);
        Assert.Equal("1050", rig.Find<CanvasText>("totalScore").Text);

        // The total climbs from 1000 by 1000 for the level and 1500 for the bonus. That takes 50
        // frames at 50 each, so 60 also show that it stops there.
        rig.Step(60);

        Assert.Equal("1000", rig.Find<CanvasText>("levelScore").Text);
        Assert.Equal("1500", rig.Find<CanvasText>("scoreBonus").Text);
        Assert.Equal("3500", rig.Find<CanvasText>("totalScore").Text);
    }

    [Fact]
    public void The_pay_out_is_written_once_however_long_the_page_stays_open()
    {
        using var rig = Complete(0, 1, 60f);
        rig.Step(30);
        rig.Tap("next");
        rig.Step();

        Assert.Equal(2500, rig.Store.GetInt("Total_Coins"));
        Assert.Equal(1, rig.Store.GetInt("Unlock_Levels"));
    }

    [Theory]
    [InlineData("next", MenuManager.FirstMenu.LvlSel)]
    [InlineData("home", MenuManager.FirstMenu.Menu)]
    public void The_buttons_return_to_the_menu_on_their_page(string button, MenuManager.FirstMenu page)
    {
        using var rig = Complete(0, 1, 60f);
        // Neither row expects Store, so the check passes only if the button sets the page itself.
        MenuManager.firstMenu = MenuManager.FirstMenu.Store;

        rig.Tap(button);
        rig.Step();

        Assert.Equal("MenuManager", rig.Scene);
        Assert.Equal(page, MenuManager.firstMenu);
    }

    [Fact]
    public void The_back_key_opens_level_selection_of_the_main_menu()
    {
        using var rig = Complete(0, 1, 60f);
        Menu.menuNumber = 0;

        rig.Back();
        rig.Step();

        Assert.Equal("MenuManager", rig.Scene);
        Assert.Equal(2, Menu.menuNumber);
    }
}
