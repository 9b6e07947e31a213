/*
 * Checks the reminder arithmetic and the stored time format on their own, with no game running.
 * NotificationSchedule.Plan takes the launch time, the chain end, the hours between reminders and
 * the chain length, and answers how many reminders to add and from which end. NotificationTimeText
 * writes that end as text and reads it back, giving null for text it does not accept.
 */
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

public class NotificationScheduleTests
{
    private static readonly DateTimeOffset T0 = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// For a 144-hour chain launched at hour 50, the reminder of hour 48 has gone out, so one is
    /// added and the end stays at 144. At hour 150 the chain is over: all three are added and the
    /// end moves to the launch, without the hours of the new reminders. With less than one duration
    /// left, as at hour 100, none is added.
    /// </summary>
    [Theory]
    // duration, chain length, chain end after t0 (h), launch after t0 (h), reminders to add, new chain end after t0 (h)
    [InlineData(48, 1, 48, 10, 0, 48)]
    [InlineData(48, 1, 48, 48, 1, 48)]
    [InlineData(48, 1, 48, 50, 1, 50)]
    [InlineData(48, 3, 144, 50, 1, 144)]
    [InlineData(48, 3, 144, 10, 0, 144)]
    [InlineData(48, 3, 144, 90, 1, 144)]
    [InlineData(48, 3, 144, 100, 0, 144)]
    [InlineData(48, 3, 144, 150, 3, 150)]
    [InlineData(24, 2, 48, 1, 0, 48)]
    public void The_plan_adds_the_reminders_already_delivered_and_keeps_the_chain_end(int duration, int total, int endHours, int launchHours,
        int expectedCount, int expectedEndHours)
    {
        var plan = NotificationSchedule.Plan(T0.AddHours(launchHours), T0.AddHours(endHours), duration, total);

        Assert.True((expectedCount, T0.AddHours(expectedEndHours)) == (plan.Count, plan.LastTime),
            $"expected {expectedCount} reminders ending at +{expectedEndHours} h, got {plan.Count} ending at +{(plan.LastTime - T0).TotalHours} h");
    }

    [Fact]
    public void A_launch_fifty_hours_into_a_three_long_chain_counts_two_hours_of_extra_time()
    {
        var plan = NotificationSchedule.Plan(T0.AddHours(50), T0.AddHours(144), 48, 3);

        // 144 - 50 leaves 94 hours, and the launch lies 50 - 48 = 2 hours past the first reminder.
        Assert.Equal((94d, 2), (plan.HoursLeft, plan.ExtraHours));
    }

    [Theory]
    [InlineData("2026-03-03T09:00:00.0000000Z", true)]
    [InlineData("03/03/2026 09:00:00", false)]
    [InlineData("", false)]
    [InlineData("not a time", false)]
    [InlineData("2026-13-03T09:00:00.0000000Z", false)]
    public void Only_the_round_trip_universal_form_reads_back_as_a_chain_end(string text, bool readable)
    {
        var time = NotificationTimeText.Read(text);

        Assert.True(readable == time.HasValue, $"\"{text}\" read as {time?.ToString("O") ?? "nothing"}");
    }

    [Fact]
    public void A_chain_end_written_in_any_zone_reads_back_as_the_same_instant()
    {
        // Clocks in Berlin go back that night and 02:30 comes twice, so the explicit offset is
        // what settles the instant: 02:30 at +2 is 00:30 universal time.
        var inBerlin = new DateTimeOffset(2026, 10, 25, 2, 30, 0, TimeSpan.FromHours(2));

        var text = NotificationTimeText.Write(inBerlin);

        // DateTimeOffset equality compares instants, so the value read back matches although its
        // offset is zero and not two hours.
        Assert.Equal(("2026-10-25T00:30:00.0000000Z", inBerlin), (text, NotificationTimeText.Read(text)!.Value));
    }
}
