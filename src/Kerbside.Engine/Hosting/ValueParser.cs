/*
 * Splits a setting at its first equals sign and types its value by trying int, then float, then
 * string; Apply stores the result through the setter for that type.
 */
using System.Globalization;
using Kerbside.Engine.Storage;

namespace Kerbside.Engine.Hosting;

/// <summary>Reads <c>KEY=VALUE</c> settings: an integer stays an int, a decimal becomes a float, anything else a string.</summary>
public static class ValueParser
{
    public static (string Key, PreferenceValue Value) ParseSetting(string text)
    {
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        // Covers both a missing sign (-1) and a leading one (0). Later signs belong to the value:
        // "A=B=C" gives key A and value "B=C".
        if (equals <= 0)
            throw new FormatException($"--set \"{text}\": expected KEY=VALUE");
        var key = text[..equals].Trim();
        if (key.Length == 0)
            throw new FormatException($"--set \"{text}\": the key is empty");
        return (key, ParseValue(text[(equals + 1)..]));
    }

    public static PreferenceValue ParseValue(string raw)
    {
        var text = raw.Trim();
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            return PreferenceValue.Of(i);
        // An integer too large for int lands here, so 3000000000 becomes a float. Requiring a
        // final digit keeps "NaN" and "5." as strings.
        if (text.Length > 0 && char.IsAsciiDigit(text[^1]) &&
            float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return PreferenceValue.Of(f);
        // Quotes force a string: "5" in quotes fails both number tests and loses its quotes here.
        // A lone quote mark is kept.
        if (text.Length >= 2 && (text[0] == '"' && text[^1] == '"' || text[0] == '\'' && text[^1] == '\''))
            text = text[1..^1];
        return PreferenceValue.Of(text);
    }

    public static void Apply(PreferenceStore store, string key, PreferenceValue value)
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
                store.SetString(key, value.String ?? "");
                break;
        }
    }
}
