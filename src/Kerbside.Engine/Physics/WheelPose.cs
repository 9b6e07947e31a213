using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>Places its object (a wheel's mesh) where a wheel stands on its suspension, turned by steering and spin.</summary>
public sealed class WheelPose : Behaviour
{
    public WheelCollider? Wheel { get; set; }

    public override void LateFrame()
    {
        if (Wheel is null)
            return;
        Wheel.GetWorldPose(out var position, out var rotation);
        Transform.Position = position;
        Transform.Rotation = rotation;
    }
}
