namespace Kerbside.Game.Content;

/// <summary>What lives on the streets of a level or of the free ride: traffic lights, level crossings, traffic and movers.</summary>
public sealed record LevelDataStreets(
    IReadOnlyList<LevelDataSignal>? Signals = null,
    IReadOnlyList<LevelDataCrossing>? Crossings = null,
    IReadOnlyList<LevelDataTraffic>? Traffic = null,
    IReadOnlyList<LevelDataMover>? Movers = null)
{
    public static readonly LevelDataStreets Empty = new();

    public IReadOnlyList<LevelDataSignal> SignalList => Signals ?? Array.Empty<LevelDataSignal>();
    public IReadOnlyList<LevelDataCrossing> CrossingList => Crossings ?? Array.Empty<LevelDataCrossing>();
    public IReadOnlyList<LevelDataTraffic> TrafficList => Traffic ?? Array.Empty<LevelDataTraffic>();
    public IReadOnlyList<LevelDataMover> MoverList => Movers ?? Array.Empty<LevelDataMover>();
}
