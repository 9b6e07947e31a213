namespace Kerbside.Game.Content;

/// <summary>
/// A traffic light: its stop line (the middle of the lane it holds, facing the way traffic drives) and how many
/// metres before the line its approach volume reaches.
/// </summary>
public sealed record LevelDataSignal(LevelDataPlacement? StopLine, float Approach = 18f);
