using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Signals;

/// <summary>How the lights, walls and crossings tell the bus from everything else on the road.</summary>
public static class TrafficRules
{
    public const string PlayerTag = "Player";

    /// <summary>The object that moves with a collider: its body's object, or the collider's own when it is static.</summary>
    public static SceneObject MoverOf(Collider collider) => collider.AttachedBody?.Object ?? collider.Object;

    /// <summary>
    /// The collider moves with the player's bus. A volume hears of a body once, through whichever of its colliders
    /// touched first, so the bus's own trigger volumes count as the bus too.
    /// </summary>
    public static bool IsBus(Collider collider) => MoverOf(collider).Tag == PlayerTag;

    public static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);
}
