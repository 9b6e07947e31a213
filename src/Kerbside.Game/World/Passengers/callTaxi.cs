using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Bus;

namespace Kerbside.Game.World.Passengers;

/// <summary>A volume on the way into a stop: the waiting passengers call out as the bus drives through it.</summary>
public sealed class callTaxi : Behaviour
{
    public override void TriggerEnter(SceneObject other)
    {
        if (other.Tag == "Player")
            Sounds.soundsNew?.calltaxi?.Play();
    }
}
