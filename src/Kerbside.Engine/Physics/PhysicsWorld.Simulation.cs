using System.Numerics;
using Jitter2.Dynamics;

namespace Kerbside.Engine.Physics;

/// <summary>Bodies taken out of the world and put back (<see cref="Rigidbody.Simulated"/>).</summary>
/// <remarks>
/// Out of the world a body keeps its Jitter body, fixed and without shapes, and its colliders keep theirs: coming
/// back, the same shapes go back on the same body, so nothing is made anew and the shapes keep their identities.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly List<Arbiter> arbiterBuffer = new(16);

    internal void SimulationChanged(Rigidbody rb)
    {
        if (rb.Body is null || rb.OutOfWorld == !rb.Simulated)
            return;
        // Colliders waiting to bind go on the body first, so they leave or come back with it.
        Flush();
        if (rb.Simulated)
            PutBack(rb);
        else
            TakeOut(rb);
    }

    private void TakeOut(Rigidbody rb)
    {
        var b = rb.Body!;
        arbiterBuffer.Clear();
        foreach (var arbiter in b.Contacts)
            arbiterBuffer.Add(arbiter);
        for (var i = 0; i < arbiterBuffer.Count; i++)
            world.Remove(arbiterBuffer[i]);
        arbiterBuffer.Clear();
        BodyGone(rb);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host != b)
                continue;
            for (var s = 0; s < c.Shapes.Count; s++)
                b.RemoveShape(c.Shapes[s], MassInertiaUpdateMode.Preserve);
        }

        rb.Unpark();
        rb.OutOfWorld = true;
        ApplyMotion(rb);
        rb.HasTruePose = false;
        rb.Presenting = false;
    }

    private void PutBack(Rigidbody rb)
    {
        var b = rb.Body!;
        rb.OutOfWorld = false;
        rb.KinematicTargetPosition = null;
        rb.KinematicTargetRotation = null;
        // The body stands where its object is before its shapes go back, so they enter the broad phase there.
        rb.WrittenPose = default;
        FollowObject(rb);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Host != b)
                continue;
            for (var s = 0; s < c.Shapes.Count; s++)
                b.AddShape(c.Shapes[s], MassInertiaUpdateMode.Preserve);
        }

        ApplyMotion(rb);
        b.Velocity = default;
        b.AngularVelocity = default;
    }

    /// <summary>The end of a step for a body out of the world: a kinematic move asked for the step arrives.</summary>
    private static void ArriveOutOfWorld(Rigidbody rb)
    {
        if (rb.KinematicTargetPosition is not null || rb.KinematicTargetRotation is not null)
            rb.Transform.SetWorldPose(rb.KinematicTargetPosition ?? rb.Transform.Position, rb.KinematicTargetRotation ?? rb.Transform.Rotation);
        rb.KinematicTargetPosition = null;
        rb.KinematicTargetRotation = null;
    }

    /// <summary>
    /// Whether any body moved by physics (awake or resting, in the world), other than <paramref name="except"/>, has
    /// its centre of mass within <paramref name="distance"/> of a point.
    /// </summary>
    public bool MovedByPhysicsWithin(Vector3 point, float distance, Rigidbody? except = null)
    {
        var limit = distance * distance;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb == except || rb.OutOfWorld || rb.Body is not { MotionType: MotionType.Dynamic } b)
                continue;
            if (Vector3.DistanceSquared(JitterMath.ToV(b.Position), point) < limit)
                return true;
        }

        return false;
    }
}
