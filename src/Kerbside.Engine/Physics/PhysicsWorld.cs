using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>The physics world of the runtime: bodies bound to scene objects, stepped on the fixed clock.</summary>
/// <remarks>
/// One physics step of the game is split into world steps of at most 1/60 s, each with
/// <see cref="SubstepCount"/> solver substeps; wheels work once per substep. Everything runs on the main thread, but
/// for the wheels of bodies that touch nothing in common, which a helper thread may share (see the wheels' part), and
/// trigger searches the helper may work out ahead (<see cref="TriggerSearches"/>), so the same inputs give the same
/// motion and the same events.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private const float LongestWorldStep = 1f / 60f;

    private readonly Runtime runtime;
    private readonly World world;
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<Collider> pending = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly PairTable pairs;
    private float worldStepLength;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        pairs = new PairTable(world.DynamicTree);
        triggerFilter = new TriggerFilter(this);
        world.NarrowPhaseFilter = triggerFilter;
        world.BroadPhaseFilter = triggerFilter;
        world.PreStep += OnPreStep;
        world.PreSubStep += OnPreSubStep;
        world.PostSubStep += OnPostSubStep;
        onBeginCollide = OnBeginCollide;
    }

    internal Runtime Runtime => runtime;

    internal World Jitter => world;

    public Vector3 Gravity
    {
        get => JitterMath.ToV(world.Gravity);
        set => world.Gravity = JitterMath.ToJ(value);
    }

    /// <summary>Solver substeps of each world step (at least 1).</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>World steps one physics step of that length is split into, so none is longer than 1/60 s.</summary>
    public static int WorldStepsFor(float step) => Math.Max(1, (int)MathF.Ceiling(step / LongestWorldStep - 1e-3f));

    internal void Step(float step)
    {
        Flush();
        if (!(step > 0f))
            return;
        BeginStep();
        var count = WorldStepsFor(step);
        worldStepLength = step / count;
        for (var i = 0; i < bodies.Count; i++)
            SetDamping(bodies[i], worldStepLength);
        GatherGround(step);
        pairs.ShrinkWhenSparse();
        for (var i = 0; i < count; i++)
            world.Step(worldStepLength, multiThread: false);
        EndStep(step);
    }

    private void BeginStep()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].OutOfWorld)
                FollowObject(bodies[i]);
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host is { } host && host.Tag == c)
                FollowStaticObject(c, host);
        }

        for (var i = 0; i < bodies.Count; i++)
            bodies[i].WheelsDriven = false;
        for (var i = 0; i < wheels.Count; i++)
            wheels[i].BeginStep();
        BeginTriggerStep();
    }

    private void EndStep(float step)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            rb.PendingForce = default;
            rb.PendingTorque = default;
            if (rb.OutOfWorld)
            {
                ArriveOutOfWorld(rb);
                continue;
            }

            // A kinematic move is for the step it was asked for; later the body stays, or goes where code puts it.
            rb.KinematicTargetPosition = null;
            rb.KinematicTargetRotation = null;
            if (b.MotionType == MotionType.Kinematic)
            {
                b.Velocity = default;
                b.AngularVelocity = default;
            }

            if (rb.WheelCount > 0)
                RestOnWheels(rb, step);
            WriteObjectPose(rb);
            if (rb.Interpolate)
                RecordPose(rb);
        }

        for (var i = 0; i < wheels.Count; i++)
            wheels[i].EndStep(step);
        EndTriggerStep();
    }

    /// <summary>Forces, drag and kinematic moves, once per world step.</summary>
    private void OnPreStep(TimeStep timeStep)
    {
        substepsDone = 0;
        bodyBoxesTaken = false;
        var dt = timeStep.StepDt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body!;
            if (b.MotionType == MotionType.Kinematic)
            {
                MoveKinematic(rb, b, dt);
                continue;
            }

            if (b.MotionType != MotionType.Dynamic || !b.IsActive)
                continue;
            if (rb.PendingForce != Vector3.Zero)
                b.ApplyImpulse(JitterMath.ToJ(rb.PendingForce * dt), wakeup: false);
            if (rb.PendingTorque != Vector3.Zero)
            {
                var change = Jitter2.LinearMath.JVector.Transform(JitterMath.ToJ(rb.PendingTorque * dt), b.Data.InverseInertiaWorld);
                b.AngularVelocity += change;
            }

            // Only touch the spin when it must change: writing a velocity keeps a resting body awake.
            var spin = b.AngularVelocity;
            var speed = spin.Length();
            if (speed > rb.MaxAngularVelocity)
                b.AngularVelocity = spin * (rb.MaxAngularVelocity / speed);
        }
    }

    /// <summary>
    /// After a world step's last substep the bodies stand where the next narrow phase will mostly find them (only a body
    /// placed by code moves before it): its trigger searches may be worked out from here on.
    /// </summary>
    private void OnPostSubStep(TimeStep timeStep)
    {
        if (++substepsDone == timeStep.SubstepCount && helper is { Running: true } && ShareWork && triggerSearches.Post())
            helper.OfferTriggerSearches();
    }

    private int substepsDone;

    private void OnPreSubStep(TimeStep timeStep)
    {
        triggerSearches.Close();
        var h = timeStep.SubstepDt;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Parked)
                HoldParked(rb, h);
        }

        WheelSubstep(h);
    }

    private void MoveKinematic(Rigidbody rb, JBody b, float dt)
    {
        if (rb.KinematicTargetPosition is { } target)
        {
            var centre = target + Vector3.Transform(rb.CenterOfMass, rb.KinematicTargetRotation ?? JitterMath.ToQ(b.Orientation));
            b.Velocity = JitterMath.ToJ((centre - JitterMath.ToV(b.Position)) / worldStepLength);
        }

        if (rb.KinematicTargetRotation is { } turn)
        {
            var delta = turn * Quaternion.Inverse(JitterMath.ToQ(b.Orientation));
            if (delta.W < 0f)
                delta = -delta;
            var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
            var length = sinHalf.Length();
            var angle = 2f * MathF.Atan2(length, delta.W);
            b.AngularVelocity = length > 1e-7f ? JitterMath.ToJ(sinHalf / length * (angle / dt)) : default;
        }
    }

    /// <summary>
    /// Parks a vehicle once it has stood still on its wheels for a while: its wheels push it every substep, so it
    /// never rests by itself and would creep by tiny solver errors. A parked body keeps its place, held against gravity
    /// without wheel forces, until motor torque, a change of brake or steering, <see cref="Rigidbody.WakeUp"/> or a knock
    /// moves it again.
    /// </summary>
    private static void RestOnWheels(Rigidbody rb, float step)
    {
        var b = rb.Body!;
        if (b.MotionType != MotionType.Dynamic)
            return;
        var still = b.Velocity.Length() <= RestSpeed && b.AngularVelocity.Length() <= RestSpeed && !rb.WheelsDriven;
        if (rb.Parked)
        {
            if (!still)
                rb.Unpark();
            return;
        }

        rb.RestTime = still ? rb.RestTime + step : 0f;
        if (rb.RestTime >= RestTime)
            rb.Park();
    }

    /// <summary>Cancels this substep's gravity in advance, so the parked body ends it exactly where it was.</summary>
    private void HoldParked(Rigidbody rb, float h)
    {
        var b = rb.Body!;
        b.Velocity = rb.UseGravity ? -world.Gravity * h : default;
        b.AngularVelocity = default;
    }

    private const float RestSpeed = 0.02f;
    private const float RestTime = 1f;

    /// <summary>Drag per second as Jitter's damping, a fraction of the velocity taken away each world step.</summary>
    private static void SetDamping(Rigidbody rb, float dt)
    {
        var linear = 1f - 1f / (1f + MathF.Max(0f, rb.Drag) * dt);
        var angular = 1f - 1f / (1f + MathF.Max(0f, rb.AngularDrag) * dt);
        var b = rb.Body!;
        if (b.Damping != (linear, angular))
            b.Damping = (linear, angular);
    }

    /// <summary>Moves a body to its object when code placed the object somewhere else since the last step.</summary>
    private static void FollowObject(Rigidbody rb)
    {
        var pose = rb.Transform.WorldMatrix;

        if (pose == rb.WrittenPose)
            return;
        var b = rb.Body!;
        var rotation = rb.Transform.Rotation;
        b.Orientation = JitterMath.ToJ(rotation);
        b.Position = JitterMath.ToJ(pose.Translation + Vector3.Transform(rb.CenterOfMass, rotation));
        rb.WrittenPose = pose;
    }

    private static void FollowStaticObject(Collider c, JBody host)
    {
        var pose = c.Transform.WorldMatrix;
        if (pose == c.StaticPose)
            return;
        c.StaticPose = pose;
        host.Position = JitterMath.ToJ(pose.Translation);
        host.Orientation = JitterMath.ToJ(c.Transform.Rotation);
    }

    private static void RecordPose(Rigidbody rb)
    {
        var now = (rb.Transform.Position, rb.Transform.Rotation);
        rb.PreviousPose = rb.HasTruePose ? rb.TruePose : now;
        rb.TruePose = now;
        rb.HasTruePose = true;
    }

    /// <summary>Puts every body shown between steps back on its true pose, before physics handlers see it.</summary>
    internal void EndPresentation()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Presenting)
                continue;
            rb.Presenting = false;
            if (rb.Transform.WorldMatrix == rb.PresentedPose)
            {
                rb.Transform.SetWorldPose(rb.TruePose.Position, rb.TruePose.Rotation);
                rb.WrittenPose = rb.Transform.WorldMatrix;
            }
            else
            {
                // Placed by code while it was shown: the next step teleports the body there.
                rb.HasTruePose = false;
            }
        }
    }

    /// <summary>Shows each interpolating body part-way into the next step: <paramref name="alpha"/> is 0 at the latest step, 1 a step on.</summary>
    internal void Present(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Interpolate || !rb.HasTruePose || rb.Body!.MotionType != MotionType.Dynamic)
                continue;
            var pose = rb.Transform.WorldMatrix;
            if (rb.Presenting ? pose != rb.PresentedPose : pose != rb.WrittenPose)
            {
                // Placed by code since it was last shown: show it where it was put; the next step takes it from there.
                rb.HasTruePose = false;
                rb.Presenting = false;
                continue;
            }

            var position = Vector3.Lerp(rb.PreviousPose.Position, rb.TruePose.Position, alpha);
            var rotation = Quaternion.Slerp(rb.PreviousPose.Rotation, rb.TruePose.Rotation, alpha);
            rb.Transform.SetWorldPose(position, rotation);
            rb.PresentedPose = rb.Transform.WorldMatrix;
            rb.Presenting = true;
        }
    }

    private static void WriteObjectPose(Rigidbody rb)
    {
        var b = rb.Body!;
        if (!b.IsActive && rb.WrittenPose != default)
            return;
        var rotation = JitterMath.ToQ(b.Orientation);
        var position = JitterMath.ToV(b.Position) - Vector3.Transform(rb.CenterOfMass, rotation);
        rb.Transform.SetWorldPose(position, rotation);
        rb.WrittenPose = rb.Transform.WorldMatrix;
    }

    internal void ObjectRemoved(SceneObject obj)
    {
        foreach (var behaviour in obj.Behaviours)
        {
            switch (behaviour)
            {
                case Rigidbody rb:
                    Unregister(rb);
                    break;
                case Collider c:
                    Unregister(c);
                    break;
                case WheelCollider w:
                    Unregister(w);
                    break;
            }
        }
    }

    /// <summary>Bodies and colliders follow their behaviours' enabled moments; nothing more is needed here.</summary>
    internal void ActivationChanged(SceneObject obj, bool active) { _ = obj; _ = active; }
}
