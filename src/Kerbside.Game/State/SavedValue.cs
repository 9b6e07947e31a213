using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.State;

/// <summary>The bounds a saved number must keep, and whether one outside them is clamped or replaced by the default.</summary>
public readonly record struct SavedRange(int Min, int Max, bool Clamp, int Default = 0);

/// <summary>
/// Reads the saved numbers that carry the player's progress. A value of the wrong kind is taken when it is exactly a
/// whole number ("12", 2500.0), an out-of-range one is clamped or replaced by the default, and either way the store is
/// put right at once with one log line naming the key and the value, so nothing damaged is ever read as 0 and then
/// saved over the player's progress.
/// </summary>
public static class SavedValue
{
    /// <summary>Levels completed, or the level being played (0 to 30).</summary>
    public static readonly SavedRange Progress = new(0, Keys.CareerLevelCount, Clamp: true);

    /// <summary>Coins and score: never below 0.</summary>
    public static readonly SavedRange Sum = new(0, int.MaxValue, Clamp: true);

    /// <summary>The chosen career level, 0 to 29 (the menu checks it against the levels unlocked).</summary>
    public static readonly SavedRange LevelIndex = new(0, Keys.CareerLevelCount - 1, Clamp: true);

    /// <summary>The chosen bus, 0 to 9; any other picks no bus at all, so the first, which every player owns, is chosen.</summary>
    public static readonly SavedRange BusIndex = new(0, 9, Clamp: false);

    /// <summary>Any whole number; only the kind is checked.</summary>
    public static readonly SavedRange AnyInt = new(int.MinValue, int.MaxValue, Clamp: true);

    public static int Int(PreferenceStore store, string key, SavedRange range)
    {
        if (!store.Values.TryGetValue(key, out var stored))
            return range.Default;
        if (stored.Kind == PreferenceKind.Int && stored.Int >= range.Min && stored.Int <= range.Max)
            return stored.Int;
        return PutRight(store, key, stored, range);
    }

    /// <summary>The sum of two values, held to the range of a saved number instead of wrapping round.</summary>
    public static int SaturatingAdd(int value, int amount) => (int)Math.Clamp((long)value + amount, 0, int.MaxValue);

    private static int PutRight(PreferenceStore store, string key, PreferenceValue stored, SavedRange range)
    {
        var whole = WholeNumber(stored);
        int result;
        string why;
        if (whole is not { } number)
        {
            result = range.Default;
            why = $"is not a whole number; the default {result} is used";
        }
        else if (number < range.Min || number > range.Max)
        {
            result = range.Clamp ? (int)Math.Clamp(number, range.Min, range.Max) : range.Default;
            why = $"is outside {range.Min} to {range.Max}; {(range.Clamp ? "clamped to" : "the default")} {result} is used";
        }
        else
        {
            result = (int)number;
            why = $"was saved as a {stored.Kind.ToString().ToLowerInvariant()}; read as the whole number {result}";
        }

        store.Log?.Warn($"Saved value \"{key}\" = {stored} {why}");
        store.SetInt(key, result);
        return result;
    }

    private static long? WholeNumber(PreferenceValue stored) => stored.Kind switch
    {
        PreferenceKind.Int => stored.Int,
        PreferenceKind.Float when float.IsFinite(stored.Float) && MathF.Floor(stored.Float) == stored.Float && Math.Abs(stored.Float) < 1e18f => (long)stored.Float,
        PreferenceKind.String when long.TryParse(stored.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
        _ => null,
    };
}
