/*
 * Checks how GameState treats saved values that are of the wrong kind or out of range, and sums
 * that would overflow. Damaged values are put straight into the store, read twice through an
 * accessor, then looked up in the log and in the store. Sound values at the edge of a range must
 * pass untouched and unlogged. The last tests add coins near the ends of the range, once directly
 * and once by opening the level-complete scene.
 */
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

/// <summary>
/// A saved value of the wrong kind or out of its range is put right once, with one log line naming the key and the
/// value, instead of being read as 0 and later saved over the player's progress.
/// </summary>
public class SavedValueTests
{
    /// <summary>
    /// Each row gives key, stored value, accessor and expected result. Numbers past a limit mostly
    /// stop at it (99999 levels give 30, 3e9 coins give int.MaxValue), but a bus number out of
    /// range falls back to 0, not to the last bus. Text or a float counts when it is exactly a
    /// whole number: "12" gives 12, while 3.5 and "lots" give 0.
    /// </summary>
    public static TheoryData<string, PreferenceValue, Func<GameState, int>, int> Damaged => new()
    {
        { "Unlock_Levels", PreferenceValue.Of(-5), s => s.UnlockLevels, 0 },
        { "Unlock_Levels", PreferenceValue.Of(99999), s => s.UnlockLevels, 30 },
        { "Unlock_Levels", PreferenceValue.Of("12"), s => s.UnlockLevels, 12 },
        { "Unlock_Levels", PreferenceValue.Of(3.5f), s => s.UnlockLevels, 0 },
        { "Total_Coins", PreferenceValue.Of("5000"), s => s.TotalCoins, 5000 },
        { "Total_Coins", PreferenceValue.Of(2500f), s => s.TotalCoins, 2500 },
        { "Total_Coins", PreferenceValue.Of(-40), s => s.TotalCoins, 0 },
        { "Total_Coins", PreferenceValue.Of(3e9f), s => s.TotalCoins, int.MaxValue },
        { "Total_Coins", PreferenceValue.Of("lots"), s => s.TotalCoins, 0 },
        { "Total_Score", PreferenceValue.Of(-1), s => s.TotalScore, 0 },
        { "CurrentLevel", PreferenceValue.Of(31), s => s.CurrentLevel, 30 },
        { "SelectBus", PreferenceValue.Of(12), s => s.SelectBus, 0 },
        { "SelectBus", PreferenceValue.Of(-1), s => s.SelectBus, 0 },
        { "SelectLevel", PreferenceValue.Of(57), s => s.SelectLevel, 29 },
        { "BusStatus4", PreferenceValue.Of("1"), s => s.GetBusStatus(4), 1 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_saved_value_is_put_right_once_with_one_line_naming_key_and_value(string key, PreferenceValue stored, Func<GameState, int> read, int expected)
    {
        // The rig is here for its log, where the repair is reported; the GameState under test is a
        // new one on the rig's store.
        using var rig = Rigs.Game();
        Put(rig.Store, key, stored);
        var state = new GameState(rig.Store);

        var first = read(state);
        // The second read shows that the repair was stored: it must give the same number and add
        // no second log line.
        var again = read(state);

        // The key is searched with its quotes, so a line about another key that merely contains
        // this name is not counted.
        var lines = rig.Runtime.Log.Recent.Where(l => l.Contains($"\"{key}\"", StringComparison.Ordinal)).ToList();
        Assert.True(first == expected && again == expected, $"{key} stored as {stored} ({stored.Kind}) read as {first}, then {again}");
        Assert.True(lines.Count == 1 && lines[0].Contains(stored.ToString(), StringComparison.Ordinal), $"{key}: {string.Join(" | ", lines)}");
        // The store must now hold the repaired number as an Int, whatever kind it held before.
        Assert.True(rig.Store.Values[key] == PreferenceValue.Of(expected), $"{key} is stored as {rig.Store.Values[key]}");
    }

    [Theory]
    [InlineData("Unlock_Levels", 30)]
    [InlineData("Total_Coins", int.MaxValue)]
    [InlineData("SelectBus", 9)]
    [InlineData("SelectLevel", 29)]
    public void A_sound_value_at_the_edge_of_its_range_is_read_as_it_is_and_nothing_is_logged(string key, int value)
    {
        using var rig = Rigs.Game();
        rig.Store.SetInt(key, value);
        var state = new GameState(rig.Store);
        // SelectLevel is the fallback arm, so a row added for another key needs its own arm here
        // or it would read the wrong accessor.
        var read = key switch
        {
            "Unlock_Levels" => state.UnlockLevels,
            "Total_Coins" => state.TotalCoins,
            "SelectBus" => state.SelectBus,
            _ => state.SelectLevel,
        };
        Assert.Equal(value, read);
        Assert.DoesNotContain(rig.Runtime.Log.Recent, l => l.Contains($"\"{key}\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first row a plain int sum would pass the top by 2400 and turn negative; in the
    /// second, 100 - 500 = -400 stops at 0. The third is an ordinary sum that must not be changed.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, 2500, int.MaxValue)]
    [InlineData(100, -500, 0)]
    [InlineData(1000, 2500, 3500)]
    public void Coin_sums_stop_at_the_ends_of_the_range_instead_of_wrapping(int balance, int change, int expected)
    {
        var state = new GameState(new PreferenceStore());
        state.TotalCoins = balance;
        state.AddCoins(change);
        Assert.Equal(expected, state.TotalCoins);
    }

    [Fact]
    public void Completing_a_level_with_a_nearly_full_purse_and_score_leaves_both_at_the_largest_value()
    {
        using var rig = Rigs.Game();
        rig.Store.SetInt("Unlock_Levels", 0);
        rig.Store.SetInt("CurrentLevel", 1);
        rig.Store.SetFloat("Time", 60f);
        // Both sums start 10 below the top, so a reward of more than 10 added without a stop would
        // wrap to a negative number.
        rig.Store.SetInt("Total_Coins", int.MaxValue - 10);
        rig.Store.SetInt("Total_Score", int.MaxValue - 10);
        rig.Open("LevelComplete");
        rig.Step(5);
        Assert.True(rig.Store.GetInt("Total_Coins") == int.MaxValue && rig.Store.GetInt("Total_Score") == int.MaxValue, rig.Describe());
    }

    /// <summary>
    /// Stores the value under its own kind, past the typed accessors, which could not write a wrong
    /// one. The default case is text, where String is set.
    /// </summary>
    private static void Put(PreferenceStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                store.SetInt(key, value.Int);
                break;
            case PreferenceKind.Float:
                store.SetFloat(key, value.Float);
                break;
            default:
                store.SetString(key, value.String!);
                break;
        }
    }
}
