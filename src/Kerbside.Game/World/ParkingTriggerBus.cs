using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>What the stop detectors of a bay share: which bodies count as the bus.</summary>
internal static class ParkingTriggerBus
{
    /// <summary>The collider belongs to the bus: it, or an object above it (the body of a bus made of several shapes), is tagged "Player".</summary>
    public static bool IsBus(Collider other)
    {
        for (Transform? t = other.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.Tag == "Player")
                return true;
        }

        return false;
    }
}
