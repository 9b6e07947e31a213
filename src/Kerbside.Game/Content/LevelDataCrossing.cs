namespace Kerbside.Game.Content;

/// <summary>
/// A level crossing: where the road crosses the track (the middle of the road, facing the way the bus comes), the
/// metres before the road at which the front of the train waits, and the train's length. The track runs along z
/// through the crossing and the train runs toward +z.
/// </summary>
public sealed record LevelDataCrossing(LevelDataPlacement? At, float TrainStart = 150f, float TrainLength = 60f, float Approach = 30f);
