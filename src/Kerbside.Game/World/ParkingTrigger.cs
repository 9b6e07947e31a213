namespace Kerbside.Game.World;

/// <summary>The stop detector at one end of a bay ("Trigger1" of the pick-up bay, "Trigger3" of the drop-off bay).</summary>
public sealed class ParkingTrigger() : StopDetector("Trigger1", "Trigger3");
