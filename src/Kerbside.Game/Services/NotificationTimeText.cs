using System.Globalization;

namespace Kerbside.Game.Services;

/// <summary>
/// The chain's end as kept under "NotificationTime": universal time in round-trip form, so a change of time zone or
/// daylight saving never moves the chain.
/// </summary>
public static class NotificationTimeText
{
    public static string Write(DateTimeOffset time) => time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>The stored time, or null when the text is not a time this game wrote.</summary>
    public static DateTimeOffset? Read(string text) =>
        DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var time)
            ? time
            : null;
}
