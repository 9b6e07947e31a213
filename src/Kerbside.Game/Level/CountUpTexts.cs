using System.Globalization;

namespace Kerbside.Game.Level;

/// <summary>
/// The faces of a figure that counts up in even steps from one value to another (the level-complete page's score and
/// coins), made when the page opens so the count-up changes its text without making a string each frame.
/// </summary>
public sealed class CountUpTexts
{
    private readonly int from;
    private readonly int step;
    private readonly int[] values;
    private readonly string[] faces;

    public CountUpTexts(int from, int to, int step)
    {
        this.from = from;
        this.step = step;
        var count = to > from ? (to - from + step - 1) / step + 1 : 1;
        values = new int[count];
        faces = new string[count];
        for (var k = 0; k < count; k++)
        {
            values[k] = Math.Min(from + k * step, Math.Max(from, to));
            faces[k] = values[k].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The face of a value; one off the prepared way (the target moved while counting) is made anew.</summary>
    public string For(int value)
    {
        var k = value >= from ? (value - from) / step : -1;
        if (k >= 0 && k < values.Length && values[k] == value)
            return faces[k];
        if (values[^1] == value)
            return faces[^1];
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
