namespace Kerbside.Game.Content;

/// <summary>The whole of levels.json: the road network, the park and countryside, the free-ride start and streets, and the career levels.</summary>
public sealed record LevelDataFile(
    IReadOnlyList<LevelDataNode>? Nodes,
    IReadOnlyList<LevelDataRoad>? Roads,
    LevelDataArea? Park,
    LevelDataArea? Countryside,
    LevelDataPlacement? FreeRide,
    IReadOnlyList<LevelDataLevel>? Levels,
    LevelDataStreets? FreeRideStreets = null);
