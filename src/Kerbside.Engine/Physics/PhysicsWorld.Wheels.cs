using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbside.Engine.Physics;

/// <summary>The wheels' work in each substep, shared with a helper thread where that cannot change what it computes.</summary>
/// <remarks>
/// A wheel reads and pushes its own body, and pushes the ground it stands on only when that ground is moved by
/// physics. So the wheels of a body (a group, kept in their order) touch nothing but that body while none of their rays
/// can reach another body moved by physics and no other wheel's ray can reach theirs: a ray stops only at a shape whose
/// broad-phase box it enters, and those boxes do not change while the wheels work. Such groups run after the others, on
/// the main thread and the helper at once; the rest (a wheel that may push another body, or that body's own wheels) run
/// first on the main thread alone, in the order of the wheel list, as they always did. Groups that touch nothing in
/// common give the same numbers in any order, so the result is the one the single thread gives.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Room around the rays' bounds, far more than the rounding of a ray's entry into a box or of the body's pose.</summary>
    private const float RayBoxMargin = 0.05f;

    private WheelGroup[] groups = new WheelGroup[16];
    private int groupCount;
    private int[] groupOfWheel = new int[64];
    private int[] wheelsByGroup = new int[64];

    /// <summary>The wheels that belong to a group, in the wheel list's order.</summary>
    private int[] grouped = new int[64];
    private int groupedCount;

    /// <summary>The wheels grouped for the step before, whose gathered grounds are let go as the next step is grouped.</summary>
    private readonly List<WheelCollider> lastGrouped = new(256);
    private int[] sharedGroups = new int[16];
    private int sharedCount;
    private readonly List<Rigidbody> movedByPhysics = new(64);
    private (Vector3 Min, Vector3 Max)[] bodyBoxes = new (Vector3, Vector3)[16];

    /// <summary>
    /// Whether <see cref="bodyBoxes"/> hold the broad-phase boxes of this world step: the tree's boxes change only in its
    /// broad phase, after the substeps, so the substeps of one world step share them.
    /// </summary>
    private bool bodyBoxesTaken;
    private readonly RayWalk helperRays = new();
    private PhysicsHelper? helper;
    private float substepLength;

    /// <summary>
    /// Whether wheel groups that touch nothing in common may run on a helper thread besides the main one, and trigger
    /// searches be worked out there ahead of the narrow phase.
    /// </summary>
    internal bool ShareWork { get; set; } = Environment.ProcessorCount > 1;

    /// <summary>Wheel groups run while the helper could take them, since the world began.</summary>
    internal int SharedWheelGroups { get; private set; }

    /// <summary>Wheel groups the helper thread ran, since the world began.</summary>
    internal int HelperWheelGroups => helper?.Ran ?? 0;

    private PhysicsHelper Helper => helper ??= new PhysicsHelper(this, helperRays, triggerSearches);

    /// <summary>Ends the helper thread, if one runs.</summary>
    internal void Dispose() => helper?.Stop();

    /// <summary>Whether the wheels of the body could go to the helper in the last substep: no other group's work touches theirs.</summary>
    internal bool WheelsShared(Rigidbody rb)
    {
        for (var i = 0; i < sharedCount; i++)
        {
            if (groups[sharedGroups[i]].Body == rb)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Counts every change the grouping rests on: the wheel and body lists, which body a wheel is on, and whether a body
    /// is moved by physics. Every such change goes through the world's registering, binding and motion.
    /// </summary>
    private int wheelLayout;

    /// <summary>The <see cref="wheelLayout"/> the groups were sorted at.</summary>
    private int groupedLayout = -1;

    private void WheelLayoutChanged() => wheelLayout++;

    /// <summary>Sorts the wheels of bodies moved by physics into one group per body for the step ahead.</summary>
    private void GroupWheels()
    {
        sharedCount = 0;
        // The same wheels on the same bodies sort the same: only the balls, from the wheels' places of this step, are new.
        // (The grounds of the grouped wheels are let go as their boxes are set out.)
        if (groupedLayout == wheelLayout)
        {
            for (var g = 0; g < groupCount; g++)
                PlaceRaysBall(ref groups[g]);
            return;
        }

        groupedLayout = wheelLayout;
        for (var i = 0; i < lastGrouped.Count; i++)
            lastGrouped[i].Ground.Reset();
        lastGrouped.Clear();
        groupCount = 0;
        movedByPhysics.Clear();
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Body is { MotionType: MotionType.Dynamic })
                movedByPhysics.Add(bodies[i]);
        }

        if (groupOfWheel.Length < wheels.Count)
        {
            groupOfWheel = new int[wheels.Count * 2];
            wheelsByGroup = new int[wheels.Count * 2];
            grouped = new int[wheels.Count * 2];
        }

        groupedCount = 0;

        for (var i = 0; i < wheels.Count; i++)
        {
            groupOfWheel[i] = -1;
            if (wheels[i].Body is not { Body.MotionType: MotionType.Dynamic } rb)
                continue;
            var g = groupCount - 1;
            if (g < 0 || groups[g].Body != rb)
            {
                for (g = 0; g < groupCount && groups[g].Body != rb; g++)
                {
                }
            }

            if (g == groupCount)
                AddGroup(rb);
            groups[g].Count++;
            groupOfWheel[i] = g;
            grouped[groupedCount++] = i;
            lastGrouped.Add(wheels[i]);
        }

        var first = 0;
        for (var g = 0; g < groupCount; g++)
        {
            groups[g].First = first;
            first += groups[g].Count;
            groups[g].Count = 0;
        }

        for (var i = 0; i < wheels.Count; i++)
        {
            if (groupOfWheel[i] is var g and >= 0)
                wheelsByGroup[groups[g].First + groups[g].Count++] = i;
        }

        for (var g = 0; g < groupCount; g++)
            PlaceRaysBall(ref groups[g]);
    }

    /// <summary>
    /// A ball in the body's frame around every ground ray of the group for the step (the wheels' places on the body are
    /// taken at the step's start), grown by the margin, so a substep finds the rays' bounds from the body's pose alone.
    /// </summary>
    private void PlaceRaysBall(ref WheelGroup group)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var k = group.First; k < group.First + group.Count; k++)
        {
            wheels[wheelsByGroup[k]].RayInBody(out var start, out var down, out var reach);
            var end = start + down * reach;
            min = Vector3.Min(min, Vector3.Min(start, end));
            max = Vector3.Max(max, Vector3.Max(start, end));
        }

        group.BallCentre = (min + max) * 0.5f;
        group.BallRadius = (max - min).Length() * 0.5f + RayBoxMargin;
        // A ray that is not a finite segment may reach anything.
        if (!float.IsFinite(group.BallCentre.X + group.BallCentre.Y + group.BallCentre.Z + group.BallRadius))
            group.BallRadius = float.PositiveInfinity;
    }

    private void AddGroup(Rigidbody rb)
    {
        if (groupCount == groups.Length)
        {
            Array.Resize(ref groups, groups.Length * 2);
            Array.Resize(ref sharedGroups, groups.Length);
        }

        groups[groupCount++] = new WheelGroup { Body = rb, Moved = movedByPhysics.IndexOf(rb) };
    }

    /// <summary>Every wheel's work in a substep: the groups that may touch another body first, then the rest shared.</summary>
    private void WheelSubstep(float h)
    {
        substepLength = h;
        var gravity = world.Gravity;
        sharedCount = 0;
        if (ShareWork && groupCount > 1)
            ChooseShared();
        if (sharedCount < 2)
            sharedCount = 0;
        // One group alone gains nothing from the helper; after a late helper the main thread works alone for a while.
        if (sharedCount == 0 || helper?.Resting() == true)
        {
            for (var k = 0; k < groupedCount; k++)
                wheels[grouped[k]].SubStep(h, gravity, rays);
            return;
        }

        for (var k = 0; k < groupedCount; k++)
        {
            var i = grouped[k];
            if (!groups[groupOfWheel[i]].Shared)
                wheels[i].SubStep(h, gravity, rays);
        }

        SharedWheelGroups += sharedCount;
        Helper.Run(sharedCount, rays);
    }

    /// <summary>Runs one shared group's wheels in their order, on the thread whose ray walks are given.</summary>
    internal void RunShared(int index, RayWalk walk)
    {
        var group = groups[sharedGroups[index]];
        var gravity = world.Gravity;
        for (var k = group.First; k < group.First + group.Count; k++)
            wheels[wheelsByGroup[k]].SubStep(substepLength, gravity, walk);
    }

    /// <summary>Marks the groups that touch no other body in this substep (see the remarks of this part).</summary>
    private void ChooseShared()
    {
        if (bodyBoxes.Length < movedByPhysics.Count)
            bodyBoxes = new (Vector3, Vector3)[movedByPhysics.Count * 2];
        if (!bodyBoxesTaken)
        {
            var nodes = world.DynamicTree.Nodes;
            for (var d = 0; d < movedByPhysics.Count; d++)
                bodyBoxes[d] = BodyBox(movedByPhysics[d].Body!, nodes);
            bodyBoxesTaken = true;
        }

        for (var g = 0; g < groupCount; g++)
            groups[g].Rays = RaysBox(g);

        for (var g = 0; g < groupCount; g++)
        {
            ref var group = ref groups[g];
            group.Shared = group.Body.Body is { IsActive: true } && !group.Body.Parked && Clear(g);
            if (group.Shared)
                sharedGroups[sharedCount++] = g;
        }
    }

    /// <summary>Whether no ray of the group can reach another body moved by physics, nor any other group's ray the group's body.</summary>
    private bool Clear(int g)
    {
        var rays = groups[g].Rays;
        var own = groups[g].Moved;
        for (var d = 0; d < movedByPhysics.Count; d++)
        {
            if (d != own && Overlap(rays, bodyBoxes[d]))
                return false;
        }

        var body = bodyBoxes[own];
        for (var other = 0; other < groupCount; other++)
        {
            if (other != g && Overlap(groups[other].Rays, body))
                return false;
        }

        return true;
    }

    /// <summary>The box around the group's ball of rays as its body stands now.</summary>
    private (Vector3 Min, Vector3 Max) RaysBox(int g)
    {
        var group = groups[g];
        var body = group.Body.Body!;
        if (float.IsPositiveInfinity(group.BallRadius))
            return (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
        var centre = JitterMath.ToV(body.Position) + Vector3.Transform(group.BallCentre, JitterMath.ToQ(body.Orientation));
        var reach = new Vector3(group.BallRadius);
        return (centre - reach, centre + reach);
    }

    /// <summary>The union of the broad-phase boxes of a body's shapes; a shape the tree does not hold makes it everything.</summary>
    private static (Vector3 Min, Vector3 Max) BodyBox(Jitter2.Dynamics.RigidBody body, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var shape in body.Shapes)
        {
            var node = ((IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node >= (uint)nodes.Length || nodes[node].Proxy != shape)
                return (new Vector3(float.NegativeInfinity), new Vector3(float.PositiveInfinity));
            ref readonly var box = ref nodes[node].ExpandedBox;
            min = Vector3.Min(min, JitterMath.ToV(box.Min));
            max = Vector3.Max(max, JitterMath.ToV(box.Max));
        }

        return (min, max);
    }

    private static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>The wheels of one body moved by physics, for a step: where they sit in the group order, and for a substep their rays' box.</summary>
    private struct WheelGroup
    {
        internal Rigidbody Body;

        /// <summary>The body's place among the bodies moved by physics.</summary>
        internal int Moved;

        internal int First;
        internal int Count;

        /// <summary>The ball around the group's rays in the body's frame, for the step.</summary>
        internal Vector3 BallCentre;
        internal float BallRadius;

        /// <summary>The box around the rays as the body stands in this substep.</summary>
        internal (Vector3 Min, Vector3 Max) Rays;
        internal bool Shared;
    }
}
