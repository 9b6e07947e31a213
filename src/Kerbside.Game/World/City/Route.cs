namespace Kerbside.Game.World.City;

/// <summary>A planned drive: the lanes in order and the length in metres; an unreachable goal gives no lanes.</summary>
public sealed record Route(IReadOnlyList<int> Lanes, float Length)
{
    public static readonly Route None = new(Array.Empty<int>(), float.PositiveInfinity);

    public bool Found => !float.IsPositiveInfinity(Length);
}
