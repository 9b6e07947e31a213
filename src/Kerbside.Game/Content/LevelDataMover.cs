namespace Kerbside.Game.Content;

/// <summary>
/// A scripted mover of the scenery: a "flyer" along a path of points (one pass lasting <see cref="Seconds"/>, looping
/// or not), a "spinner" turning on the spot, a "parkedCar" that drives to its target once the bus comes near, or a
/// "dummyCar" that drives to its target from the start.
/// </summary>
public sealed record LevelDataMover(
    string? Kind,
    LevelDataPlacement? At = null,
    LevelDataPlacement? Target = null,
    IReadOnlyList<LevelDataPlacement>? Path = null,
    float Seconds = 30f,
    bool Loop = true,
    int MaxLoops = 0,
    float Delay = 0f);
