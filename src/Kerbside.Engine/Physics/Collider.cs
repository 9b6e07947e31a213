using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kerbside.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A shape on a scene object that takes part in collisions, or a trigger volume. It belongs to the nearest
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static and stays where its object is.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private List<RigidBodyShape> shapes = new();

    /// <summary>A trigger reports bodies entering and leaving it and does not push them.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedBody => Host?.Tag as Rigidbody ?? FindBody(Object);

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shapes.Count == 0)
            {
                var centre = Transform.Position;
                return new Bounds(centre, centre);
            }

            var box = Shapes[0].WorldBoundingBox;
            var min = JitterMath.ToV(box.Min);
            var max = JitterMath.ToV(box.Max);
            for (var i = 1; i < Shapes.Count; i++)
            {
                box = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, JitterMath.ToV(box.Min));
                max = Vector3.Max(max, JitterMath.ToV(box.Max));
            }

            return new Bounds(min, max);
        }
    }

    /// <summary>The Jitter body the shapes sit on: the attached body's, or a static one of this collider's own.</summary>
    internal JBody? Host { get; set; }

    internal List<RigidBodyShape> Shapes => shapes;

    /// <summary>Where the collider's object last stood, so a static collider moved by code follows.</summary>
    internal Matrix4x4 StaticPose;

    /// <summary>Builds the shapes in the collider object's space, sizes already scaled.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    internal static Rigidbody? FindBody(Scenes.SceneObject? start)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var body = t.Object.Get<Rigidbody>();
            if (body is not null && body.IsActiveAndEnabled)
                return body;
        }

        return null;
    }

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 centre) =>
        centre == Vector3.Zero ? shape : new TransformedShape(shape, JitterMath.ToJ(centre));

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 centre, JMatrix turn) =>
        new TransformedShape(shape, JitterMath.ToJ(centre), turn);

    /// <summary>Rebuilds the collider in the world after a change of its shape or kind.</summary>
    protected void Changed()
    {
        if (Object is not null && Host is not null)
            Runtime.Physics.ColliderChanged(this);
    }

    public override void OnEnabled() => Runtime.Physics.Register(this);

    public override void OnDisabled() => Runtime.Physics.Unregister(this);

    protected override void AfterCopy()
    {
        Host = null;
        shapes = new List<RigidBodyShape>();
    }
}
