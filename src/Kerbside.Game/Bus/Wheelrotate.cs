using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>Turns a show wheel about its own right axis, 300 degrees a second.</summary>
public sealed class Wheelrotate : Behaviour
{
    public override void Frame() => Transform.Rotate(System.Numerics.Vector3.UnitX, 300f * Runtime.Time.DeltaTime);
}
