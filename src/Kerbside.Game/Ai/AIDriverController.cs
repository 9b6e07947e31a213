using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Ai;

/// <summary>
/// Drives a traffic car along its route of waypoints: steers for the waypoint it is heading for, slows for bends,
/// and (with obstacle avoidance on) keeps its distance from whatever stands in the road ahead, the bus above all.
/// Each physics step it writes its steer, pedal and brake into the car's <see cref="AIMotorMapping"/>.
/// </summary>
/// <remarks>
/// Out of the player's sight (far from the bus and out of the camera's view) the car is moved along its route by its
/// own speed and steer, on a kinematic body and without wheel physics: the same decisions, waits and speeds, at a
/// fraction of the cost. Unless a body moved by physics is near (a car on its wheels), it is out of the physics world
/// too: nothing could meet it there. Coming into sight it is set back on its wheels on the ground, rolling at the speed
/// it had.
/// </remarks>
public sealed class AIDriverController : Behaviour
{
    /// <summary>Metres a second a car takes a right-angle bend at; also what the route check expects between waypoints.</summary>
    public const float CornerSpeed = 5f;

    /// <summary>Braking, metres a second squared, a car plans its stops with (well within what its brakes give).</summary>
    public const float Deceleration = 3f;

    /// <summary>Metres a car keeps from another car ahead when it stops, and from the bus, which may stop harder than it.</summary>
    public const float CarGap = 3f;
    public const float BusGap = 6f;

    /// <summary>Metres of road a car looks ahead beyond its braking distance.</summary>
    public const float SenseBeyond = 20f;

    /// <summary>Metres from a junction's middle within which a car counts as in it, and within which a bus claims it.</summary>
    public const float JunctionBox = 9f;

    /// <summary>Seconds before a moving bus reaches a junction from which it claims it in any case.</summary>
    public const float ClaimSeconds = 2f;

    /// <summary>
    /// Metres short of a junction's box a car stands when it gives way: clear of the bus's front as it swings round
    /// the corner, and so the last of its braking does not carry it into the box, where it would count as in the
    /// junction and lead the bus through.
    /// </summary>
    public const float GiveWayMargin = 6f;
    public const float BusClaimDistance = 45f;
    public const float BusStandingClaim = 25f;

    /// <summary>Below this speed, metres a second, a car held by something ahead counts as waiting.</summary>
    public const float WaitingSpeed = 1f;

    /// <summary>Distances at which a waypoint counts as reached, with obstacle avoidance on and off.</summary>
    public float reachWithAvoidance = 6f;
    public float reachWithoutAvoidance = 4f;

    public bool useObstacleAvoidance = true;
    public bool loop = true;
    public float steerMax;
    public float speedMax;

    /// <summary>Half the car's width and length, metres: how wide a strip ahead it watches.</summary>
    public float HalfWidth { get; set; } = 0.9f;
    public float HalfLength { get; set; } = 2.1f;

    /// <summary>Metres between the front and rear axles: how sharply a steer angle turns the car off its wheels.</summary>
    public float Wheelbase { get; set; } = 2.7f;

    /// <summary>Braking, m/s squared, of a car moved off its wheels: about what its brakes give on the road.</summary>
    public const float OffWheelsBraking = 7f;

    /// <summary>
    /// Metres within which a body moved by physics keeps a car off its wheels in the physics world, so the two meet as
    /// before: more than the bus's and a car's half lengths together, and what both travel in a step.
    /// </summary>
    public const float MeetingDistance = 20f;

    /// <summary>Metres above the car's origin from which its ground is looked for off its wheels (above its roof).</summary>
    private const float GroundProbeHeight = 2f;

    public float currentSteerAngle;
    public float smoothSteerAngle;

