using Kerbside.Engine.Hosting;

namespace Kerbside.Game.Frontend;

/// <summary>The calendar the menu reads the date from.</summary>
internal static class MenuClock
{
    public static TimeProvider Provider(Runtime runtime) => TimeProvider.System;

    public static DateTimeOffset Now(Runtime runtime) => Provider(runtime).GetUtcNow();
}
