/*
 * Turns the advertisement launch option into three flags, one per network code. AdWrapper.Build
 * asks IsReady for each code as it creates the networks, so a later change of the launch value
 * does not reach networks already built.
 */
using System.Globalization;

namespace Kerbside.Game.Services.Local;

/// <summary>Which of the three local advertisement networks ever get an advertisement ready ("1=ready,2=never,3=ready").</summary>
public sealed record AdReadiness(bool One, bool Two, bool Three)
{
    public static readonly AdReadiness AllReady = new(true, true, true);

    public bool IsReady(int code) => code switch
    {
        1 => One,
        2 => Two,
        3 => Three,
        _ => false,
    };

    /// <summary>Reads "CODE=ready|never" pairs separated by commas; codes left out stay ready.</summary>
    public static AdReadiness Parse(string text)
    {
        // Starting from all true keeps unnamed codes ready: "2=never" gives true, false, true, and
        // an empty text leaves all three ready.
        var ready = new[] { true, true, true };
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var pair = part.Split('=', 2, StringSplitOptions.TrimEntries);
            // The range test also guards the array index below, and NumberStyles.None refuses
            // signs such as "+1".
            if (pair.Length != 2 || !int.TryParse(pair[0], NumberStyles.None, CultureInfo.InvariantCulture, out var code) || code is < 1 or > 3)
                throw new FormatException($"--ads \"{text}\": expected CODE=ready or CODE=never for the networks 1, 2 and 3");
            // A repeated code takes its last value, and the words are case-sensitive.
            ready[code - 1] = pair[1] switch
            {
                "ready" => true,
                "never" => false,
                _ => throw new FormatException($"--ads \"{text}\": network {code} is \"{pair[1]}\", expected ready or never"),
            };
        }

        return new AdReadiness(ready[0], ready[1], ready[2]);
    }
}
