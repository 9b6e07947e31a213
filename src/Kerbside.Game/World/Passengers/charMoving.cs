using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Passengers;

/// <summary>A pedestrian or prop that walks back and forth between two points.</summary>
public sealed class charMoving : Behaviour
{
    /// <summary>Closer than this to its goal, the walker turns to the other point.</summary>
    public const float TurnDistance = 4f;

    public Vector3 target1;
    public Vector3 target2;
    public Vector3 Target;
    public float speed = 20f;

    public override void Started() => Target = target1;

    public override void Frame()
    {
        Transform.Position = Walk.Toward(Transform.Position, Target, speed * Runtime.Time.DeltaTime);
        Walk.Face(Transform, Target);
        if (Vector3.Distance(Transform.Position, Target) < TurnDistance)
            Target = Target == target1 ? target2 : target1;
    }
}
