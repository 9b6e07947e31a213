using Kerbside.Game.World.City;

namespace Kerbside.Game.Content;

/// <summary>The checked level file with the lane graph built from it and a planner on that graph.</summary>
public sealed record LevelDataCity(LevelDataFile File, LaneGraph Lanes, RoutePlanner Planner)
{
    public IReadOnlyList<LevelDataLevel> Levels => File.Levels!;
    public LevelDataPlacement FreeRide => File.FreeRide!;
}
