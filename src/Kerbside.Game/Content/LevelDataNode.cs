namespace Kerbside.Game.Content;

/// <summary>A node of the road network as the file gives it.</summary>
public sealed record LevelDataNode(string? Id, float X, float Z);
