using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>Swings a door of the bus open or shut on the bus's shared commands, 200 degrees a second.</summary>
public sealed class doorOpenClose : Behaviour
{
    private static readonly System.Numerics.Quaternion Open = Transform.FromEuler(new(0f, 120f, 0f));

    public static bool OpenDoor;
    public static bool closeDoor;

    public override void Started()
    {
        OpenDoor = false;
        closeDoor = false;
    }

    public override void Frame()
    {
        var step = 200f * Runtime.Time.DeltaTime;
        if (OpenDoor)
            Transform.LocalRotation = BusMath.RotateTowards(Transform.LocalRotation, Open, step);
        if (closeDoor)
            Transform.LocalRotation = BusMath.RotateTowards(Transform.LocalRotation, System.Numerics.Quaternion.Identity, step);
    }
}
