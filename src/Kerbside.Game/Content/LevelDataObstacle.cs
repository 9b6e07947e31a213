namespace Kerbside.Game.Content;

/// <summary>An obstacle of a level: "cone", "barrier" or "car", at a placement.</summary>
public sealed record LevelDataObstacle(string? Kind, LevelDataPlacement? At);
