using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World;

/// <summary>Holds the two detectors of a bay and the bus's body for the components that check the bay.</summary>
public sealed class ParkingCheck : Behaviour
{
    public ParkingTrigger? pr;
    public ParkingTrigger2? pr2;
    public Rigidbody? bus;
}
