using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Ai;

/// <summary>What a car found ahead of it.</summary>
public enum Blocker
{
    None,
    Bus,
    Car,
    RedLight,
    Gate,
    Crossing,
    Obstacle,
}

/// <summary>Something on the road seen from above: a circle and what it is.</summary>
public readonly record struct BlockerCircle(Vector3 Centre, float Radius, Blocker Kind);

/// <summary>
/// What the traffic of a scene can see: the cars, the bus, the lights' walls, the crossings' gates and the cones. A
/// car asks it for the nearest thing in the strip of road ahead of it, and the respawn asks it for a free spot.
/// </summary>
/// <remarks>
/// Everything is gathered when the scene starts; the questions asked each physics step walk these lists and allocate
/// nothing. Each thing is seen as a few circles on the ground.
/// </remarks>
public sealed class TrafficSense : Behaviour
{
    /// <summary>Radius of the circles a car is seen as, two of them a little in from its ends.</summary>
    public const float CarRadius = 1.05f;
    public const float CarCircleOffset = 1.15f;

    /// <summary>The bus is seen as circles of this radius from its front to its back.</summary>
    public const float BusRadius = 1.4f;

    /// <summary>Half the length of road across which a closed gate's arm reaches into its lane.</summary>
    public const float GateRadius = 2f;

    public const float ObstacleRadius = 0.6f;

    /// <summary>Metres around a crossing's middle in which no car comes to a stop.</summary>
    public const float CrossingKeepClear = 9f;

    /// <summary>Metres between a spot to put a car back on and any car or the bus, and between it and the bus or camera.</summary>
    public const float SpotClearance = 12f;
    public const float BusClearance = 40f;
    public const float CameraClearance = 90f;

    /// <summary>
    /// A car within this many metres of the bus or the camera drives on its wheels; one that is farther and out of the
    /// camera's view moves along its route without them. It goes back on its wheels at <see cref="WakeDistance"/> and
    /// leaves them only past <see cref="SleepDistance"/>, so it does not switch back and forth at the edge.
    /// </summary>
    public const float WakeDistance = 60f;
    public const float SleepDistance = 70f;

    /// <summary>How far the camera is taken to see cars, metres, and half the angle of its view, degrees (wider than the screen's).</summary>
    public const float SightDistance = 250f;
    public const float SightHalfAngle = 60f;

    /// <summary>
    /// Metres from a volume that acts on traffic (a removal or an avoidance switch) within which a car keeps to its
    /// wheels: volumes meet only bodies that physics moves.
    /// </summary>
    public const float VolumeWakeDistance = 30f;

    private static readonly float SightCosine = MathF.Cos(SightHalfAngle * MathF.PI / 180f);

    private readonly List<AIDriverController> cars = new();
    private readonly List<SignalOn> signals = new();
    private readonly List<Vector3> walls = new();
    private readonly List<TrainMovement> crossings = new();
    private readonly List<Vector3> crossingMiddles = new();
    private readonly List<Vector3> gateArms = new();
    private readonly List<Vector3> obstacles = new();
    private readonly List<Vector3> trafficVolumes = new();
    private SceneObject? bus;
    private float busHalfLength = 6f;
    private SceneObject? camera;

    public IReadOnlyList<AIDriverController> Cars => cars;
    public SceneObject? Bus => bus;

    /// <summary>Half the bus's length, metres.</summary>
    public float BusHalfLength => busHalfLength;

    /// <summary>Seconds the bus has stood still (slower than 0.5 m/s), 0 while it moves.</summary>
    public float BusStandingSeconds { get; private set; }

    private Rigidbody? busBody;

    public override void Frame()
    {
        if (busBody is not null && busBody.Velocity.LengthSquared() < 0.25f)
            BusStandingSeconds += Runtime.Time.DeltaTime;
        else
            BusStandingSeconds = 0f;
    }

