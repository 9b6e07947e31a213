namespace Kerbside.Game.Services.Local;

/// <summary>One notification the local push service keeps: its text, coins (0 for none) and when it falls due.</summary>
internal sealed record StoredPush(string Id, string Text, int Coins, DateTimeOffset Due)
{
    /// <summary>It fell due and has been shown (in the game, and on the desktop where there is a notification service).</summary>
    public bool Shown { get; set; }

    public PushNotification ToNotification() =>
        new(Id, Text, Coins > 0
            ? new Dictionary<string, string>(StringComparer.Ordinal) { ["coins"] = Coins.ToString(System.Globalization.CultureInfo.InvariantCulture) }
            : new Dictionary<string, string>(StringComparer.Ordinal));
}
