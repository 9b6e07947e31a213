namespace Kerbside.Game.Content;

/// <summary>
/// A traffic route: the road nodes it runs through (each pair joined by a lane in that direction), whether it loops
/// back to its first node, how many cars drive it, where the bus releases them (none: they drive from the start),
/// where a one-way route's cars are taken off the road, and the cars' settings.
/// </summary>
public sealed record LevelDataTraffic(
    IReadOnlyList<string>? Nodes,
    bool Loop = true,
    int Cars = 1,
    LevelDataPlacement? Release = null,
    LevelDataPlacement? Removal = null,
    float MaxSpeed = 45f,
    float Torque = 500f,
    float BrakeTorque = 1500f,
    int Gears = 5,
    float RespawnTime = 5f,
    float Spacing = 25f);