    private readonly List<SceneObject> waypoints = new();
    private readonly List<Vector3> junctionBefore = new();
    private readonly List<Vector3> corners = new();
    private AIMotorMapping? mapping;
    private AIRespawnController? respawn;
    private Rigidbody? body;
    private TrafficSense? sense;
    private int currentWaypoint;
    private float waypointSpeed;
    private float reach;
    private bool ended;
    private bool groundDue;
    private float driveAcceleration = 2.5f;
    private WheelCollider?[] wheels = [];

    /// <summary>Raised once when a one-way route's last waypoint is reached.</summary>
    public event Action<AIEventArgs>? LastWaypointReached;

    public IReadOnlyList<SceneObject> Waypoints => waypoints;
    public int CurrentWaypoint => currentWaypoint;

    /// <summary>True while something ahead holds the car at a standstill: a red light, a gate, a car or the bus.</summary>
    public bool IsWaiting { get; private set; }

    public Blocker HeldBy { get; private set; }

    public bool RouteEnded => ended;

    /// <summary>The car's speed along its heading, metres a second.</summary>
    public float Speed { get; private set; }

    /// <summary>True while the car is out of sight and moved along its route without wheel physics.</summary>
    public bool OffWheels { get; private set; }

    public override void Created()
    {
        mapping = Object.Get<AIMotorMapping>();
        body = Object.Get<Rigidbody>();
        respawn = Object.Get<AIRespawnController>();
        reach = useObstacleAvoidance ? reachWithAvoidance : reachWithoutAvoidance;
        if (Object.Get<AIDriverMotor>() is { } motor)
        {
            wheels = [motor.flWheelCollider, motor.frWheelCollider, motor.rlWheelCollider, motor.rrWheelCollider];
            // Full pedal on the two driven wheels, as the motor gives it.
            if (body is not null && motor.flWheelCollider is { Radius: > 0f } front)
                driveAcceleration = 2f * motor.torque / front.Radius / body.Mass;
        }
    }

    public override void Started()
    {
        if (mapping is not null)
        {
            steerMax = mapping.steerMax;
            speedMax = mapping.speedMax;
        }

        waypointSpeed = speedMax;
        if (waypoints.Count == 0)
            BuildRoute();
        sense = Runtime.FindBehaviour<TrafficSense>();
        sense?.Add(this);
    }

    // The route is the objects named prefix_1, prefix_2, ... under the route's folder, up to the first number missing.
    private void BuildRoute()
    {
        var descriptor = Object.GetInChildren<AIWaypointEditor>();
        if (descriptor is null || Runtime.Find(descriptor.folderName) is not { } folder)
            return;
        for (var n = 1; ; n++)
        {
            var found = FindChild(folder, descriptor.preName + "_" + n);
            if (found is null)
                break;
            waypoints.Add(found);
        }
    }

    private static SceneObject? FindChild(SceneObject folder, string name)
    {
        foreach (var child in folder.Transform.Children)
        {
            if (child.Object.Name == name)
                return child.Object;
        }

        return null;
    }

    /// <summary>Moves on to the next waypoint: its speed limit applies from here, and the respawn watch starts afresh.</summary>
    public void NextWaypoint()
    {
        if (waypoints.Count == 0 || ended)
            return;
        waypointSpeed = waypoints[currentWaypoint].Get<AIWaypoint>() is { } marker ? marker.speed : speedMax;
        currentWaypoint++;
        groundDue = true;
        if (respawn is not null)
            respawn.lastTimeToReachNextWP = 0f;
        if (currentWaypoint < waypoints.Count)
            return;
        if (loop)
        {
            currentWaypoint = 0;
            return;
        }

        currentWaypoint = waypoints.Count - 1;
        ended = true;
        if (respawn is not null)
            respawn.Enabled = false;
        LastWaypointReached?.Invoke(new AIEventArgs(Object.Name, Transform.Position, Transform.Rotation,
            waypoints[currentWaypoint].Name, currentWaypoint, Object.Tag));
    }

    /// <summary>Switches obstacle avoidance, and with it the distance at which a waypoint counts as reached.</summary>
    public void SwitchObstacleAvoidance(bool on)
    {
        useObstacleAvoidance = on;
        reach = on ? reachWithAvoidance : reachWithoutAvoidance;
    }

