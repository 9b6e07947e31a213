namespace Kerbside.Game.World.City;

/// <summary>A point on a lane: the lane's index, how far along it (0 to 1), and how far the asked point lay from it.</summary>
public readonly record struct LanePosition(int Lane, float Along, float Offset);
