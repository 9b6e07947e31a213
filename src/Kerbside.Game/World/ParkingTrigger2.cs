using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>The stop detector at the other end of a bay ("Trigger2" of the pick-up bay, "Trigger4" of the drop-off bay).</summary>
public sealed class ParkingTrigger2 : Behaviour
{
    public bool stopped;
    public bool stopped2;

    public override void TriggerEnter(Collider other) => Mark(other, true);

    public override void TriggerLeave(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inside)
    {
        if (!ParkingTriggerBus.IsBus(other))
            return;
        if (Object.Name == "Trigger2")
            stopped = inside;
        else if (Object.Name == "Trigger4")
            stopped2 = inside;
    }
}
