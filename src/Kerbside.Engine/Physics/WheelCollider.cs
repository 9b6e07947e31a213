using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbside.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a <see cref="Rigidbody"/>: a spring and damper along the object's down axis,
/// a spinning wheel driven by motor and brake torque, and tyre grip from forward and sideways slip.
/// </summary>
/// <remarks>
/// The spring carries the body's share of weight when it is compressed to <see cref="TargetPosition"/> of its
/// travel (0 fully out, 1 fully in). Slip is the speed of the contact patch over the ground in m/s, along the rolling
/// direction and across it; each goes through its friction curve as a multiple of the wheel's load. The tyre's
/// impulse and the slip it leaves are solved together, so the road's reaction bounds the spin of a driven wheel. Near
/// standstill the tyre grips up to the curve's peak so a braked or idle vehicle neither creeps nor shakes. While the body sleeps the wheel is frozen;
/// motor torque, or a change of brake or steering, wakes it.
/// </remarks>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Below this speed the tyre holds like static friction.</summary>
    private const float StickySpeed = 1f;

    /// <summary>Rolling resistance as a share of the load: it lets a coasting vehicle come to rest on the flat.</summary>
    private const float RollingResistance = 0.015f;

    /// <summary>Smallest speed slip is measured against, so a wheel at rest has a finite slip.</summary>
    private const float SlipSpeedFloor = 1f;

    private float angularVelocity;
    private float spinAngle;
    private float suspensionOffset;
    private float lastBrake;
    private float lastSteer;
    private Vector3 localCentre;
    private Quaternion localTurn = Quaternion.Identity;
    private WheelHit groundHit;
    private WheelGround ground = new();

    public float Radius { get; set; } = 0.5f;

    /// <summary>How far the wheel can hang below its centre, in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate in newtons per metre.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate in newton-seconds per metre.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Rest point as a fraction of the travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Mass of the wheel in kilograms; with the radius it sets how hard the wheel is to spin.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Wheel centre in the wheel object's space, with the suspension fully compressed.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Torque that slows the wheel's spin by itself, in newton-metre-seconds.</summary>
    public float WheelDampingRate { get; set; } = 0.25f;

    /// <summary>Grip along the rolling direction against forward slip in m/s.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.5f, 1f, 2f, 0.75f, 1f);

    /// <summary>Grip across the tyre against sideways slip in m/s.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.5f, 1f, 2f, 0.75f, 1f);

    /// <summary>Drive torque in newton-metres; positive drives forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque in newton-metres; never negative.</summary>
    public float BrakeTorque
    {
        get => brakeTorque;
        set => brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    private float brakeTorque;

    /// <summary>Steering angle in degrees about the wheel object's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Spin in revolutions per minute, positive rolling forward.</summary>
    public float Rpm => angularVelocity * 60f / (2f * MathF.PI);

    public bool IsGrounded { get; private set; }

    /// <summary>The body this wheel works on, bound by the world.</summary>
    internal Rigidbody? Body { get; set; }

    /// <summary>The shapes near this wheel's ground ray in the current step.</summary>
    internal WheelGround Ground => ground;

    /// <summary>How far the wheel centre sits from the body's centre of mass.</summary>
    internal float ArmLength => localCentre.Length();

    /// <summary>
    /// Spins the wheel as it rolls at a ground speed (m/s, positive forward), for a vehicle moved by code rather than
    /// by its wheels: its rpm then reads the vehicle's speed, and the wheel grips at once when physics takes over.
    /// </summary>
    public void RollAt(float groundSpeed) => angularVelocity = float.IsFinite(groundSpeed) && Radius > 0f ? groundSpeed / Radius : 0f;

    /// <summary>The ground contact of the last substep; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = groundHit;
        return IsGrounded;
    }

    /// <summary>Where the wheel's mesh goes: the wheel centre on its suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var turn = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, turn);
        position = Transform.TransformPoint(Center) - up * suspensionOffset;
        rotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f) *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    public override void OnEnabled() => Runtime.Physics.Register(this);

    public override void OnDisabled()
    {
        Runtime.Physics.Unregister(this);
        IsGrounded = false;
    }

    protected override void AfterCopy()
    {
        Body = null;
        ground = new WheelGround();
        IsGrounded = false;
        angularVelocity = 0f;
    }

    /// <summary>Takes the wheel's place on its body from the transforms, and wakes a resting body on input.</summary>
    internal void BeginStep()
    {
        if (Body is null)
            return;
        // Only a wheel on a body moved by physics works in the substeps; a vehicle moved by code has no use for its place.
        if (Body.Body is { MotionType: MotionType.Dynamic })
        {
            var bodyTransform = Body.Transform;
            localCentre = Vector3.Transform(Transform.TransformPoint(Center), bodyTransform.InverseWorldMatrix) - Body.CenterOfMass;
            localTurn = Quaternion.Normalize(Quaternion.Inverse(bodyTransform.Rotation) * Transform.Rotation);
        }

        if (MotorTorque != 0f)
            Body.WheelsDriven = true;
        if (MotorTorque != 0f || BrakeTorque != lastBrake || SteerAngle != lastSteer)
            Body.WakeUp();
        lastBrake = BrakeTorque;
        lastSteer = SteerAngle;
    }

    internal void EndStep(float step)
    {
        spinAngle = (spinAngle + angularVelocity * step) % (2f * MathF.PI);
    }

    /// <summary>The wheel's work in a substep; its ground ray walks the tree, when it must, with the calling thread's <paramref name="rays"/>.</summary>
    internal void SubStep(float h, JVector gravity, PhysicsWorld.RayWalk rays)
    {
        if (Body?.Body is not { } body || body.MotionType != MotionType.Dynamic || !body.IsActive || Body.Parked)
            return;
        var inertia = MathF.Max(1e-3f, 0.5f * Mass * Radius * Radius);
        var position = JitterMath.ToV(body.Position);
        var orientation = JitterMath.ToQ(body.Orientation);
        var turn = orientation * localTurn;
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var centre = position + Vector3.Transform(localCentre, orientation);
        var reach = SuspensionDistance + Radius;
        if (!Runtime.Physics.CastGround(rays, this, centre, -up, reach, body, out var ray))
        {
            InTheAir(h, inertia);
            return;
        }

        IsGrounded = true;
        var g = JitterMath.ToV(gravity);
        var point = ray.Point;
        var normal = ray.Normal == Vector3.Zero ? up : ray.Normal;
        var ground = ray.Collider.Host is { MotionType: MotionType.Dynamic } other ? other : null;
        var r = point - position;
        var relative = VelocityAt(body, r) - (ground is null ? Vector3.Zero : VelocityAt(ground, point - JitterMath.ToV(ground.Position)));

        // Suspension: the preload carries the body's share of weight at the target compression.
        var hang = ray.Distance - Radius;
        suspensionOffset = Math.Clamp(hang, 0f, SuspensionDistance);
        var compression = SuspensionDistance - suspensionOffset;
        var closing = -Vector3.Dot(relative, up);
        var share = Body.Mass / Math.Max(1, Body.WheelCount);
        var preload = share * MathF.Max(0f, Vector3.Dot(-g, up));
        var load = MathF.Max(0f, preload + Spring * (compression - TargetPosition * SuspensionDistance) + Damper * closing);
        var impulse = load * h;
        if (hang < 0f)
        {
            // Bottomed out: stop the closing motion outright rather than with an ever stiffer spring.
            var stop = MathF.Max(0f, closing - 0.2f * hang / h) / InverseMassAt(body, r, up);
            impulse = MathF.Max(impulse, stop);
        }

        Push(body, ground, up * impulse, point);

        // Tyre frame on the ground plane.
        var heading = Vector3.Transform(Vector3.UnitZ, turn * SteerTurn());
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() < 1e-8f)
            forward = Vector3.Cross(Vector3.Transform(Vector3.UnitX, turn), normal);
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(normal, forward));

        relative = VelocityAt(body, r) - (ground is null ? Vector3.Zero : VelocityAt(ground, point - JitterMath.ToV(ground.Position)));
        // Gravity acts after this impulse within the substep; counting it in lets a held wheel stop exactly.
        var along = Vector3.Dot(relative, forward) + Vector3.Dot(g, forward) * h;
        var across = Vector3.Dot(relative, side) + Vector3.Dot(g, side) * h;
        var stick = Math.Clamp(1f - MathF.Sqrt(along * along + across * across) / StickySpeed, 0f, 1f);

        var spin = angularVelocity + (MotorTorque - WheelDampingRate * angularVelocity) * h / inertia;
        var forwardMass = InverseMassAt(body, r, forward);
        var sideMass = InverseMassAt(body, r, side);
        var sideways = new SlipProblem(across, sideMass * load * h, SidewaysFriction, SidewaysFriction.Peak * stick);
        var (forwardImpulse, forwardSlip, sideSlip) = SolveTyre(spin, along, inertia, forwardMass, load * h,
            ForwardFriction.Peak * stick, (BrakeTorque + RollingResistance * load * Radius) * h, sideways);
        var sideImpulse = (sideSlip - across) / sideMass;

        Push(body, ground, forward * forwardImpulse + side * sideImpulse, point);

        groundHit = new WheelHit
        {
            Point = point,
            Normal = normal,
            Force = load,
            ForwardDir = forward,
            SidewaysDir = side,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sideSlip,
            Collider = ray.Collider,
        };
    }

    /// <summary>The turn of the steering angle about the wheel's up axis, made anew only when the angle changed.</summary>
    private Quaternion SteerTurn()
    {
        var angle = SteerAngle;
        if (!steerTurnSet || BitConverter.SingleToInt32Bits(angle) != BitConverter.SingleToInt32Bits(steerTurnAngle))
        {
            steerTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
            steerTurnAngle = angle;
            steerTurnSet = true;
        }

        return steerTurn;
    }

    private Quaternion steerTurn;
    private float steerTurnAngle;
    private bool steerTurnSet;

    /// <summary>The ground ray as it stands now: from the wheel centre down the wheel's axis, as far as the wheel reaches.</summary>
    internal void RayAtRest(JBody body, out Vector3 start, out Vector3 down, out float reach)
    {
        var orientation = JitterMath.ToQ(body.Orientation);
        start = JitterMath.ToV(body.Position) + Vector3.Transform(localCentre, orientation);
        down = -Vector3.Transform(Vector3.UnitY, orientation * localTurn);
        reach = SuspensionDistance + Radius;
    }

    /// <summary>The ground ray in the body's own frame, from its centre of mass: where it starts, its direction, its length.</summary>
    internal void RayInBody(out Vector3 start, out Vector3 down, out float reach)
    {
        start = localCentre;
        down = -Vector3.Transform(Vector3.UnitY, localTurn);
        reach = SuspensionDistance + Radius;
    }

    /// <summary>
    /// Tyre impulse along the rolling direction and the slip it leaves, with the wheel's new spin, and the sideways
    /// slip: the brake holds the wheel still when its torque can, otherwise it slows the spin by all it has while the
    /// tyre's grip and the wheel's spin are solved together.
    /// </summary>
    private (float Impulse, float Slip, float SideSlip) SolveTyre(float spin, float along, float inertia, float inverseMass,
        float loadImpulse, float holdingGrip, float brakeLimit, in SlipProblem sideways)
    {
        // Held still, the contact slides at the body's own speed; the brake must take the spin and the tyre's reaction.
        var lockedReach = inverseMass * loadImpulse;
        var lockedSlip = 0f;
        var holding = Holding(lockedSlip);
        if (TyreSlip.Bracket(along, lockedReach, ForwardFriction, holdingGrip, out var low, out var high))
        {
            // The torque to hold the wheel grows with the slip, so the interval's ends bound it. Mostly the brake is
            // far from holding at either end, and the slip itself is not needed: only the side the torque lies on.
            var target = MathF.Abs(along);
            for (var done = 0; done < TyreSlip.Iterations; done += LockedCheckEvery)
            {
                var atLow = Holding(MathF.CopySign(low, along));
                var atHigh = Holding(MathF.CopySign(high, along));
                if (atLow > brakeLimit && atHigh > brakeLimit || atLow < -brakeLimit && atHigh < -brakeLimit)
                    return Rolling(spin, along, inertia, inverseMass, loadImpulse, holdingGrip, MathF.CopySign(brakeLimit, atLow), sideways);
                (low, high) = TyreSlip.Halve(low, high, LockedCheckEvery, target, lockedReach, ForwardFriction, holdingGrip);
            }

            lockedSlip = TyreSlip.SlipBetween(low, high, along);
            holding = Holding(lockedSlip);
        }

        if (MathF.Abs(holding) <= brakeLimit)
        {
            angularVelocity = 0f;
            return ((lockedSlip - along) / inverseMass, lockedSlip, TyreSlip.Solve(sideways.Free, sideways.Reach, sideways.Curve, sideways.HoldingGrip));
        }

        return Rolling(spin, along, inertia, inverseMass, loadImpulse, holdingGrip, MathF.CopySign(brakeLimit, holding), sideways);

        float Holding(float slip) => (slip - along) / inverseMass * Radius - inertia * spin;
    }

    /// <summary>Halvings of the held wheel's slip between looks at whether the brake can hold.</summary>
    private const int LockedCheckEvery = 4;

    /// <summary>The wheel turning under the brake's full torque against its spin, solved with the tyre's grip.</summary>
    private (float Impulse, float Slip, float SideSlip) Rolling(float spin, float along, float inertia, float inverseMass,
        float loadImpulse, float holdingGrip, float brake, in SlipProblem sideways)
    {
        var free = spin + brake / inertia;
        var freeSlip = along - free * Radius;
        var reach = inverseMass + Radius * Radius / inertia;
        var (slip, sideSlip) = TyreSlip.SolveBoth(new SlipProblem(freeSlip, reach * loadImpulse, ForwardFriction, holdingGrip), sideways);
        var impulse = (slip - freeSlip) / reach;
        angularVelocity = free - impulse * Radius / inertia;
        return (impulse, slip, sideSlip);
    }

    private void InTheAir(float h, float inertia)
    {
        IsGrounded = false;
        suspensionOffset = SuspensionDistance;
        var spin = angularVelocity + (MotorTorque - WheelDampingRate * angularVelocity) * h / inertia;
        var braking = BrakeTorque * h / inertia;
        angularVelocity = MathF.Abs(spin) <= braking ? 0f : spin - MathF.CopySign(braking, spin);
    }

    private static Vector3 VelocityAt(JBody body, Vector3 r) =>
        JitterMath.ToV(body.Velocity) + Vector3.Cross(JitterMath.ToV(body.AngularVelocity), r);

    private static float InverseMassAt(JBody body, Vector3 r, Vector3 direction)
    {
        var arm = JitterMath.ToJ(Vector3.Cross(r, direction));
        var turned = JVector.Transform(arm, body.Data.InverseInertiaWorld);
        return 1f / body.Mass + JVector.Dot(arm, turned);
    }

    private static void Push(JBody body, JBody? ground, Vector3 impulse, Vector3 point)
    {
        var j = JitterMath.ToJ(impulse);
        var p = JitterMath.ToJ(point);
        body.ApplyImpulse(j, p, wakeup: false);
        if (ground is not null)
            ground.ApplyImpulse(-j, p, wakeup: true);
    }
}
