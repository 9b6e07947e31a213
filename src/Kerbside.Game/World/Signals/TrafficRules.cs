using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Signals;

/// <summary>How the lights, walls and crossings tell the bus from everything else on the road, and switch their lamps.</summary>
public static class TrafficRules
{
    public const string PlayerTag = "Player";

    /// <summary>The body that drove into a volume, or into a wall, is the player's bus.</summary>
    public static bool IsBus(SceneObject body) => body.Tag == PlayerTag;

    public static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);

    /// <summary>
    /// Switches a lamp on or off. A lamp is lit or dark by its own switch, which costs the frame nothing; switching
    /// the whole object would register it again. Anything else is switched on or off whole.
    /// </summary>
    public static void Switch(SceneObject? obj, bool on)
    {
        if (obj is null)
            return;
        if (obj.Get<Lamp>() is { } lamp)
            lamp.Enabled = on;
        else
            obj.SetActive(on);
    }

    /// <summary>Whether a lamp (or any other object) is switched on.</summary>
    public static bool IsOn(SceneObject obj) => obj.Get<Lamp>() is { } lamp ? lamp.Enabled && obj.ActiveInTree : obj.ActiveInTree;
}
