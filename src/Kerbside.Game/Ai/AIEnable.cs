using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Ai;

/// <summary>Holds a level's traffic back until the bus drives into this volume, then lets it go.</summary>
/// <remarks>
/// It lets the traffic go once: a car taken off the road at the end of its route stays off, instead of standing dead
/// where it stopped when the bus drives through again.
/// </remarks>
public sealed class AIEnable : Behaviour
{
    public SceneObject[] AI = [];
    private bool released;

    public bool Released => released;

    public override void Started()
    {
        for (var i = 0; i < AI.Length; i++)
            AI[i].SetActive(false);
    }

    public override void TriggerEnter(SceneObject other)
    {
        if (released || !TrafficRules.IsBus(other))
            return;
        released = true;
        for (var i = 0; i < AI.Length; i++)
            AI[i].SetActive(true);
    }
}