    public override void PhysicsStep()
    {
        if (mapping is null)
            return;
        var forward = Flat(Transform.Forward);
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        if (body is not null && sense is not null && sense.InSight(Transform.Position, !OffWheels) == OffWheels)
        {
            if (OffWheels)
                PutOnWheels(forward);
            else
                TakeOffWheels(forward);
        }

        if (OffWheels && body is not null)
            body.Simulated = Runtime.Physics.MovedByPhysicsWithin(Transform.Position, MeetingDistance, body);

        if (!OffWheels)
            Speed = body is not null ? Vector3.Dot(body.Velocity, forward) : 0f;
        if (waypoints.Count == 0 || ended)
        {
            Hold(mapping);
            if (OffWheels)
                MoveOffWheels(forward, 0f);
            return;
        }

        var position = Flat(Transform.Position);
        if (Vector3.Distance(position, Flat(waypoints[currentWaypoint].Transform.Position)) < reach)
            NextWaypoint();
        if (ended)
        {
            Hold(mapping);
            if (OffWheels)
                MoveOffWheels(forward, 0f);
            return;
        }

        var target = Flat(waypoints[currentWaypoint].Transform.Position);
        Steer(position, forward, SteerPoint(position, target));
        var wanted = MathF.Min(speedMax, waypointSpeed) / 3.6f;
        wanted = MathF.Min(wanted, BendSpeed(position, target));
        IsWaiting = false;
        HeldBy = Blocker.None;
        if (useObstacleAvoidance && sense is not null)
        {
            wanted = MathF.Min(wanted, ClearSpeed(position, forward));
            wanted = MathF.Min(wanted, GiveWayToBus(position, forward));
        }

        mapping.steerInput = steerMax > 0f ? smoothSteerAngle / steerMax : 0f;
        var stop = wanted < 0.3f;
        mapping.motorInput = stop || Speed >= wanted ? 0f : Math.Clamp((wanted - Speed) * 0.6f, 0.15f, 1f);
        mapping.brakeInput = stop || Speed > wanted + 1.5f || Speed * 3.6f > speedMax + 10f ? 1f : 0f;
        if (OffWheels)
            MoveOffWheels(forward, stop ? 0f : wanted);
    }

    /// <summary>Brings the car to a standstill where it is (a respawn); on its wheels the body's own velocity is its speed.</summary>
    public void StandStill()
    {
        if (!OffWheels)
            return;
        Speed = 0f;
        groundDue = true;
    }

