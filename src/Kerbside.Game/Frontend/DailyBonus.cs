using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The daily bonus on calendar days: one claim a day, seven days in a cycle (500 to 10000 coins). A bonus is due
/// when today is later than the day of the last claim, and stays due until it is claimed; a clock set back pays
/// nothing until the date passes the last claim again. Missing a day starts the cycle again from day 1.
/// </summary>
public sealed class DailyBonus
{
    public const int Days = 7;

    public static readonly int[] Amounts = [500, 1000, 2000, 3000, 4000, 5000, 10000];

    private readonly GameState state;
    private readonly TimeProvider clock;

    public DailyBonus(GameState state, TimeProvider clock)
    {
        this.state = state;
        this.clock = clock;
    }

    private DateOnly Today => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);

    /// <summary>The index (0 = day 1) of the bonus that can be claimed today, or -1 when none is due.</summary>
    public int DueDay()
    {
        var last = state.DayBonusDate;
        var today = Today.DayNumber;
        if (last != 0 && today <= last)
            return -1;
        if (last != 0 && today > last + 1)
            return 0;
        var next = state.DayBonus;
        return next is >= 0 and < Days ? next : 0;
    }

    /// <summary>
    /// Pays the bonus of day index <paramref name="day"/> if it is the one due, writing the coins, the next day and
    /// the date of the claim together. Returns whether it paid.
    /// </summary>
    public bool Claim(int day)
    {
        if (day < 0 || day != DueDay())
            return false;
        var today = Today;
        var next = (day + 1) % Days;
        state.AddCoins(Amounts[day]);
        state.DayBonus = next;
        state.DayBonusDate = today.DayNumber;
        state.TodayDate = day;
        state.TrueDay = next;
        state.TotalDays = today.Day;
        return true;
    }
}
