using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.World.Movers;

#pragma warning disable CS8981 // the game's own lower-case name
/// <summary>A parked car that pulls away toward its target once the bus drives into this volume, and keeps going.</summary>
public sealed class carmoving : Behaviour
{
    public const float Speed = 25f;

    public Vector3 targetTransform;
    public SceneObject? car;
    public bool iscarmove;

    public override void TriggerEnter(SceneObject other)
    {
        if (TrafficRules.IsBus(other))
            iscarmove = true;
    }

    public override void Frame()
    {
        if (iscarmove && car is not null)
            MoveToward(car, targetTransform, Speed * Runtime.Time.DeltaTime);
    }

    /// <summary>Moves an object at most some metres toward a point and turns it to face the point.</summary>
    public static void MoveToward(SceneObject obj, Vector3 target, float metres)
    {
        var position = obj.Transform.Position;
        var to = target - position;
        var distance = to.Length();
        if (distance < 1e-4f)
            return;
        obj.Transform.Position = distance <= metres ? target : position + to * (metres / distance);
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() > 1e-6f)
            obj.Transform.Rotation = Transform.FromEuler(new Vector3(0f, MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI), 0f));
    }
}
#pragma warning restore CS8981
