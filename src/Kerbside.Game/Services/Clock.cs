using Kerbside.Engine.Hosting;

namespace Kerbside.Game.Services;

/// <summary>The calendar time the services go by: the runtime's clock, in universal time.</summary>
internal static class Clock
{
    public static DateTimeOffset Now(Runtime runtime) => runtime.Clock.GetUtcNow();
}
