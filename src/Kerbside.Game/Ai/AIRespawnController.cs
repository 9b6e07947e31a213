using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>
/// Puts a car that has not reached its next waypoint in time back on its route: on the waypoint before, or the
/// nearest one before that which is free, out of the camera's sight and away from the bus.
/// </summary>
/// <remarks>
/// Time spent waiting at a red light, a gate or behind another car or the bus is not counted, unless the wait lasts
/// <see cref="MaxWaitSeconds"/> (<see cref="StandoffSeconds"/> when the bus holds it up and stands too): then the car is
/// put back all the same, so no car waits for good. When no spot is free the respawn waits for one, trying again each
/// frame.
/// </remarks>
public sealed class AIRespawnController : Behaviour
{
    public const float MaxWaitSeconds = 20f;

    /// <summary>
    /// Seconds after which a car held up by the bus, while the bus stands too, is put back: the two may be waiting for
    /// each other (the bus for the car in its way as it turns, the car for the bus in its lane).
    /// </summary>
    public const float StandoffSeconds = 6f;

    /// <summary>Least lift above a waypoint, metres, so a car put back lands on its wheels instead of in the road.</summary>
    public const float SpawnLift = 0.3f;

    public const float FreezeSeconds = 1f;

    public float heightOffset;
    private SceneObject? currentRespawnPoint;
    public int currentRespawnPointInt;
    private bool isStartingRespawn;
    private AIDriverController? aiDriverControllerScript;
    private IReadOnlyList<SceneObject>? waypoints;
    public float timeTillRespawn = 5f;
    public float lastTimeToReachNextWP;
    private float waited;
    private Rigidbody? body;
    private TrafficSense? sense;
    private double frozenUntil = double.NegativeInfinity;

    /// <summary>Raised after each respawn.</summary>
    public static event Action<AIEventArgs>? onRespawnWaypoint;

    /// <summary>Lets go of every listener; the game's statics reset calls it.</summary>
    public static void ClearListeners() => onRespawnWaypoint = null;

    public SceneObject? CurrentRespawnPoint => currentRespawnPoint;

    public int Respawns { get; private set; }

    public override void Started()
    {
        aiDriverControllerScript = Object.Get<AIDriverController>();
        waypoints = aiDriverControllerScript?.Waypoints;
        body = Object.Get<Rigidbody>();
        sense = Runtime.FindBehaviour<TrafficSense>();
    }

    public override void Frame()
    {
        if (aiDriverControllerScript is null)
            return;
        var dt = Runtime.Time.DeltaTime;
        if (body is not null && body.FreezeRotation && Runtime.Time.Time >= frozenUntil)
            body.FreezeRotation = false;
        if (aiDriverControllerScript.IsWaiting)
            waited += dt;
        else
        {
            waited = 0f;
            lastTimeToReachNextWP += dt;
        }

        var standoff = aiDriverControllerScript.HeldBy == Blocker.Bus && sense is not null && sense.BusStandingSeconds >= StandoffSeconds &&
                       waited >= StandoffSeconds;
        if ((lastTimeToReachNextWP >= timeTillRespawn || waited >= MaxWaitSeconds || standoff) && !isStartingRespawn)
            StartRespawn();
    }

    public void StartRespawn()
    {
        if (isStartingRespawn)
            return;
        isStartingRespawn = true;
        Respawn();
    }

    public void Respawn()
    {
        var controller = aiDriverControllerScript;
        if (controller is null || waypoints is null || waypoints.Count == 0)
        {
            isStartingRespawn = false;
            return;
        }

        var index = controller.CurrentWaypoint;
        // A one-way route has no waypoint before its first: the car goes back to the first, not to the far end.
        if (index == 0)
            index = controller.loop ? waypoints.Count : 1;
        index -= 1;
        var spot = FreeSpot(index);
        if (spot < 0)
        {
            isStartingRespawn = false;
            return;
        }

        if (spot != index)
        {
            // Put back farther up the route, the car drives the waypoints between again.
            controller.StartAt((spot + 1) % waypoints.Count);
            index = spot;
        }

        Freeze();
        currentRespawnPoint = waypoints[index];
        var point = currentRespawnPoint.Transform;
        Transform.Position = point.Position + new Vector3(0f, MathF.Max(heightOffset, SpawnLift), 0f);
        Transform.Rotation = point.Rotation;
        controller.currentSteerAngle = 0f;
        controller.smoothSteerAngle = 0f;
        controller.StandStill();
        lastTimeToReachNextWP = 0f;
        waited = 0f;
        Respawns++;
        isStartingRespawn = false;
        if (onRespawnWaypoint is { } listeners)
            listeners(new AIEventArgs(Object.Name, Transform.Position, Transform.Rotation, currentRespawnPoint.Name, index, Object.Tag));
    }

    // The waypoint asked for if it is free, else the nearest free one before it (a one-way car only back toward its
    // start); -1 when none is.
    private int FreeSpot(int index)
    {
        var count = waypoints!.Count;
        var tries = aiDriverControllerScript!.loop ? count : index + 1;
        for (var k = 0; k < tries; k++)
        {
            var candidate = ((index - k) % count + count) % count;
            if (sense is null || sense.IsSpotFree(waypoints[candidate].Transform.Position, aiDriverControllerScript))
                return candidate;
        }

        return -1;
    }

    // The car stops dead, spin and all, and keeps its heading for a second while it settles.
    private void Freeze()
    {
        if (body is null)
            return;
        body.FreezeRotation = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // Kept as a time of its own, not a timed call: a respawn allocates nothing.
        frozenUntil = Runtime.Time.Time + FreezeSeconds;
    }
}
