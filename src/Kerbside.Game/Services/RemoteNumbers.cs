using System.Globalization;

namespace Kerbside.Game.Services;

/// <summary>
/// The numbers of the remote configuration: plain decimal integers, decimals with "." and lists joined by "_".
/// Anything else (an empty item, NaN, a sign where none belongs) does not parse, which ends the reading.
/// </summary>
public static class RemoteNumbers
{
    /// <summary>The longest wait a page's interstitial may have; a longer one would show on some later page.</summary>
    public const float MaxPageDelay = 30f;

    /// <summary>The longest spacing between interstitials that is taken as meant.</summary>
    public const int MaxAdDelay = 3600;

    public static int Int(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{Engine.Net.RemoteText.Clean(text, 40)}\" is not a whole number");

    public static float Float(string text) =>
        float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) &&
        float.IsFinite(value)
            ? value
            : throw new FormatException($"\"{Engine.Net.RemoteText.Clean(text, 40)}\" is not a decimal number");

    /// <summary>A list of at least one whole number, for example "3_7_12".</summary>
    public static List<int> IntList(string text)
    {
        var list = new List<int>();
        foreach (var item in text.Split('_'))
            list.Add(Int(item));
        return list;
    }

    /// <summary>A page's wait before its interstitial, within 0 to <see cref="MaxPageDelay"/> seconds.</summary>
    public static float BoundDelay(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxPageDelay) : 0f;
}
