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

    public override void TriggerEnter(SceneObject other) => Mark(other, true);

    public override void TriggerLeave(SceneObject other) => Mark(other, false);

    private void Mark(SceneObject other, bool inside)
    {
        if (other.Tag != "Player")
            return;
        if (Object.Name == pickUpVolume)
            stopped = inside;
        else if (Object.Name == dropOffVolume)
            stopped2 = inside;
    }
}
