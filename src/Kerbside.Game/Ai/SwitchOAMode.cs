using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>Switches the obstacle avoidance of the cars of one tag that drive into this volume.</summary>
public sealed class SwitchOAMode : Behaviour
{
    public string tagName = "Untagged";
    public bool switchUseOaTo;

    public override void TriggerEnter(SceneObject other)
    {
        if (other.Tag != tagName)
            return;
        other.GetInChildren<AIDriverController>()?.SwitchObstacleAvoidance(switchUseOaTo);
    }
}
