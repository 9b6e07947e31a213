using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>Switches the obstacle avoidance of the cars of one tag that drive into this volume.</summary>
public sealed class SwitchOAMode : Behaviour
{
    public string tagName = "Untagged";
    public bool switchUseOaTo;

    public override void TriggerEnter(Collider other)
    {
        var root = AIWaypoint.VehicleRoot(other);
        if (root.Tag != tagName)
            return;
        root.GetInChildren<AIDriverController>()?.SwitchObstacleAvoidance(switchUseOaTo);
    }
}
