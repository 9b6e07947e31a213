namespace Kerbside.Engine.Timing;

/// <summary>
/// A calendar clock fixed at a start instant that moves on with the host's frames (the real-time clock of
/// <see cref="GameTime"/>), so a run started with the same instant reads the same dates at the same frames.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly DateTimeOffset start;
    private readonly GameTime time;
    private readonly TimeZoneInfo zone;

    public FrameClock(DateTimeOffset start, GameTime time)
    {
        this.start = start.ToUniversalTime();
        this.time = time;
        // The instant's own offset is the local zone, so "09:00+01:00" reads as nine o'clock locally.
        zone = start.Offset == TimeSpan.Zero
            ? TimeZoneInfo.Utc
            : TimeZoneInfo.CreateCustomTimeZone("Fixed " + start.Offset, start.Offset, "Fixed " + start.Offset, "Fixed " + start.Offset);
    }

    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromSeconds(time.RealTime);

    public override TimeZoneInfo LocalTimeZone => zone;
}
