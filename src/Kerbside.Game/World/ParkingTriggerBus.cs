using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>What the stop detectors of a bay share: which bodies count as the bus.</summary>
internal static class ParkingTriggerBus
{
    /// <summary>
    /// The collider is a solid shape of the bus: it, or an object above it (the body of a bus made of several shapes), is
    /// tagged "Player". The bus's own trigger volumes (the boarding volume beside the door) do not count, or a bus
    /// standing beside the bay would reach the stop with its door volume.
    /// </summary>
    public static bool IsBus(Collider other)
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
