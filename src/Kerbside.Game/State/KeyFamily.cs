using System.Globalization;

namespace Kerbside.Game.State;

/// <summary>
/// Keys made of a fixed prefix and a decimal number with no separator ("BusStatus" and 1 give "BusStatus1"). The
/// names of the usual range are built once, so reading them on a frame allocates nothing.
/// </summary>
public sealed class KeyFamily
{
    private readonly string[] names;

    public KeyFamily(string prefix, int first, int count)
    {
        Prefix = prefix;
        First = first;
        names = new string[count];
        for (var i = 0; i < count; i++)
            names[i] = Build(first + i);
    }

    public string Prefix { get; }

    public int First { get; }

    public int Count => names.Length;

    public string this[int number] =>
        number >= First && number - First < names.Length ? names[number - First] : Build(number);

    private string Build(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);
}
