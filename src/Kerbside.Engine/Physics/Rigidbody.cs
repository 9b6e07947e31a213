using System.Numerics;
using Jitter2.Dynamics;
using Kerbside.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A rigid body that moves its scene object: after each physics step the object follows the body, and setting the
/// object's transform by code moves the body there. Its shape is the colliders on its object and its children.
/// </summary>
/// <remarks>
/// Forces given with <see cref="ForceMode.Force"/> or <see cref="ForceMode.Acceleration"/> act over the next
/// physics step and are then cleared. Drag and angular drag are damping per second.
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 centerOfMass;
    private bool isKinematic;
    private bool freezeRotation;
    private bool useGravity = true;
    private bool simulated = true;

    /// <summary>
    /// Between physics steps the object is shown part-way from its previous to its latest pose, by how far the clock
    /// has run into the next step, so a body that moves one step in some frames and two in others still moves
    /// smoothly on screen. Physics handlers always see the true pose.
    /// </summary>
    public bool Interpolate { get; set; }

    internal JBody? Body { get; set; }
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3? KinematicTargetPosition;
    internal Quaternion? KinematicTargetRotation;
    internal Matrix4x4 WrittenPose;
    internal Matrix4x4 PresentedPose;
    internal bool Presenting;
    internal (Vector3 Position, Quaternion Rotation) PreviousPose;
    internal (Vector3 Position, Quaternion Rotation) TruePose;
    internal bool HasTruePose;
    internal int WheelCount;
    internal float RestTime;

    /// <summary>True while the body is out of the world: its shapes off the broad phase, its Jitter body fixed.</summary>
    internal bool OutOfWorld;

    /// <summary>Set by the wheels each step while any of them has motor torque.</summary>
    internal bool WheelsDriven;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number of kilograms.");
            mass = value;
            if (Body is not null)
                Runtime.Physics.MassChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => OutOfWorld ? Vector3.Zero : Body is { } b && b.MotionType != MotionType.Static ? JitterMath.ToV(b.Velocity) : velocity;
        set
        {
            velocity = value;
            WakeUp();
            if (Body is { } b && !OutOfWorld)
                b.Velocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => OutOfWorld ? Vector3.Zero : Body is { } b && b.MotionType != MotionType.Static ? JitterMath.ToV(b.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            WakeUp();
            if (Body is { } b && !OutOfWorld)
                b.AngularVelocity = JitterMath.ToJ(value);
        }
    }

    /// <summary>Velocity in the body's own frame (x right, y up, z forward).</summary>
    public Vector3 LocalVelocity => Vector3.Transform(Velocity, Quaternion.Inverse(Rotation));

    public Vector3 LocalAngularVelocity => Vector3.Transform(AngularVelocity, Quaternion.Inverse(Rotation));

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Centre of mass as an offset in the object's space (the object's origin until set).</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            if (Body is not null)
                Runtime.Physics.ShapeChanged(this);
        }
    }

    /// <summary>Largest angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (Body is not null)
                Runtime.Physics.MotionChanged(this);
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is not null)
                Runtime.Physics.MotionChanged(this);
        }
    }

    /// <summary>
    /// Whether the body takes part in the world (true until set). Out of it, nothing meets its colliders (no contacts,
    /// volumes or rays), it is not stepped, it reads at rest and its wheels do no work; it goes where code puts its
    /// object, and a move asked of a kinematic body puts it at the target at the end of that step, as the move would
    /// have taken it. Back in, it starts at rest from where its object stands.
    /// </summary>
    /// <remarks>
    /// For a body far from anything that could meet it: out of the world it costs the steps next to nothing. A body
    /// taken out lets go of whatever it touched.
    /// </remarks>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
                return;
            simulated = value;
            if (Body is not null)
                Runtime.Physics.SimulationChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b && b.MotionType == MotionType.Dynamic)
                b.AffectedByGravity = value;
        }
    }

    /// <summary>True while the body rests (asleep, or parked on its wheels); any force, input or contact wakes it.</summary>
    public bool IsSleeping => Parked || Body is { } b && !b.IsActive;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b && !OutOfWorld ? JitterMath.ToV(b.Position) : Transform.TransformPoint(centerOfMass);

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Body is { } b && !OutOfWorld ? JitterMath.ToQ(b.Orientation) : Transform.Rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }

        WakeUp();
    }

    /// <summary>A force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A world-space torque in newton-metres (or its impulse or change for the other modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                AddAngularVelocity(torque * Runtime.Time.PhysicsStep, scaleByInertia: false);
                break;
            case ForceMode.Impulse:
                AddAngularVelocity(torque, scaleByInertia: true);
                break;
            case ForceMode.VelocityChange:
                AddAngularVelocity(torque, scaleByInertia: false);
                break;
        }

        WakeUp();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A world-space force acting at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 point, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(point - WorldCenterOfMass, force), mode);
    }

    /// <summary>Moves the body to a world position: a kinematic body travels there over the next step, others jump.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body is not null)
        {
            KinematicTargetPosition = position;
            return;
        }

        Transform.Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body is not null)
        {
            KinematicTargetRotation = Quaternion.Normalize(rotation);
            return;
        }

        Transform.Rotation = rotation;
    }

    public void WakeUp()
    {
        Unpark();
        if (Body is { } b && b.MotionType != MotionType.Static && !b.IsActive)
            b.SetActivationState(true);
    }

    /// <summary>
    /// The contact where this body presses on something and slides over it fastest, as the last physics step left it:
    /// the point, with the normal pointing from the other side towards this body, and this body's sliding velocity
    /// along the surface there. False while the body presses on nothing.
    /// </summary>
    public bool TryGetSlidingContact(out ContactPoint contact, out Vector3 sliding)
    {
        contact = default;
        sliding = default;
        if (Body is not { } body)
            return false;
        var fastest = -1f;
        foreach (var arbiter in body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            Slide(arbiter, data.UsageMask, ContactData.MaskContact0, in data.Contact0, ref fastest, ref contact, ref sliding);
            Slide(arbiter, data.UsageMask, ContactData.MaskContact1, in data.Contact1, ref fastest, ref contact, ref sliding);
            Slide(arbiter, data.UsageMask, ContactData.MaskContact2, in data.Contact2, ref fastest, ref contact, ref sliding);
            Slide(arbiter, data.UsageMask, ContactData.MaskContact3, in data.Contact3, ref fastest, ref contact, ref sliding);
        }

        return fastest >= 0f;
    }

    private void Slide(Arbiter arbiter, uint mask, uint bit, in ContactData.Contact point, ref float fastest,
        ref ContactPoint contact, ref Vector3 sliding)
    {
        // A contact the solver pushed on may break as the bodies part within the same step: still a touch.
        if ((mask & (bit | bit << 4)) == 0 || point.Impulse <= 0f)
            return;
        var own = arbiter.Body1 == Body ? arbiter.Body1 : arbiter.Body2;
        var other = own == arbiter.Body1 ? arbiter.Body2 : arbiter.Body1;
        var at = JitterMath.ToV(arbiter.Body1.Position + point.RelativePosition1);
        var relative = PointVelocity(own, at) - PointVelocity(other, at);
        var normal = JitterMath.ToV(point.Normal);
        if (Vector3.Dot(normal, JitterMath.ToV(own.Position) - at) < 0f)
            normal = -normal;
        var along = relative - normal * Vector3.Dot(relative, normal);
        var speed = along.LengthSquared();
        if (speed <= fastest)
            return;
        fastest = speed;
        contact = new ContactPoint(at, normal);
        sliding = along;
    }

    private static Vector3 PointVelocity(JBody body, Vector3 point) =>
        body.MotionType == MotionType.Static
            ? Vector3.Zero
            : JitterMath.ToV(body.Velocity) + Vector3.Cross(JitterMath.ToV(body.AngularVelocity), point - JitterMath.ToV(body.Position));

    /// <summary>True while the body stands parked on its wheels.</summary>
    internal bool Parked { get; private set; }

    internal void Park()
    {
        if (Body is not { } b)
            return;
        Parked = true;
        RestTime = 0f;
        b.Velocity = default;
        b.AngularVelocity = default;
    }

    internal void Unpark()
    {
        RestTime = 0f;
        Parked = false;
    }

    private void AddAngularVelocity(Vector3 change, bool scaleByInertia)
    {
        if (Body is not { } b)
        {
            angularVelocity += change;
            return;
        }

        // Out of the world the body is at rest and takes no pushes.
        if (OutOfWorld)
            return;

        if (scaleByInertia)
            change = JitterMath.ToV(Jitter2.LinearMath.JVector.Transform(JitterMath.ToJ(change), b.Data.InverseInertiaWorld));
        b.AngularVelocity += JitterMath.ToJ(change);
    }

    /// <summary>Keeps the body's motion while it is out of the world, for when it comes back.</summary>
    internal void StoreVelocities()
    {
        velocity = Velocity;
        angularVelocity = AngularVelocity;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    public override void OnEnabled() => Runtime.Physics.Register(this);

    public override void OnDisabled() => Runtime.Physics.Unregister(this);

    protected override void AfterCopy()
    {
        Body = null;
        PendingForce = default;
        PendingTorque = default;
        KinematicTargetPosition = null;
        KinematicTargetRotation = null;
    }
}
