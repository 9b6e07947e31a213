using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Signals;

/// <summary>How the lights, walls and crossings tell the bus from everything else on the road.</summary>
public static class TrafficRules
{
    public const string PlayerTag = "Player";

    /// <summary>The body that drove into a volume, or into a wall, is the player's bus.</summary>
    public static bool IsBus(SceneObject body) => body.Tag == PlayerTag;

    public static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);
}
