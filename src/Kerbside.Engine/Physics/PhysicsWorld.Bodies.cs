/*
 * Keeps Jitter's bodies and shapes in step with the engine's rigidbodies, colliders and wheels. A
 * rigidbody gets its Jitter body at once, while colliders are only marked through Rebind and take
 * effect when Flush runs. Flush unbinds each waiting collider, binds it afresh to the body found
 * for it or to a static holder of its own, then sets masses and looks up the wheels' bodies again.
 * Collider.Host, Collider.Shapes and colliderOfShape describe one binding and change together. A
 * Jitter body's Tag leads back to its rigidbody or, for a holder, to its collider.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbside.Engine.Physics;

/// <summary>Binding bodies, colliders and wheels to Jitter bodies and shapes.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, Collider> colliderOfShape = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();

    internal Collider? ColliderOf(RigidBodyShape shape) => colliderOfShape.GetValueOrDefault(shape.ShapeId);

    internal void Register(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        var b = world.CreateRigidBody();
        b.Tag = rb;
        b.Damping = (0f, 0f);
        b.BeginCollide += onBeginCollide;
        rb.Body = b;
        WheelLayoutChanged();
        rb.WrittenPose = default;
        // A body made out of the world stays out: its colliders bind without entering the broad phase.
        rb.OutOfWorld = !rb.Simulated;
        bodies.Add(rb);
        // Reads OutOfWorld for both motion type and mass, so it has to come after that flag is
        // set.
        ApplyMotion(rb);
        FollowObject(rb);
        if (!rb.OutOfWorld)
        {
            b.Velocity = JitterMath.ToJ(rb.StoredVelocity);
            b.AngularVelocity = JitterMath.ToJ(rb.StoredAngularVelocity);
        }
        // Colliders already standing on their own below this body now move with it.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // A registered collider without a host is already waiting in pending. One hosted
            // elsewhere moves over only if the search from its object now ends at this body.
            if (c.Host is not null && c.Host.Tag != rb && Collider.FindBody(c.Object) == rb)
                Rebind(c);
        }

        // The new body may now be the one found for a wheel, so every wheel lets go and Flush
        // searches again.
        for (var i = 0; i < wheels.Count; i++)
            wheels[i].Body = null;
        Rebind(null);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body is not { } b)
            return;
        rb.StoreVelocities();
        // BodyGone matches volumes by rb.Body, and Unbind takes shapes off only while rb.Body is
        // still the host, so both must run before the reference is cleared.
        BodyGone(rb);
        for (var i = 0; i < colliders.Count; i++)
        {
            // These colliders stay registered, so they wait for Flush to give them another body or
            // a static holder.
            if (colliders[i].Host == b)
                Unbind(colliders[i], pendAgain: true);
        }

        b.BeginCollide -= onBeginCollide;
        world.Remove(b);
        rb.Body = null;
        rb.OutOfWorld = false;
        bodies.Remove(rb);
        WheelLayoutChanged();
        for (var i = 0; i < wheels.Count; i++)
        {
            if (wheels[i].Body == rb)
                wheels[i].Body = null;
        }
    }

    internal void Register(Collider c)
    {
        if (!colliders.Contains(c))
            colliders.Add(c);
        Rebind(c);
    }

    internal void Unregister(Collider c)
    {
        if (!colliders.Remove(c))
            return;
        pending.Remove(c);
        // Needs c.Host to tell which body the collider belonged to, so it runs before Unbind
        // clears it.
        ColliderGone(c);
        Unbind(c, pendAgain: false);
    }

    internal void Register(WheelCollider wheel)
    {
        if (!wheels.Contains(wheel))
            wheels.Add(wheel);
        wheel.Body = null;
        WheelLayoutChanged();
    }

    internal void Unregister(WheelCollider wheel)
    {
        wheels.Remove(wheel);
        wheel.Body = null;
        WheelLayoutChanged();
    }

    internal void ColliderChanged(Collider c)
    {
        if (colliders.Contains(c))
            Rebind(c);
    }

    /// <summary>
    /// Scale and the offset from the centre of mass are built into the shapes, so a change to
    /// either means building them again for every collider the body hosts.
    /// </summary>
    internal void ShapeChanged(Rigidbody rb)
    {
        if (rb.Body is null)
            return;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Host == rb.Body)
                Rebind(colliders[i]);
        }

        rb.WrittenPose = default;
        Rebind(null);
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
            UpdateMass(rb);
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.Body is not null)
            ApplyMotion(rb);
    }

    /// <summary>Marks a collider (or, with null, just the world) for binding before the next step or query.</summary>
    private void Rebind(Collider? c)
    {
        if (c is not null && !pending.Contains(c))
            pending.Add(c);
        bindingDirty = true;
    }

    private bool bindingDirty;

    /// <summary>Binds waiting colliders and wheels; runs on the main thread before each step and query.</summary>
    internal void Flush()
    {
        if (!bindingDirty)
            return;
        bindingDirty = false;
        List<Rigidbody>? touched = null;
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            Unbind(c, pendAgain: false);
            var body = Bind(c);
            if (body is not null)
                (touched ??= new List<Rigidbody>()).Add(body);
        }

        pending.Clear();
        // Masses wait until all pending shapes are on, since inertia comes from the whole set. A
        // body is listed once per collider bound to it; repeating the call gives the same mass.
        if (touched is not null)
        {
            foreach (var rb in touched)
                UpdateMass(rb);
        }

        WheelLayoutChanged();
        // Each wheel adds itself again below, so counts restart at zero: four wheels finding one
        // body leave it at 4.
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].WheelCount = 0;
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.Body = Collider.FindBody(w.Object);
            if (w.Body is not null)
                w.Body.WheelCount++;
        }
    }

    /// <summary>
    /// Returns the body whose mass must now be set, or null when the collider got a static holder.
    /// </summary>
    private Rigidbody? Bind(Collider c)
    {
        if (c.IsTrigger)
            ReserveContacts();
        // A mesh collider never joins a body, even below one: it takes the static holder path.
        var rb = c is MeshCollider ? null : Collider.FindBody(c.Object);
        shapeBuffer.Clear();
        if (rb?.Body is { } host)
        {
            // Abs keeps sizes positive under a mirrored scale: -2 on an axis builds as 2.
            c.CreateShapes(Vector3.Abs(c.Transform.LossyScale), shapeBuffer);
            // Shapes sit in the body's space about its centre of mass, the body's origin in Jitter.
            Matrix4x4.Invert(rb.Transform.WorldMatrix, out var toBody);
            // With an unturned, unscaled body at (10, 0, 0), its centre of mass at (0, 0.5, 0) and
            // the collider at (12, 1, 0), the offset is (2, 0.5, 0).
            var offset = Vector3.Transform(c.Transform.Position, toBody) - rb.CenterOfMass;
            var turn = Quaternion.Normalize(Quaternion.Inverse(rb.Transform.Rotation) * c.Transform.Rotation);
            var turnMatrix = JitterMath.ToMatrix(turn);
            for (var i = 0; i < shapeBuffer.Count; i++)
            {
                // A collider exactly at the centre of mass and unturned needs no wrapper, so its
                // plain shape is used.
                var shape = turn == Quaternion.Identity && offset == Vector3.Zero
                    ? shapeBuffer[i]
                    : new TransformedShape(shapeBuffer[i], JitterMath.ToJ(offset), turnMatrix);
                if (!rb.OutOfWorld)
                    host.AddShape(shape, MassInertiaUpdateMode.Preserve);
                AddShapeOf(c, shape);
            }

            c.Host = host;
            return rb;
        }

        c.CreateShapes(Vector3.Abs(c.Transform.LossyScale), shapeBuffer);
        var holder = world.CreateRigidBody();
        holder.Tag = c;
        holder.Position = JitterMath.ToJ(c.Transform.Position);
        holder.Orientation = JitterMath.ToJ(c.Transform.Rotation);
        holder.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        holder.MotionType = MotionType.Static;
        for (var i = 0; i < shapeBuffer.Count; i++)
            AddShapeOf(c, shapeBuffer[i]);
        c.StaticPose = c.Transform.WorldMatrix;
        c.Host = holder;
        return null;
    }

    /// <summary>
    /// Both records must list the same shapes: Unbind walks c.Shapes to know which ids to drop from
    /// the lookup.
    /// </summary>
    private void AddShapeOf(Collider c, RigidBodyShape shape)
    {
        c.Shapes.Add(shape);
        colliderOfShape[shape.ShapeId] = c;
    }

    private void Unbind(Collider c, bool pendAgain)
    {
        if (c.Host is { } host)
        {
            for (var i = 0; i < c.Shapes.Count; i++)
                colliderOfShape.Remove(c.Shapes[i].ShapeId);
            // A holder exists for this one collider and goes with its shapes; a rigidbody's body
            // stays and loses only this collider's shapes.
            if (host.Tag == c)
                world.Remove(host);
            else if (host.Tag is Rigidbody rb && rb.Body == host)
            {
                // A body out of the world holds none of its shapes.
                if (!rb.OutOfWorld)
                    host.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
                // Preserve left the old inertia in place, so it is worked out again from the
                // shapes that remain.
                UpdateMass(rb);
            }

            c.Shapes.Clear();
            c.Host = null;
        }

        if (pendAgain && colliders.Contains(c))
            Rebind(c);
    }

    private void ApplyMotion(Rigidbody rb)
    {
        WheelLayoutChanged();
        var b = rb.Body!;
        // Out of the world the body is fixed, so Jitter leaves it alone.
        b.MotionType = rb.OutOfWorld ? MotionType.Static : rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType == MotionType.Dynamic)
            b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        UpdateMass(rb);
    }

    private static void UpdateMass(Rigidbody rb)
    {
        // Without its shapes the body would take a wrong inertia; it takes its mass again as it comes back.
        if (rb.OutOfWorld)
            return;
        var b = rb.Body!;
        if (b.Shapes.Count > 0)
            b.SetMassInertia(rb.Mass);
        else
        {
            // With no shapes there is nothing to derive inertia from, so it is made equal about
            // all three axes: a mass of 12 gives 2 on each.
            var i = rb.Mass / 6f;
            b.SetMassInertia(new JSymmetricMatrix(i, 0f, 0f, i, 0f, i), rb.Mass);
        }
    }
}
