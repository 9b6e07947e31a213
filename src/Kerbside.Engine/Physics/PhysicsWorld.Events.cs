/*
 * Turns what Jitter reports during a step into queued events, and hands them to behaviours when
 * DeliverEvents runs. For volumes, BeginTriggerStep clears the Seen marks, TriggerTouched sets
 * them as overlaps are reported, and EndTriggerStep compares them with the touching table to queue
 * enters and leaves. Solid contacts go from OnBeginCollide into begun, with their points in the
 * shared begunPoints list. Colliders and bodies being removed queue their leaves through
 * ColliderGone and BodyGone, which must run while the Host references are still set.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Physics;

/// <summary>Trigger volumes entered and left, and solid contacts begun, delivered to behaviours after each step.</summary>
/// <remarks>A volume tracks bodies, not shapes: a body enters when its first shape touches and leaves when its last has
/// left, so a bus of several shapes is one arrival whichever shape comes first.</remarks>
public sealed partial class PhysicsWorld
{
    private readonly TriggerFilter triggerFilter;
    private readonly TriggerSearches triggerSearches = new();

    internal TriggerSearches TriggerSearches => triggerSearches;
    private readonly Action<Arbiter> onBeginCollide;
    /// <summary>
    /// Keyed by the other side's rigidbody where it has one, else by its collider, so all shapes of
    /// a body share one entry, which also survives a rebinding of those shapes.
    /// </summary>
    private readonly Dictionary<(Collider Trigger, object Other), TriggerContact> touching = new();
    private readonly Stack<TriggerContact> spareContacts = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private readonly List<BegunCollision> begun = new();
    private readonly List<ContactPoint> begunPoints = new();
    /// <summary>
    /// Shape pairs already recorded in this step. Two registered bodies both subscribe to
    /// BeginCollide, so one contact can arrive twice.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> begunKeys = new();
    /// <summary>
    /// Both are refilled for each collision delivered, so a behaviour that keeps one past its call
    /// will see it change.
    /// </summary>
    private readonly Collision collisionA = new();
    private readonly Collision collisionB = new();

    /// <summary>
    /// Pooled and mutable: Leave returns it to spareContacts, so queued events copy its fields
    /// instead of holding on to it.
    /// </summary>
    private sealed class TriggerContact
    {
        public Collider Trigger = null!;
        public Collider Other = null!;
        public Rigidbody? OtherBody;
        public bool Seen;
        public bool Entered;
    }

    private readonly record struct TriggerEvent(bool Enter, Collider Trigger, Collider Other, Rigidbody? OtherBody);

    /// <summary>
    /// Its points are the PointCount entries of begunPoints from FirstPoint on: 4 and 2 mean
    /// entries 4 and 5.
    /// </summary>
    private readonly record struct BegunCollision(Collider A, Collider B, Vector3 RelativeVelocity, int FirstPoint, int PointCount);

    /// <summary>Contacts kept ready for each volume bound, so a body meeting a volume in play allocates nothing.</summary>
    private const int ContactsPerVolume = 2;

    private const int MostSpareContacts = 256;

    /// <summary>Readies the bookkeeping for one more volume; runs when a volume is bound, not in a step.</summary>
    private void ReserveContacts()
    {
        for (var i = 0; i < ContactsPerVolume && spareContacts.Count < MostSpareContacts; i++)
            spareContacts.Push(new TriggerContact());
        // Leaves room for every spare to be in use at once: 3 tracked and 5 spare ask for 8
        // entries.
        touching.EnsureCapacity(touching.Count + spareContacts.Count);
    }

    private void BeginTriggerStep()
    {
        foreach (var contact in touching.Values)
            contact.Seen = false;
        begunKeys.Clear();
    }

    /// <summary>Called by the narrow phase for each trigger overlapping another collider in a step.</summary>
    internal void TriggerTouched(Collider trigger, Collider other)
    {
        var otherBody = other.Host?.Tag as Rigidbody;
        var key = (trigger, (object?)otherBody ?? other);
        if (touching.TryGetValue(key, out var contact))
        {
            contact.Seen = true;
            return;
        }

        // A reused contact still carries its last pair, so every field is set again. Entered stays
        // false until EndTriggerStep has queued the enter.
        contact = spareContacts.Count > 0 ? spareContacts.Pop() : new TriggerContact();
        contact.Trigger = trigger;
        contact.Other = other;
        contact.OtherBody = otherBody;
        contact.Seen = true;
        contact.Entered = false;
        touching[key] = contact;
    }

    private void EndTriggerStep()
    {
        // Leave removes entries during this loop, which Dictionary allows while enumerating;
        // adding one here would break the enumeration.
        foreach (var pair in touching)
        {
            var contact = pair.Value;
            // A new contact gets its enter first, so its leave can come no sooner than the
            // following step.
            if (!contact.Entered)
            {
                contact.Entered = true;
                triggerEvents.Add(new TriggerEvent(true, contact.Trigger, contact.Other, contact.OtherBody));
            }
            else if (!contact.Seen && EitherSideMoves(contact))
                Leave(pair.Key, contact);
        }
    }

    /// <summary>Jitter stops reporting a pair while both sides rest; that is not a leave.</summary>
    private static bool EitherSideMoves(TriggerContact contact) =>
        IsAwake(contact.Trigger.Host) || IsAwake(contact.Other.Host);

    private static bool IsAwake(Jitter2.Dynamics.RigidBody? body) =>
        body is not null && body.MotionType != MotionType.Static && body.IsActive;

    private void Leave((Collider, object) key, TriggerContact contact)
    {
        touching.Remove(key);
        // A contact dropped before its enter was queued goes silently, so no behaviour gets a
        // leave without an enter.
        if (contact.Entered)
            triggerEvents.Add(new TriggerEvent(false, contact.Trigger, contact.Other, contact.OtherBody));
        spareContacts.Push(contact);
    }

    /// <summary>A collider switched off or destroyed leaves every volume it was in, and a volume lets go of everything.</summary>
    private void ColliderGone(Collider c)
    {
        var body = c.Host?.Tag as Rigidbody;
        // If the collider was on a body that still has another usable one, the body's entries
        // stay, and only volumes owned by this collider are let go.
        var bodyKeepsShapes = body is not null && HasOtherActiveCollider(body, c);
        foreach (var pair in touching)
        {
            var contact = pair.Value;
            // Otherwise an entry without a body goes if it names this collider, and an entry with
            // one goes if it is this collider's body and nothing else keeps it.
            if (contact.Trigger == c)
                Leave(pair.Key, contact);
            else if (contact.OtherBody is null ? contact.Other == c : contact.OtherBody == body && !bodyKeepsShapes)
                Leave(pair.Key, contact);
        }
    }

    /// <summary>While a body has another shape, it stays in its volumes; the next step tells whether that shape is inside.</summary>
    private bool HasOtherActiveCollider(Rigidbody body, Collider gone)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c != gone && c.Host == body.Body && c.IsActiveAndEnabled && !c.Object.IsDestroyed)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Covers both roles: the body inside other volumes, and volumes that the body itself carries.
    /// The second test needs rb.Body and the hosts still in place.
    /// </summary>
    private void BodyGone(Rigidbody rb)
    {
        foreach (var pair in touching)
        {
            if (pair.Value.OtherBody == rb || pair.Value.Trigger.Host == rb.Body)
                Leave(pair.Key, pair.Value);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        if (!begunKeys.Add(key))
            return;
        if (!colliderOfShape.TryGetValue(data.Key.Key1, out var a) || !colliderOfShape.TryGetValue(data.Key.Key2, out var b))
            return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // The two shape keys need not follow the order of the bodies. The swap makes a belong to
        // body1, which the velocity and the points below are measured from.
        if (a.Host != body1)
            (a, b) = (b, a);
        var first = begunPoints.Count;
        var origin = JitterMath.ToV(body1.Position);
        // The mask tells which of the four contact slots are in use; AddPoint skips the rest, so a
        // collision may have fewer points.
        AddPoint(data.UsageMask, ContactData.MaskContact0, in data.Contact0, origin);
        AddPoint(data.UsageMask, ContactData.MaskContact1, in data.Contact1, origin);
        AddPoint(data.UsageMask, ContactData.MaskContact2, in data.Contact2, origin);
        AddPoint(data.UsageMask, ContactData.MaskContact3, in data.Contact3, origin);
        var v1 = body1.MotionType == MotionType.Static ? default : JitterMath.ToV(body1.Velocity);
        var v2 = body2.MotionType == MotionType.Static ? default : JitterMath.ToV(body2.Velocity);
        // The velocity is A's relative to B: 5 against 2 along an axis gives 3, and B's side is
        // later given -3.
        begun.Add(new BegunCollision(a, b, v1 - v2, first, begunPoints.Count - first));
    }

    private void AddPoint(uint mask, uint bit, in ContactData.Contact contact, Vector3 origin)
    {
        if ((mask & bit) == 0)
            return;
        // Jitter gives the point relative to body1's position, so adding the origin makes it a
        // world position.
        begunPoints.Add(new ContactPoint(origin + JitterMath.ToV(contact.RelativePosition1), JitterMath.ToV(contact.Normal)));
    }

    internal void DeliverEvents()
    {
        // Count is read again on each pass because a handler may switch off a collider, which
        // queues leaves here. Those are delivered in this same loop before the list is cleared.
        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            var triggerBody = e.Trigger.Host?.Tag as Rigidbody;
            var entering = e.OtherBody?.Object ?? e.Other.Object;
            Send(e.Trigger.Object, e.Enter, entering);
            // A volume on a child object is also told to its body's object, unless the two are the
            // same and would hear it twice.
            if (triggerBody is not null && triggerBody.Object != e.Trigger.Object)
                Send(triggerBody.Object, e.Enter, entering);
            Send(entering, e.Enter, e.Trigger.Object);
        }

        triggerEvents.Clear();
        for (var i = 0; i < begun.Count; i++)
        {
            var c = begun[i];
            // Both sides are filled before either is sent, so the first side's handlers cannot
            // alter the hosts and positions the second is filled from.
            Fill(collisionA, c.A, c.B, c.RelativeVelocity, c.FirstPoint, c.PointCount);
            Fill(collisionB, c.B, c.A, -c.RelativeVelocity, c.FirstPoint, c.PointCount);
            SendCollision(collisionA);
            SendCollision(collisionB);
        }

        // The ranges in begun index into begunPoints, so the two lists are emptied together.
        begun.Clear();
        begunPoints.Clear();
    }

    private void Fill(Collision collision, Collider own, Collider other, Vector3 relativeVelocity, int first, int count)
    {
        collision.Own = own;
        collision.Other = other;
        collision.OtherBody = other.Host?.Tag as Rigidbody;
        collision.RelativeVelocity = relativeVelocity;
        var points = collision.ContactList;
        points.Clear();
        var centre = own.Host is { } host ? JitterMath.ToV(host.Position) : own.Transform.Position;
        for (var i = first; i < first + count; i++)
        {
            var p = begunPoints[i];
            // Each side gets normals pointing towards its own centre. With the centre at (0, 1,
            // 0), the point at zero and a normal of (0, -1, 0), the dot product is -1, so it flips
            // to (0, 1, 0).
            var normal = Vector3.Dot(p.Normal, centre - p.Point) < 0f ? -p.Normal : p.Normal;
            points.Add(new ContactPoint(p.Point, normal));
        }
    }

    private static void SendCollision(Collision collision)
    {
        var own = collision.Own;
        // An earlier handler in the same delivery may have destroyed the object, so this is
        // checked at sending time.
        if (own.Object.IsDestroyed)
            return;
        SendCollisionTo(own.Object, collision);
        var body = own.Host?.Tag as Rigidbody;
        if (body is not null && body.Object != own.Object)
            SendCollisionTo(body.Object, collision);
    }

    private static void SendCollisionTo(SceneObject target, Collision collision)
    {
        var list = target.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            // Tested just before each call, so a behaviour disabled by one ahead of it in the list
            // is passed over.
            if (b.WasStarted && b.IsActiveAndEnabled)
                b.CollisionBegin(collision);
        }
    }

    private static void Send(SceneObject target, bool enter, SceneObject other)
    {
        if (target.IsDestroyed)
            return;
        var list = target.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.WasStarted || !b.IsActiveAndEnabled)
                continue;
            if (enter)
                b.TriggerEnter(other);
            else
                b.TriggerLeave(other);
        }
    }
}