    public override void Started()
    {
        bus = Runtime.FindWithTag(TrafficRules.PlayerTag);
        busBody = bus?.Get<Rigidbody>();
        if (bus?.Get<BoxCollider>() is { } hull)
            busHalfLength = hull.Size.Z / 2f;
        camera = Runtime.FindWithTag("MainCamera");
        foreach (var signal in Runtime.FindBehaviours<SignalOn>())
        {
            signals.Add(signal);
            walls.Add(signal.colliders?.Transform.Position ?? signal.Transform.Position);
        }

        foreach (var crossing in Runtime.FindBehaviours<TrainMovement>())
        {
            crossings.Add(crossing);
            crossingMiddles.Add(crossing.Middle);
            gateArms.Add(ArmMiddle(crossing.gate_1, TrainMovement.Gate1Closed));
            gateArms.Add(ArmMiddle(crossing.gate_2, TrainMovement.Gate2Closed));
        }

        foreach (var obstacle in Runtime.FindAllWithTag("obstacle"))
            obstacles.Add(obstacle.Transform.Position);
        foreach (var removal in Runtime.FindBehaviours<AIDisableandEnable>())
            trafficVolumes.Add(removal.Transform.Position);
        foreach (var change in Runtime.FindBehaviours<SwitchOAMode>())
            trafficVolumes.Add(change.Transform.Position);
    }

    private static Vector3 ArmMiddle(SceneObject? gate, Vector3 closed)
    {
        if (gate is null)
            return new Vector3(float.NaN);
        var along = Vector3.Transform(-Vector3.UnitX, Transform.FromEuler(closed));
        return gate.Transform.Position + along * CrossingModels.ArmLength / 2f;
    }

    /// <summary>Counts a car in; each car joins once, when it first starts.</summary>
    public void Add(AIDriverController car)
    {
        if (!cars.Contains(car))
            cars.Add(car);
    }

