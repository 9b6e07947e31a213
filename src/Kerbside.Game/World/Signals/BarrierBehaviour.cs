using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Signals;

/// <summary>Makes its object an invisible wall or volume: a trigger unless <see cref="triggerCollider"/> is cleared, drawn only when <see cref="show"/> is set.</summary>
public sealed class BarrierBehaviour : Behaviour
{
    public bool show;
    public bool triggerCollider = true;

    public override void Created()
    {
        if (Object.Get<Collider>() is { } shape)
            shape.IsTrigger = triggerCollider;
        if (Object.Visual is { } visual)
            visual.Enabled = show;
    }
}
