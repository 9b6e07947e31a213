using System.Globalization;

namespace Kerbside.Game.Content;

/// <summary>
/// The bounds a figure of the game's data must keep, so that a slip of the pen (a road 1e30 m wide, a bus of 1e30 kg)
/// is refused when the data loads instead of blowing up the physics in the middle of a level.
/// </summary>
public readonly record struct ContentRange(float Min, float Max, string Unit = "")
{
    public bool Holds(float value) => value >= Min && value <= Max;

    /// <summary>Null when the value is in range, else the problem in words: "mass 1E+30 is outside 1000 to 60000 kg".</summary>
    public string? Problem(string what, float value)
    {
        if (Holds(value))
            return null;
        var unit = Unit.Length > 0 ? " " + Unit : "";
        return string.Create(CultureInfo.InvariantCulture, $"{what} {value}{unit} is outside {Min} to {Max}{unit}");
    }
}
