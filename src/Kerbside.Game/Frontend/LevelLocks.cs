using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Which career levels may be played: level index i (0-based) once "Unlock_Levels" is at least i. Levels are shown in
/// sets of six. Shared by every menu that offers levels.
/// </summary>
public static class LevelLocks
{
    public const int LevelsPerSet = 6;

    public const int SetCount = (Keys.CareerLevelCount + LevelsPerSet - 1) / LevelsPerSet;

    public static bool IsPlayable(int unlocked, int level) => level >= 0 && level < Keys.CareerLevelCount && level <= unlocked;

    /// <summary>The 1-based set holding the highest playable level; a finished career (30) opens on the last set.</summary>
    public static int FirstSet(int unlocked) => Math.Clamp(Math.Max(0, unlocked) / LevelsPerSet + 1, 1, SetCount);

    /// <summary>A stored level choice if it names a playable level, else the highest playable one.</summary>
    public static int PlayableLevel(int stored, int unlocked) =>
        IsPlayable(unlocked, stored) ? stored : Math.Clamp(unlocked, 0, Keys.CareerLevelCount - 1);

    /// <summary>The player-level number of the top bar, or null below four completed levels (the scene's own text stays).</summary>
    public static string? PlayerLevel(int unlocked) => unlocked switch
    {
        >= 4 and <= 27 => (unlocked / 4 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        28 => "8",
        29 => "9",
        30 => "10",
        _ => null,
    };
}
