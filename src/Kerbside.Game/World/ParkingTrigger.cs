using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>The stop detector at one end of a bay ("Trigger1" of the pick-up bay, "Trigger3" of the drop-off bay).</summary>
public sealed class ParkingTrigger : Behaviour
{
    public bool stopped;
    public bool stopped2;

    public override void TriggerEnter(Collider other) => Mark(other, true);

    public override void TriggerLeave(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inside)
    {
        if (!ParkingTriggerBus.IsBus(other))
            return;
        if (Object.Name == "Trigger1")
            stopped = inside;
        else if (Object.Name == "Trigger3")
            stopped2 = inside;
    }
}
