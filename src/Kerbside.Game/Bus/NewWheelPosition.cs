using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>Keeps a wheel mesh on the ground under its physics wheel; a trigger volume under the wheel leaves the mesh where it is.</summary>
#pragma warning disable CS8981 // the game's own names
public sealed class NewWheelPosition : Behaviour
{
    public WheelCollider? WheelCol;
    private Vector3 newPos;

    public override void Frame()
    {
        if (WheelCol is null)
            return;
        var wheel = WheelCol.Transform;
        var up = wheel.Up;
        var origin = wheel.Position;
        if (Runtime.Physics.Raycast(origin, -up, out var hit, WheelCol.SuspensionDistance + WheelCol.Radius, hitTriggers: true))
            newPos = hit.IsTrigger ? Transform.Position : hit.Point + up * WheelCol.Radius;
        else
            newPos = origin - up * WheelCol.SuspensionDistance;
        Transform.Position = newPos;
    }
}
#pragma warning restore CS8981
