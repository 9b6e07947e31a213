namespace Kerbside.Game.Content;

/// <summary>
/// One career level: where the bus starts, the pick-up and drop-off bays (each the middle of the bay, facing the way
/// the bus stands in it), the camera anchors by name, the spots "InPos" and "outPos", the stop marker, obstacles,
/// and what lives on its streets.
/// </summary>
public sealed record LevelDataLevel(
    string? Name,
    LevelDataPlacement? Start,
    LevelDataPlacement? Pickup,
    LevelDataPlacement? Dropoff,
    IReadOnlyDictionary<string, LevelDataPlacement>? Anchors,
    LevelDataPlacement? InPos,
    LevelDataPlacement? OutPos,
    LevelDataPlacement? StopMarker,
    IReadOnlyList<LevelDataObstacle>? Obstacles,
    LevelDataStreets? Streets = null);
