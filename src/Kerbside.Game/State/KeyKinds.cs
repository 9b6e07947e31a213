using Kerbside.Engine.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The kind of value the game reads under each of its keys. A value given from outside (<c>--set</c>) is stored as
/// that kind: the store keeps a value as the kind it was given, and a reader of another kind sees only its default.
/// </summary>
public static class KeyKinds
{
    private static readonly HashSet<string> WholeNumbers = new(StringComparer.Ordinal)
    {
        Keys.Unlock_Levels, Keys.Total_Coins, Keys.Total_Score, Keys.CurrentLevel, Keys.FreeRide, Keys.SelectLevel,
        Keys.SelectBus, Keys.SkyBox, Keys.Road, Keys.Buildings, Keys.RandomTheme, Keys.Steering, Keys.Music, Keys.Sound,
        Keys.FullScreen, Keys.RouteGuidance, Keys.Antialiasing, Keys.Health, Keys.Parked, Keys.Drive,
        Keys.LeftIndicator, Keys.RightIndicator, Keys.Hazard, Keys.Wiper, Keys.Pause, Keys.Started, Keys.CamSymbol,
        Keys.Help, Keys.DrivePop, Keys.TodayDate, Keys.DayBonus, Keys.TrueDay, Keys.TotalDays, Keys.TotalMoney,
        Keys.SelectedVehicle, Keys.accepted, Keys.PCControls, Keys.DayBonusDate, Keys.SessionCount, Keys.ScocialBtnType,
        Keys.LastShownMGIndex, Keys.LastUsedNotificationID, Keys.EnableFullScreen, Keys.GameServicesBestScore,
    };

    private static readonly HashSet<string> Decimals = new(StringComparer.Ordinal)
    {
        Keys.MasterVolume, Keys.MusicVolume, Keys.EffectsVolume, Keys.Time,
    };

    private static readonly HashSet<string> Texts = new(StringComparer.Ordinal)
    {
        Keys.ConfigHost, Keys.LastRenderer, Keys.IsRated, Keys.IsFBShared, Keys.FacebookUsed, Keys.TwitterUsed,
        Keys.InstagramUsed, Keys.YoutubeUsed, Keys.IsGotWelcomeGift, Keys.IsGoogleAuthenticate, Keys.NotificationTime,
        Keys.firstTime, Keys.GameServicesAccount, Keys.GameServicesAchievements, Keys.PushPlayerId,
        Keys.PushNotifications,
    };

    /// <summary>The kind the game reads under a key, or null for a key the game does not know.</summary>
    public static PreferenceKind? Of(string key)
    {
        if (Decimals.Contains(key))
            return PreferenceKind.Float;
        if (Texts.Contains(key) || InFamily(key, Keys.DinoUnlocked.Prefix) || key.StartsWith(Keys.KeyPrefix, StringComparison.Ordinal))
            return PreferenceKind.String;
        if (InFamily(key, Keys.BusStatus.Prefix) || WholeNumbers.Contains(key))
            return PreferenceKind.Int;
        return null;
    }

    /// <summary>
    /// The value as the game reads the key: a whole number given for a decimal key becomes that decimal, any value for
    /// a text key its text; a value that is no number for a number key is refused.
    /// </summary>
    /// <exception cref="FormatException">The key takes a number and the value is none (or a decimal for a whole number).</exception>
    public static PreferenceValue Conform(string key, PreferenceValue value, string setting)
    {
        switch (Of(key))
        {
            case PreferenceKind.Float when value.Kind == PreferenceKind.Int:
                return PreferenceValue.Of((float)value.Int);
            case PreferenceKind.Float when value.Kind != PreferenceKind.Float:
                throw new FormatException($"--set \"{setting}\": {key} takes a number, such as 0.5");
            case PreferenceKind.Int when value.Kind != PreferenceKind.Int:
                throw new FormatException($"--set \"{setting}\": {key} takes a whole number, such as 1");
            case PreferenceKind.String when value.Kind != PreferenceKind.String:
                return PreferenceValue.Of(value.ToString());
            default:
                return value;
        }
    }

    private static bool InFamily(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key[prefix.Length..].All(char.IsAsciiDigit);
}
