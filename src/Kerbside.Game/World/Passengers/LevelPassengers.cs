using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Passengers;

/// <summary>The figures of one career level: who waits at the pick-up stop, who gets off at the drop-off stop, and the record.</summary>
public sealed record LevelPassengers(
    SceneObject Char1,
    SceneObject? Char2,
    Animator NewCharAnim1,
    Animator? NewCharAnim2,
    SceneObject DropChar11,
    SceneObject? DropChar12,
    randompickup Record);
