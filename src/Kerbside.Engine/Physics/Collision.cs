using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>A solid contact that began between a body and another collider.</summary>
/// <remarks>The world reuses these objects: read them inside the handler, do not keep them.</remarks>
public sealed class Collision
{
    private readonly List<ContactPoint> contacts = new(4);

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; internal set; } = null!;

    public SceneObject OtherObject => Other.Object;

    /// <summary>The body of the other collider, or null when it is static.</summary>
    public Rigidbody? OtherBody { get; internal set; }

    /// <summary>This side's own collider that took part.</summary>
    public Collider Own { get; internal set; } = null!;

    public IReadOnlyList<ContactPoint> Contacts => contacts;

    /// <summary>Velocity of this side relative to the other when the contact began.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    internal List<ContactPoint> ContactList => contacts;
}
