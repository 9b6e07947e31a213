/*
 * Tests the daily bonus against a clock set by hand, first through DailyBonus alone and finally
 * through the menu's panel. Fresh ties a bonus, an empty state and the clock together, so moving
 * Clock.Now changes what DueDay and Claim see next. Days count from 0 and DueDay gives -1 when
 * nothing is due; Claim pays only for the day that is due and returns whether it did.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Frontend;

public class DailyBonusTests
{
    /// <summary>
    /// A TimeProvider whose time moves only when a test sets Now, so no result depends on the real
    /// date.
    /// </summary>
    private sealed class Calendar(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private static (DailyBonus Bonus, GameState State, Calendar Clock) Fresh(string day)
    {
        var state = new GameState(new PreferenceStore());
        var clock = new Calendar(DateTimeOffset.Parse(day, System.Globalization.CultureInfo.InvariantCulture));
        return (new DailyBonus(state, clock), state, clock);
    }

    [Fact]
    public void The_first_day_pays_500_and_the_same_day_again_pays_nothing()
    {
        var (bonus, state, clock) = Fresh("2027-01-13T09:00:00Z");
        Assert.Equal(0, bonus.DueDay());
        Assert.True(bonus.Claim(0));
        Assert.Equal((500, 1), (state.TotalCoins, state.DayBonus));
        // From 09:00 this gives 23:00 on the same date: 14 hours pass, but no new day begins.
        clock.Now = clock.Now.AddHours(14);
        Assert.Equal(-1, bonus.DueDay());
        Assert.False(bonus.Claim(0));
        // The next day's bonus can't be taken early either, although DayBonus already points to
        // it.
        Assert.False(bonus.Claim(1));
        Assert.Equal(500, state.TotalCoins);
    }

    /// <summary>
    /// Calendar dates count, not hours: the first row has only two minutes between the claims. 2027
    /// is not a leap year, so 28 February is followed directly by 1 March.
    /// </summary>
    [Theory]
    [InlineData("2027-01-13T23:59:00Z", "2027-01-14T00:01:00Z")]
    [InlineData("2027-01-31T12:00:00Z", "2027-02-01T08:00:00Z")]
    [InlineData("2027-02-28T12:00:00Z", "2027-03-01T08:00:00Z")]
    [InlineData("2027-12-31T22:00:00Z", "2028-01-01T01:00:00Z")]
    public void The_next_calendar_day_pays_the_next_bonus_across_a_month_or_year_end(string first, string next)
    {
        var (bonus, state, clock) = Fresh(first);
        Assert.True(bonus.Claim(0));
        clock.Now = DateTimeOffset.Parse(next, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1, bonus.DueDay());
        Assert.True(bonus.Claim(1));
        // 500 for the first day and 1000 for the second.
        Assert.Equal(1500, state.TotalCoins);
    }

    [Fact]
    public void Seven_days_in_a_row_pay_the_whole_table_and_start_again()
    {
        var (bonus, state, clock) = Fresh("2027-03-01T10:00:00Z");
        for (var day = 0; day < 7; day++)
        {
            Assert.True(bonus.Claim(day), $"day {day + 1} was not due; due is {bonus.DueDay()}");
            // Moves on after each claim, so after the seventh the clock stands on an eighth day in
            // a row, which must be day 0 again.
            clock.Now = clock.Now.AddDays(1);
        }

        Assert.Equal(500 + 1000 + 2000 + 3000 + 4000 + 5000 + 10000, state.TotalCoins);
        Assert.Equal(0, bonus.DueDay());
    }

    [Fact]
    public void A_missed_day_starts_the_cycle_again_from_day_one()
    {
        var (bonus, state, clock) = Fresh("2027-03-01T10:00:00Z");
        bonus.Claim(0);
        clock.Now = clock.Now.AddDays(1);
        bonus.Claim(1);
        // The claims were on 1 and 2 March and the clock now shows 4 March, so 3 March was missed.
        clock.Now = clock.Now.AddDays(2);
        Assert.Equal(0, bonus.DueDay());
        Assert.False(bonus.Claim(2));
        Assert.True(bonus.Claim(0));
        // 500 + 1000 from the first two days, then 500 again for the restarted cycle; the refused
        // claim for day 2 adds nothing.
        Assert.Equal(2000, state.TotalCoins);
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_until_the_date_passes_the_last_claim()
    {
        var (bonus, state, clock) = Fresh("2027-06-20T10:00:00Z");
        bonus.Claim(0);
        clock.Now = DateTimeOffset.Parse("2027-06-10T10:00:00Z", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(-1, bonus.DueDay());
        // Back on the date of the claim, which still pays nothing; the 21st, half an hour after
        // midnight, is the first date that does.
        clock.Now = DateTimeOffset.Parse("2027-06-20T23:00:00Z", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(-1, bonus.DueDay());
        clock.Now = DateTimeOffset.Parse("2027-06-21T00:30:00Z", System.Globalization.CultureInfo.InvariantCulture);
        // Setting the clock back does not break the run: the second day is due, not the first.
        Assert.Equal(1, bonus.DueDay());
        Assert.Equal(500, state.TotalCoins);
    }

    [Fact]
    public void The_claim_writes_the_coins_the_next_day_and_the_date_together()
    {
        var (bonus, state, _) = Fresh("2027-01-13T09:00:00Z");
        var written = new List<string>();
        // Subscribed after Fresh, so the list holds only the keys written from the claim onwards.
        state.Store.Written += written.Add;
        bonus.Claim(0);
        Assert.Contains(Keys.Total_Coins, written);
        Assert.Contains(Keys.DayBonus, written);
        Assert.Contains(Keys.DayBonusDate, written);
        // The date is stored as a whole day number, so consecutive days differ by exactly 1,
        // across month ends too.
        Assert.Equal(new DateOnly(2027, 1, 13).DayNumber, state.DayBonusDate);
    }

    [Fact]
    public void A_bonus_due_when_the_menu_opens_from_a_level_stays_due_until_the_panel_shows_it()
    {
        using (var rig = new MenuRig())
        {
            rig.Open(MenuPage.LevelSelection);
            rig.Seconds(2f);
            Assert.False(rig.Shown("dayBg"), rig.Describe());
            Assert.Equal(0, rig.Store.GetInt("Total_Coins"));
            // Neither paid nor dated, so the bonus is still there when the title page opens below.
            Assert.False(rig.Store.HasKey(Keys.DayBonusDate), "a bonus was recorded as claimed without being shown");

            rig.Open(MenuPage.Title);
            Assert.True(rig.Shown("dayBg") && rig.Shown("day1"), rig.Describe());
            Assert.Equal(Kerbside.Game.Frontend.Menu.DayDueTint, rig.Menu.day1!.Color);
            Assert.Equal(Kerbside.Game.Frontend.Menu.DayOtherTint, rig.Menu.day2!.Color);
            // Only the card of the due day may claim and close the panel, so the wrong card is
            // tapped first.
            rig.Tap("day2");
            Assert.True(rig.Shown("dayBg"), "another day's card closed the panel");
            rig.Tap("day1");
            Assert.False(rig.Shown("dayBg"), rig.Describe());
            Assert.Equal(500, rig.Store.GetInt("Total_Coins"));
            // Once the panel is closed the main page must still arrive, so claiming does not leave
            // the menu stuck.
            rig.WaitFor("start_Career", y: 0.15f);
        }
    }
}