    /// <summary>
    /// Metres from a car's front to the nearest thing in the strip of road ahead (as wide as the car), within a range,
    /// and what it is; <see cref="float.PositiveInfinity"/> and <see cref="Blocker.None"/> when the road is clear.
    /// A closed crossing counts by its gate arms, so a car already past the gate drives on; an open crossing counts
    /// as blocked when the car could not get clear of it before what lies beyond.
    /// </summary>
    public float Ahead(AIDriverController self, Vector3 front, Vector3 forward, float halfWidth, float range, out Blocker what)
    {
        what = Blocker.None;
        var best = float.PositiveInfinity;
        // No circle of a car farther than this from the front can lie in the strip.
        var reach = range + 2f * CarRadius + CarCircleOffset + halfWidth;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car == self)
                continue;
            // The distance first: it rules out most cars, and is cheaper than walking up the car's parents.
            var centre = car.Transform.Position;
            if (Vector3.DistanceSquared(Flat(centre), Flat(front)) > reach * reach || !car.Object.ActiveInTree)
                continue;
            var along = Flat(car.Transform.Forward) * CarCircleOffset;
            Circle(centre + along, CarRadius, Blocker.Car, front, forward, halfWidth, range, ref best, ref what);
            Circle(centre - along, CarRadius, Blocker.Car, front, forward, halfWidth, range, ref best, ref what);
        }

        if (bus is not null && bus.ActiveInTree)
        {
            var centre = bus.Transform.Position;
            var axis = Flat(bus.Transform.Forward);
            for (var s = -busHalfLength + BusRadius; s <= busHalfLength - BusRadius + 0.01f; s += BusRadius)
                Circle(centre + axis * s, BusRadius, Blocker.Bus, front, forward, halfWidth, range, ref best, ref what);
        }

        for (var i = 0; i < signals.Count; i++)
        {
            if (signals[i].IsRed)
                Circle(walls[i], SignalModels.LaneHalfWidth, Blocker.RedLight, front, forward, halfWidth, range, ref best, ref what);
        }

        for (var i = 0; i < obstacles.Count; i++)
            Circle(obstacles[i], ObstacleRadius, Blocker.Obstacle, front, forward, halfWidth, range, ref best, ref what);

        for (var i = 0; i < crossings.Count; i++)
        {
            if (crossings[i].IsClosed)
            {
                Circle(gateArms[2 * i], GateRadius, Blocker.Gate, front, forward, halfWidth, range, ref best, ref what);
                Circle(gateArms[2 * i + 1], GateRadius, Blocker.Gate, front, forward, halfWidth, range, ref best, ref what);
            }
        }

        KeepCrossingsClear(front, forward, halfWidth, self.HalfLength, ref best, ref what);
        return best;
    }

    // A car that would come to a stop on a crossing waits short of it instead.
    private void KeepCrossingsClear(Vector3 front, Vector3 forward, float halfWidth, float halfLength, ref float best, ref Blocker what)
    {
        for (var i = 0; i < crossingMiddles.Count; i++)
        {
            var offset = Flat(crossingMiddles[i] - front);
            var along = Vector3.Dot(offset, forward);
            var across = MathF.Abs(offset.X * forward.Z - offset.Z * forward.X);
            var entry = along - CrossingKeepClear;
            if (entry <= 0f || across > halfWidth + CrossingKeepClear || best == float.PositiveInfinity)
                continue;
            if (best < along + CrossingKeepClear + 2f * halfLength && entry < best)
            {
                best = entry;
                what = Blocker.Crossing;
            }
        }
    }

    private static void Circle(Vector3 centre, float radius, Blocker kind, Vector3 front, Vector3 forward, float halfWidth, float range,
        ref float best, ref Blocker what)
    {
        var offset = Flat(centre - front);
        var along = Vector3.Dot(offset, forward);
        if (along < -radius || along - radius > range)
            return;
        var across = MathF.Abs(offset.X * forward.Z - offset.Z * forward.X);
        if (across > halfWidth + radius)
            return;
        var gap = MathF.Max(0f, along - radius);
        if (gap < best)
        {
            best = gap;
            what = kind;
        }
    }

    /// <summary>
    /// Everything that may stand in the bus's way, for a driver planning its own stops: the cars, the walls of red
    /// lights and the arms of closed crossings. With <paramref name="ahead"/> set, lights and crossings the bus has yet
    /// to reach count as shut too, since they shut as the bus comes up to them.
    /// </summary>
    public void GatherForBus(List<BlockerCircle> into, bool ahead)
    {
        into.Clear();
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.Object.ActiveInTree)
                continue;
            var centre = car.Transform.Position;
            var along = Flat(car.Transform.Forward) * CarCircleOffset;
            into.Add(new BlockerCircle(centre + along, CarRadius, Blocker.Car));
            into.Add(new BlockerCircle(centre - along, CarRadius, Blocker.Car));
        }

        for (var i = 0; i < signals.Count; i++)
        {
            var signal = signals[i];
            if (signal.IsRed || ahead && signal.Object.ActiveInTree)
                into.Add(new BlockerCircle(walls[i], SignalModels.LaneHalfWidth, Blocker.RedLight));
        }

        for (var i = 0; i < crossings.Count; i++)
        {
            var crossing = crossings[i];
            if (crossing.IsClosed || ahead && !crossing.isTrainMoved && !crossing.isGatesOpened)
            {
                into.Add(new BlockerCircle(gateArms[2 * i], GateRadius, Blocker.Gate));
                into.Add(new BlockerCircle(gateArms[2 * i + 1], GateRadius, Blocker.Gate));
            }
        }
    }

    /// <summary>
    /// A spot a car may be put back on: no other car and not the bus within <see cref="SpotClearance"/>, the bus not
    /// within <see cref="BusClearance"/>, and out of the camera's sight (behind it or beyond <see cref="CameraClearance"/>).
    /// </summary>
    public bool IsSpotFree(Vector3 spot, AIDriverController self)
    {
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car != self && car.Object.ActiveInTree && Vector3.Distance(Flat(car.Transform.Position), Flat(spot)) < SpotClearance)
                return false;
        }

        if (bus is not null && bus.ActiveInTree && Vector3.Distance(Flat(bus.Transform.Position), Flat(spot)) < BusClearance)
            return false;
        if (camera is not null && camera.ActiveInTree)
        {
            var toSpot = spot - camera.Transform.Position;
            if (toSpot.Length() < CameraClearance && Vector3.Dot(toSpot, camera.Transform.Forward) > 0f)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Whether a car there could be seen or met: near the bus or the camera, or within the camera's view. A car that is
    /// <paramref name="onWheels"/> counts as near a little farther out than one that is not.
    /// </summary>
    public bool InSight(Vector3 position, bool onWheels)
    {
        var near = onWheels ? SleepDistance : WakeDistance;
        for (var i = 0; i < trafficVolumes.Count; i++)
        {
            if (Vector3.DistanceSquared(trafficVolumes[i], position) < VolumeWakeDistance * VolumeWakeDistance)
                return true;
        }

        if (bus is not null && bus.ActiveInTree && Vector3.DistanceSquared(bus.Transform.Position, position) < near * near)
            return true;
        if (camera is null || !camera.ActiveInTree)
            return false;
        var toCar = position - camera.Transform.Position;
        var distance = toCar.Length();
        if (distance < near)
            return true;
        return distance < SightDistance && Vector3.Dot(toCar, camera.Transform.Forward) > SightCosine * distance;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
