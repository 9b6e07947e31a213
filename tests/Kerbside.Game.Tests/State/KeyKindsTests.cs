/*
 * Checks KeyKinds, which knows for each store key whether it holds a whole number, a float or
 * text. One test walks the constants of Keys by reflection, so a key added without a kind fails at
 * once. The others pass given values through Conform, which turns them into the key's kind or
 * refuses them with a FormatException.
 */
using System.Reflection;
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

public class KeyKindsTests
{
    [Fact]
    public void Every_key_the_game_names_has_a_kind()
    {
        // These constants are strings in Keys too but name no stored value, so they have no kind
        // to find.
        string[] notKeys = [Keys.KeyPrefix, Keys.True, Keys.False];
        // IsLiteral picks the const fields; the numbered families are indexed objects, not
        // constants, and fall outside this check.
        var unknown = typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(key => !notKeys.Contains(key) && KeyKinds.Of(key) is null)
            .ToList();

        Assert.True(unknown.Count == 0, $"keys without a kind: {string.Join(", ", unknown)}");
    }

    /// <summary>
    /// Whole 0 becomes float 0 for a volume, and numbers become text for a text key (0.5 gives
    /// "0.5"). "SomethingElse" and "BusStatusX" have no known kind, the latter because no number
    /// follows the prefix, so their values pass unchanged.
    /// </summary>
    public static TheoryData<string, PreferenceValue, PreferenceValue> Conformed() => new()
    {
        { "MasterVolume", PreferenceValue.Of(0), PreferenceValue.Of(0f) },
        { "MusicVolume", PreferenceValue.Of(0.25f), PreferenceValue.Of(0.25f) },
        { "Steering", PreferenceValue.Of(2), PreferenceValue.Of(2) },
        { "BusStatus3", PreferenceValue.Of(1), PreferenceValue.Of(1) },
        { "IsGotWelcomeGift", PreferenceValue.Of(1), PreferenceValue.Of("1") },
        { "DinoUnlocked2", PreferenceValue.Of(0.5f), PreferenceValue.Of("0.5") },
        { "Key_Horn", PreferenceValue.Of("H"), PreferenceValue.Of("H") },
        { "SomethingElse", PreferenceValue.Of(3), PreferenceValue.Of(3) },
        { "BusStatusX", PreferenceValue.Of("on"), PreferenceValue.Of("on") },
    };

    [Theory]
    [MemberData(nameof(Conformed))]
    public void A_given_value_is_stored_as_the_kind_the_game_reads(string key, PreferenceValue given, PreferenceValue stored) =>
        Assert.Equal(stored, KeyKinds.Conform(key, given, $"{key}={given}"));

    [Theory]
    [InlineData("Steering", "abc", "Steering takes a whole number")]
    [InlineData("Unlock_Levels", "2.5", "Unlock_Levels takes a whole number")]
    [InlineData("BusStatus4", "yes", "BusStatus4 takes a whole number")]
    [InlineData("EffectsVolume", "loud", "EffectsVolume takes a number")]
    public void A_value_that_is_no_number_for_a_number_key_is_refused(string key, string text, string said)
    {
        var value = Engine.Hosting.ValueParser.ParseValue(text);
        var refusal = Assert.Throws<FormatException>(() => KeyKinds.Conform(key, value, $"{key}={text}"));
        Assert.Contains(said, refusal.Message, StringComparison.Ordinal);
        Assert.StartsWith($"--set \"{key}={text}\"", refusal.Message, StringComparison.Ordinal);
    }
}
