namespace Kerbside.Game.World;

/// <summary>The stop detector at the other end of a bay ("Trigger2" of the pick-up bay, "Trigger4" of the drop-off bay).</summary>
public sealed class ParkingTrigger2() : StopDetector("Trigger2", "Trigger4");
