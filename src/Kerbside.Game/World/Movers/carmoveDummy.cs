using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.World.Movers;

/// <summary>A scenery car that drives toward its target from the start.</summary>
public sealed class carmoveDummy : Behaviour
{
    public const float Speed = 30f;

    public Vector3 targetTransform;
    public SceneObject? car;

    public override void Frame()
    {
        if (car is not null)
            carmoving.MoveToward(car, targetTransform, Speed * Runtime.Time.DeltaTime);
    }
}
