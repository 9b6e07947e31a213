namespace Kerbside.Game.Content;

/// <summary>A road of the file: the lanes between two nodes, one way or both, with a lane width and a speed limit (m/s).</summary>
public sealed record LevelDataRoad(string? From, string? To, float Width, float Speed, bool TwoWay = true, bool Countryside = false);
