using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>
/// Records whether the bus is inside one volume of a bay: <see cref="stopped"/> on the volume of the pick-up bay,
/// <see cref="stopped2"/> on that of the drop-off bay, each only on the volume of its own name.
/// </summary>
public abstract class StopDetector : Behaviour
{
    private readonly string pickUpVolume;
    private readonly string dropOffVolume;

    public bool stopped;
    public bool stopped2;

    protected StopDetector(string pickUpVolume, string dropOffVolume)
    {
        this.pickUpVolume = pickUpVolume;
        this.dropOffVolume = dropOffVolume;
    }

    public override void TriggerEnter(Collider other) => Mark(other, true);

    public override void TriggerLeave(Collider other) => Mark(other, false);

    private void Mark(Collider other, bool inside)
    {
        if (!IsBus(other))
            return;
        if (Object.Name == pickUpVolume)
            stopped = inside;
        else if (Object.Name == dropOffVolume)
            stopped2 = inside;
    }

    /// <summary>
    /// The collider is a solid shape of the bus: it, or an object above it (the body of a bus made of several shapes), is
    /// tagged "Player". The bus's own trigger volumes (the boarding volume beside the door) do not count, or a bus
    /// standing beside the bay would reach the stop with its door volume.
    /// </summary>
    private static bool IsBus(Collider other)
    {
        if (other.IsTrigger)
            return false;
        for (Transform? t = other.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Tag == "Player")
                return true;
        }

        return false;
    }
}
