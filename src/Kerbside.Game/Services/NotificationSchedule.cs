namespace Kerbside.Game.Services;

/// <summary>How many reminders a launch adds to the chain, and where the chain's pending end lies.</summary>
public readonly record struct NotificationPlan(int Count, DateTimeOffset LastTime, double HoursLeft, int ExtraHours);

/// <summary>
/// The rolling chain's arithmetic: reminders <c>duration</c> hours apart, <c>total</c> of them pending at most. The
/// stored end of the chain and the current time decide whether nothing changes, a fresh chain starts, or the
/// reminders already delivered are topped up.
/// </summary>
public static class NotificationSchedule
{
    /// <summary>A fresh chain: every reminder from now on.</summary>
    public static NotificationPlan Fresh(DateTimeOffset now, int total) => new(total, now, 0d, 0);

    /// <summary>The plan for a launch at <paramref name="now"/> with the chain's end stored as <paramref name="chainEnd"/>.</summary>
    public static NotificationPlan Plan(DateTimeOffset now, DateTimeOffset chainEnd, int duration, int total)
    {
        var hoursLeft = (chainEnd - now).TotalHours;
        if (hoursLeft / duration <= 1d)
            return hoursLeft > 0d ? new NotificationPlan(0, chainEnd, hoursLeft, 0) : Fresh(now, total) with { HoursLeft = hoursLeft };

        var rounded = (long)Math.Round(hoursLeft, MidpointRounding.ToEven);
        var extra = rounded % duration == 0 ? 0 : (int)(duration - rounded % duration);
        var delivered = (int)Math.Clamp(((long)duration * total - (long)Math.Truncate(hoursLeft)) / duration, 0, total);
        var end = now.AddHours((double)duration * (total - delivered) - extra);
        return new NotificationPlan(delivered, end, hoursLeft, extra);
    }
}
