using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>A shape on a scene object that takes part in collisions, or a trigger volume.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

/// <summary>A solid contact that began between a body and another collider.</summary>
public sealed class Collision
{
    public Collider Other { get; internal set; } = null!;
    public SceneObject OtherObject => Other.Object;
}