    // Off its wheels the car's speed goes to what it wants as fast as its motor or brakes would take it there, and it
    // turns by its steer angle as a car of its wheelbase does, its origin kept on the ground.
    private void MoveOffWheels(Vector3 forward, float wanted)
    {
        var dt = Runtime.Time.PhysicsStep;
        Speed = wanted > Speed
            ? MathF.Min(wanted, Speed + driveAcceleration * dt)
            : MathF.Max(wanted, Speed - OffWheelsBraking * dt);
        var turn = Speed * MathF.Tan(smoothSteerAngle * (MathF.PI / 180f)) / Wheelbase * dt;
        var heading = MathF.Atan2(forward.X, forward.Z);
        var middle = heading + turn / 2f;
        var position = Transform.Position + new Vector3(MathF.Sin(middle), 0f, MathF.Cos(middle)) * (Speed * dt);
        // The roads are near enough level between waypoints: the ground is looked for at each one.
        if (groundDue)
        {
            position.Y = GroundBelow(position);
            groundDue = false;
        }

        // Moved as a kinematic body is, over the step (out of the world, it is put there as the step ends).
        body!.MovePosition(position);
        body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading + turn));
        RollWheels();
    }

    private void Place(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
    }

    private void RollWheels()
    {
        for (var i = 0; i < wheels.Length; i++)
            wheels[i]?.RollAt(Speed);
    }

    private float GroundBelow(Vector3 position)
    {
        var from = new Vector3(position.X, position.Y + GroundProbeHeight, position.Z);
        return Runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, 2f * GroundProbeHeight, GroundMask) ? hit.Point.Y : position.Y;
    }

    // The ground, walls and the like; not the traffic itself.
    private const int GroundMask = Layers.DefaultRaycastMask & ~(1 << GameLayers.CarCollider);

    private void TakeOffWheels(Vector3 forward)
    {
        Speed = MathF.Max(0f, Vector3.Dot(body!.Velocity, forward));
        body.IsKinematic = true;
        OffWheels = true;
        var position = Transform.Position;
        position.Y = GroundBelow(position);
        Place(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)));
        RollWheels();
    }

    // Level on the ground at the height it rests on its springs, rolling at the speed it had.
    private void PutOnWheels(Vector3 forward)
    {
        OffWheels = false;
        var position = Transform.Position;
        position.Y = GroundBelow(position);
        Place(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)));
        body!.Simulated = true;
        body.IsKinematic = false;
        body.Velocity = forward * Speed;
        body.AngularVelocity = Vector3.Zero;
        RollWheels();
    }

    /// <summary>Metres short of a turn's corner at which a car starts to turn.</summary>
    public const float TurnIn = 4f;

    // Heading for a waypoint round a turn, the car keeps along its lane into the junction until it nears the corner.
    private Vector3 SteerPoint(Vector3 position, Vector3 target)
    {
        if (currentWaypoint >= corners.Count || float.IsNaN(corners[currentWaypoint].X))
            return target;
        var corner = corners[currentWaypoint];
        var incoming = Flat(waypoints[(currentWaypoint + waypoints.Count - 1) % waypoints.Count].Transform.Forward);
        return Vector3.Dot(corner - position, incoming) > TurnIn ? corner : target;
    }

    private static void Hold(AIMotorMapping mapping)
    {
        mapping.motorInput = 0f;
        mapping.brakeInput = 1f;
        mapping.steerInput = 0f;
    }

    private void Steer(Vector3 position, Vector3 forward, Vector3 target)
    {
        var to = target - position;
        var angle = MathF.Atan2(forward.Z * to.X - forward.X * to.Z, forward.X * to.X + forward.Z * to.Z) * (180f / MathF.PI);
        currentSteerAngle = Math.Clamp(angle, -steerMax, steerMax);
        var rate = 90f * Runtime.Time.PhysicsStep;
        smoothSteerAngle += Math.Clamp(currentSteerAngle - smoothSteerAngle, -rate, rate);
    }

    // Slow enough at the waypoint ahead to take the turn to the one after it.
    private float BendSpeed(Vector3 position, Vector3 target)
    {
        if (!loop && currentWaypoint + 1 >= waypoints.Count)
            return float.PositiveInfinity;
        var next = Flat(waypoints[(currentWaypoint + 1) % waypoints.Count].Transform.Position);
        var before = currentWaypoint > 0 || loop
            ? target - Flat(waypoints[(currentWaypoint + waypoints.Count - 1) % waypoints.Count].Transform.Position)
            : target - position;
        var after = next - target;
        if (before.LengthSquared() < 1e-4f || after.LengthSquared() < 1e-4f)
            return float.PositiveInfinity;
        var cos = Vector3.Dot(Vector3.Normalize(before), Vector3.Normalize(after));
        if (cos > 0.95f)
            return float.PositiveInfinity;
        var distance = Vector3.Distance(position, target);
        return MathF.Sqrt(CornerSpeed * CornerSpeed + 2f * Deceleration * distance);
    }

    private float ClearSpeed(Vector3 position, Vector3 forward)
    {
        var front = position + forward * HalfLength;
        var range = MathF.Max(0f, Speed) * MathF.Max(0f, Speed) / (2f * Deceleration) + SenseBeyond;
        var gap = sense!.Ahead(this, front, forward, HalfWidth, range, out var what);
        if (what == Blocker.None)
            return float.PositiveInfinity;
        var room = gap - (what == Blocker.Bus ? BusGap : CarGap);
        var speed = room > 0f ? MathF.Sqrt(2f * Deceleration * room) : 0f;
        if (speed < WaitingSpeed + 1f && Speed < WaitingSpeed)
        {
            IsWaiting = true;
            HeldBy = what;
        }

        return speed;
    }

    // A car gives way to the bus at a junction: while the bus is coming up to the junction the car is about to enter
    // (or is in it already), the car waits short of it. A bus behind the car does not count; the car leads it through.
    private float GiveWayToBus(Vector3 position, Vector3 forward)
    {
        if (junctionBefore.Count == 0 || sense!.Bus is not { } bus || !bus.ActiveInTree)
            return float.PositiveInfinity;
        // The junction before the waypoint the car heads for, or before the one after it, seen early enough to stop.
        var front = position + forward * HalfLength;
        var junction = junctionBefore[currentWaypoint];
        var ahead = Vector3.Dot(junction - front, forward);
        if (float.IsNaN(ahead) || ahead < JunctionBox)
        {
            junction = junctionBefore[(currentWaypoint + 1) % junctionBefore.Count];
            ahead = Vector3.Dot(junction - front, forward);
        }

        if (float.IsNaN(ahead) || ahead < JunctionBox || ahead > JunctionBox + SenseBeyond + 20f)
            return float.PositiveInfinity;
        var busAt = Flat(bus.Transform.Position);
        var toJunction = junction - busAt;
        var distance = toJunction.Length();
        if (distance > BusClaimDistance || Vector3.Dot(busAt - position, forward) < -HalfLength)
            return float.PositiveInfinity;
        var busVelocity = bus.Get<Rigidbody>() is { } body ? Flat(body.Velocity) : Vector3.Zero;
        // A bus near the junction claims it even while it stands (at a light just short of it, say): it may pull away
        // into the junction at any moment. A moving bus claims it when it gets there before the car would be through,
        // so a car crawling up to the junction does not start across it in front of a bus.
        var approach = distance > 1e-3f ? Vector3.Dot(busVelocity, toJunction) / distance : 0f;
        var through = (ahead + JunctionBox + 2f * HalfLength) / MathF.Max(Speed, CornerSpeed);
        var coming = distance < BusStandingClaim || approach > 0f && distance < approach * MathF.Max(ClaimSeconds, through);
        if (!coming)
            return float.PositiveInfinity;
        var room = ahead - JunctionBox - GiveWayMargin;
        var speed = room > 0f ? MathF.Sqrt(2f * Deceleration * room) : 0f;
        if (speed < WaitingSpeed + 1f && Speed < WaitingSpeed)
        {
            IsWaiting = true;
            HeldBy = Blocker.Bus;
        }

        return speed;
    }

    /// <summary>
    /// Gives the car its route from the builder that laid it out, so it need not be found by name, with the middle of
    /// the junction the car crosses on its way to each waypoint and the corner where it turns (NaN where there is none).
    /// </summary>
    public void SetRoute(IReadOnlyList<SceneObject> route, bool loops, IReadOnlyList<Vector3>? junctions = null, IReadOnlyList<Vector3>? turns = null)
    {
        waypoints.Clear();
        junctionBefore.Clear();
        corners.Clear();
        for (var i = 0; i < route.Count; i++)
        {
            waypoints.Add(route[i]);
            junctionBefore.Add(junctions is not null && i < junctions.Count ? Flat(junctions[i]) : new Vector3(float.NaN));
            corners.Add(turns is not null && i < turns.Count ? Flat(turns[i]) : new Vector3(float.NaN));
        }

        loop = loops;
        currentWaypoint = 0;
        ended = false;
    }

    /// <summary>Starts the car on a waypoint of its route (the first one it drives to).</summary>
    public void StartAt(int waypoint) => currentWaypoint = Math.Clamp(waypoint, 0, Math.Max(0, waypoints.Count - 1));

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
