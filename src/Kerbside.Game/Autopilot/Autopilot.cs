using Kerbside.Game.State;
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ai;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;

namespace Kerbside.Game.Autopilot;

/// <summary>
/// A driver that plays a career level through the player's own on-screen controls: it plans its drives on the city's
/// lanes, drives to the pick-up bay, stops inside it, waits while the passengers board, drives to the drop-off bay and
/// stops there. In free ride it tours the city's roads.
/// </summary>
/// <remarks>
/// The host calls <see cref="Feed"/> once a frame before the frame runs; the autopilot only adds fingers on the
/// controls (and the tilt, in the tilt scheme) to the frame the host built. Scene look-ups happen once per scene.
/// </remarks>
public sealed class Autopilot
{
    /// <summary>Within this many metres of the bay's centre, and slower than <see cref="StoppedSpeed"/>, the bus has arrived.</summary>
    public const float ArrivalRadius = 1.2f;
    public const float StoppedSpeed = 0.15f;

    /// <summary>Within this many metres of the pick-up bay's centre, the bus taken out of the driver's hands is boarding.</summary>
    public const float BoardingReach = 6f;

    /// <summary>Frames between two taps on a prompt, longer than the prompts' own tap lock.</summary>
    public const int FramesBetweenTaps = 6;

    /// <summary>The prompts a player taps away before driving: the tutorial's Next and Got it, the drive hint's close.</summary>
    public static readonly string[] Prompts = ["tut_next", "tut_gotit", "drive_close"];

    /// <summary>Closer than this to a touring goal, the autopilot picks the next one and drives on.</summary>
    public const float TourReach = 15f;

    private readonly LevelDataCity? city;
    private readonly Fingers fingers = new();
    private readonly RouteFollower route = new();
    private int sceneLoad = -1;
    private SceneObject? bus;
    private Vector3 pickUp;
    private Vector3 dropOff;
    private bool hasBays;
    private Vector3 lastPosition;
    private float speed;
    private float arrowSteer;
    private bool arrowCentring;
    private int arrowHeld;
    private float tilt;
    private LevelDataPlacement? pickUpPlace;
    private LevelDataPlacement? dropOffPlace;
    private readonly StuckWatch stuckWatch = new();
    private ScreenTexture? driveButton;
    private ScreenTexture? reverseButton;
    private bool backingOut;
    private Vector3 backedFrom;
    private float backingTime;
    private float backingSteer;
    private float lastSteer;
    private readonly List<ScreenTexture> prompts = new();
    private readonly List<RoadObstacle> obstacles = new();
    private int framesSinceTap;
    private float wheelAsked;
    private int wheelIgnored;
    private int tourStop;
    private TrafficSense? traffic;
    private readonly List<BlockerCircle> blockers = new();
    private float busHalfLength = ObstacleDetour.BusHalfLength;
    private float pullOutWaited;

    /// <summary>Metres the bus keeps short of a car, a red light's wall or a closed gate ahead.</summary>
    public const float TrafficGap = 3f;

    /// <summary>Braking, metres a second squared, the bus plans its stops for traffic with.</summary>
    public const float TrafficBraking = 1.6f;

    /// <summary>Room, metres, kept between the bus's side and a car beside its route; a turning bus swings its front wide.</summary>
    public const float TrafficClearance = 0.8f;

    /// <summary>An autopilot that plans on the shipped city.</summary>
    public Autopilot()
        : this(LevelDataLoader.Shipped)
    {
    }

    /// <summary>An autopilot that plans on a city; without one it drives straight at each bay.</summary>
    public Autopilot(LevelDataCity? city) => this.city = city;

    internal RouteFollower Route => route;

    /// <summary>What the autopilot is doing now.</summary>
    public AutopilotPhase Phase { get; private set; } = AutopilotPhase.Idle;

    public void Feed(Runtime runtime, InputFrame frame)
    {
        if (runtime.Scenes.LoadCount != sceneLoad)
            Begin(runtime);
        if (bus is null || bus.IsDestroyed || !hasBays)
        {
            fingers.LiftAll();
            fingers.Write(frame, runtime.Screen);
            return;
        }

        framesSinceTap++;
        if (TapPrompt(runtime, frame))
            return;

        var position = bus.Transform.Position;
        var dt = runtime.Time.DeltaTime;
        if (dt > 0f)
            speed = Vector3.Distance(Flat(position), Flat(lastPosition)) / dt;
        lastPosition = position;

        if (BackOut(runtime, frame, position, dt))
        {
            fingers.Write(frame, runtime.Screen);
            WriteTilt(runtime, frame);
            return;
        }

        switch (Phase)
        {
            case AutopilotPhase.ToPickUp:
                // A long bus is in both ends of the bay while it still rolls, and the boarding begins all the same.
                var atStop = Drive(runtime, position, pickUp) || Vector3.Distance(Flat(position), Flat(pickUp)) < BoardingReach;
                if (atStop && runtime.State.Started == 0)
                    Phase = AutopilotPhase.Boarding;
                break;
            case AutopilotPhase.Boarding:
                Release(runtime);
                if (runtime.State.Started == 1)
                {
                    route.SetRoute(PlanTo(position, dropOffPlace, dropOff));
                    stuckWatch.Reset(position);
                    pullOutWaited = 0f;
                    Phase = AutopilotPhase.ToDropOff;
                }

                break;
            case AutopilotPhase.ToDropOff:
                if (WaitToPullOut(runtime, position, dt))
                    break;
                if (Drive(runtime, position, dropOff))
                    Phase = AutopilotPhase.Arrived;
                break;
            case AutopilotPhase.Touring:
                Tour(runtime, position);
                break;
            default:
                Release(runtime);
                break;
        }

        fingers.Write(frame, runtime.Screen);
        WriteTilt(runtime, frame);
    }

    /// <summary>Metres behind the bus a car in the lane beside the bay must be past before the bus pulls out into it.</summary>
    public const float PullOutLookBack = 30f;

    /// <summary>Seconds the bus waits at most for the lane beside the bay to clear (a car may be waiting for the bus).</summary>
    public const float PullOutPatience = 8f;

    /// <summary>Within this many metres of the pick-up bay the bus is still pulling out of it.</summary>
    private const float PullOutReach = 8f;

    // Leaving the pick-up bay the bus pulls across into the lane beside it, so it waits, as a driver looks in the
    // mirror, while a car is coming up that lane from behind or is alongside. True while it waits.
    private bool WaitToPullOut(Runtime runtime, Vector3 position, float dt)
    {
        if (traffic is null || pullOutWaited >= PullOutPatience || Vector3.Distance(Flat(position), Flat(pickUp)) > PullOutReach)
            return false;
        var forward = Flat(bus!.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f)
            return false;
        forward = Vector3.Normalize(forward);
        var left = new Vector3(-forward.Z, 0f, forward.X);
        traffic.GatherForBus(blockers, ahead: false);
        var busy = false;
        for (var i = 0; i < blockers.Count && !busy; i++)
        {
            if (blockers[i].Kind != Blocker.Car)
                continue;
            var offset = Flat(blockers[i].Centre) - Flat(position);
            var along = Vector3.Dot(offset, forward);
            var aside = Vector3.Dot(offset, left);
            busy = along > -PullOutLookBack && along < busHalfLength + TrafficGap && aside > 0.5f && aside < 6f;
        }

        if (!busy)
            return false;
        pullOutWaited += dt;
        Pedals(runtime, 0f);
        Steering(runtime, 0f);
        return true;
    }

    private void WriteTilt(Runtime runtime, InputFrame frame)
    {
        if (runtime.State.Steering == 2)
            frame.Acceleration = frame.Acceleration with { X = tilt };
    }

    private void Begin(Runtime runtime)
    {
        sceneLoad = runtime.Scenes.LoadCount;
        fingers.LiftAll();
        (arrowSteer, arrowCentring, arrowHeld) = (0f, false, 0);
        bus = runtime.FindWithTag("Player");
        pickUpPlace = null;
        dropOffPlace = null;
        backingOut = false;
        driveButton = runtime.Find("drive")?.Get<ScreenTexture>();
        reverseButton = runtime.Find("reverse")?.Get<ScreenTexture>();
        FindObstacles(runtime);
        traffic = runtime.FindBehaviour<TrafficSense>();
        if (bus?.Get<BoxCollider>() is { } hull)
            busHalfLength = hull.Size.Z / 2f;
        if (bus?.Get<CarControllerV22>() is { Wheel_FL: { } front, Wheel_RL: { } rear } controller)
        {
            route.FullLock = controller.SteerAngle;
            route.WheelBase = MathF.Abs(front.Transform.LocalPosition.Z - rear.Transform.LocalPosition.Z);
        }
        prompts.Clear();
        foreach (var name in Prompts)
        {
            if (runtime.Find(name)?.Get<ScreenTexture>() is { } prompt)
                prompts.Add(prompt);
        }

        if (bus is not null && city is not null && runtime.Scenes.CurrentName == LevelsScene.Name && runtime.State.FreeRide == 1)
        {
            hasBays = true;
            lastPosition = bus.Transform.Position;
            stuckWatch.Reset(lastPosition);
            Phase = AutopilotPhase.Touring;
            NextTourStop(lastPosition);
            runtime.Log.Debug("Autopilot: touring the city");
            return;
        }

        var t1 = runtime.Find("Trigger1");
        var t2 = runtime.Find("Trigger2");
        var t3 = runtime.Find("Trigger3");
        var t4 = runtime.Find("Trigger4");
        hasBays = bus is not null && t1 is not null && t2 is not null && t3 is not null && t4 is not null;
        Phase = hasBays ? AutopilotPhase.ToPickUp : AutopilotPhase.Idle;
        if (!hasBays)
            return;
        pickUp = (t1!.Transform.Position + t2!.Transform.Position) / 2f;
        dropOff = (t3!.Transform.Position + t4!.Transform.Position) / 2f;
        lastPosition = bus!.Transform.Position;
        stuckWatch.Reset(lastPosition);
        var level = runtime.State.SelectLevel;
        if (city is not null && runtime.Scenes.CurrentName == LevelsScene.Name && level >= 0 && level < city.Levels.Count)
        {
            pickUpPlace = city.Levels[level].Pickup;
            dropOffPlace = city.Levels[level].Dropoff;
        }

        route.SetRoute(PlanTo(lastPosition, pickUpPlace, pickUp));
        runtime.Log.Debug("Autopilot: driving to the pick-up stop");
    }

    /// <summary>Metres the bus backs away from whatever stopped it.</summary>
    public const float BackOutMetres = 7f;

    /// <summary>Seconds of backing after which the bus tries forward again, in case something stands behind it too.</summary>
    public const float BackOutSeconds = 6f;

    /// <summary>Metres a second the bus backs out at.</summary>
    public const float BackOutSpeed = 2.5f;

    // A bus that throttles without getting anywhere is pressed against something: it selects reverse, backs out a
    // few metres with the wheel turned the other way, stops, selects drive and plans again from where it stands.
    // True while it does so.
    private bool BackOut(Runtime runtime, InputFrame frame, Vector3 position, float dt)
    {
        var driving = Phase is AutopilotPhase.ToPickUp or AutopilotPhase.ToDropOff or AutopilotPhase.Touring;
        var underControl = runtime.State.Started == 1 && runtime.State.Pause == 0;
        if (!backingOut)
        {
            if (!driving || !underControl || reverseButton is null || driveButton is null)
            {
                stuckWatch.Reset(position);
                return false;
            }

            if (!stuckWatch.Update(position, fingers.IsHolding("gasPedal"), dt))
                return false;
            backingOut = true;
            backedFrom = position;
            backingTime = 0f;
            backingSteer = lastSteer >= 0f ? -1f : 1f;
            runtime.Log.Debug("Autopilot: stuck, backing out");
        }

        var reversing = runtime.State.Drive == 1;
        var backedOut = Vector3.Distance(Flat(position), Flat(backedFrom)) >= BackOutMetres || backingTime >= BackOutSeconds;
        if (reversing && !backedOut)
        {
            backingTime += dt;
            fingers.Hold(runtime, "brakePedal", false);
            fingers.Hold(runtime, "gasPedal", speed < BackOutSpeed);
            Steering(runtime, backingSteer);
            return true;
        }

        fingers.Hold(runtime, "gasPedal", false);
        fingers.Hold(runtime, "brakePedal", true);
        Steering(runtime, 0f);
        if (speed > StoppedSpeed)
            return true;
        if (!reversing && !backedOut)
        {
            TapButton(frame, reverseButton!);
            return true;
        }

        if (reversing)
        {
            TapButton(frame, driveButton!);
            return true;
        }

        backingOut = false;
        stuckWatch.Reset(position);
        fingers.Hold(runtime, "brakePedal", false);
        if (Phase == AutopilotPhase.Touring)
            NextTourStop(position);
        else if (Phase == AutopilotPhase.ToPickUp)
            route.SetRoute(PlanTo(position, pickUpPlace, pickUp));
        else
            route.SetRoute(PlanTo(position, dropOffPlace, dropOff));
        runtime.Log.Debug("Autopilot: backed out, planning again");
        return false;
    }

    private void TapButton(InputFrame frame, ScreenTexture button)
    {
        if (framesSinceTap < FramesBetweenTaps)
            return;
        frame.TapAt = button.ScreenRect.Center;
        framesSinceTap = 0;
    }

    /// <summary>Drives along the route to a bay; true once the bus stands in it.</summary>
    private bool Drive(Runtime runtime, Vector3 position, Vector3 bay)
    {
        var arrived = Vector3.Distance(Flat(position), Flat(bay)) < ArrivalRadius;
        var forward = bus!.Transform.Forward;
        var target = arrived ? 0f : MathF.Min(route.TargetSpeed(position, forward), TrafficSpeed(position));
        var steer = arrived ? 0f : route.Steer(position, forward);
        Pedals(runtime, target);
        Steering(runtime, steer);
        lastSteer = steer;
        return arrived && speed < StoppedSpeed;
    }

    // A shown prompt is tapped as a player would, with every finger lifted first.
    private bool TapPrompt(Runtime runtime, InputFrame frame)
    {
        for (var i = 0; i < prompts.Count; i++)
        {
            var prompt = prompts[i];
            if (!prompt.IsShown)
                continue;
            fingers.LiftAll();
            fingers.Write(frame, runtime.Screen);
            if (framesSinceTap >= FramesBetweenTaps)
            {
                frame.TapAt = prompt.ScreenRect.Center;
                framesSinceTap = 0;
            }

            return true;
        }

        return false;
    }

    private List<Vector3> PlanTo(Vector3 from, LevelDataPlacement? place, Vector3 bay) =>
        ObstacleDetour.Around(
            city is not null && place is not null
                ? RoadRoute.Plan(city, from, RoadRoute.HeadingOf(bus!.Transform.Forward), place)
                : [from, bay],
            obstacles);

    // The obstacles as the player sees them: each one's solid box, on the ground.
    private void FindObstacles(Runtime runtime)
    {
        obstacles.Clear();
        foreach (var found in runtime.FindAllWithTag("obstacle"))
        {
            if (found.Get<BoxCollider>() is not { } box)
                continue;
            var right = found.Transform.Right;
            right = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
            var centre = found.Transform.Position + right * box.Center.X + new Vector3(-right.Z, 0f, right.X) * box.Center.Z;
            obstacles.Add(new RoadObstacle(centre, right, box.Size.X / 2f, box.Size.Z / 2f));
        }

        route.SetObstacles(obstacles);
    }

    // The speed from which the bus can still stop short of the nearest car, red light or closed gate on its route;
    // lights and crossings still to come count as shut, since they shut as the bus comes up to them.
    private float TrafficSpeed(Vector3 position)
    {
        if (traffic is null)
            return float.PositiveInfinity;
        traffic.GatherForBus(blockers, ahead: true);
        var range = route.Cruise * route.Cruise / (2f * TrafficBraking) + busHalfLength + 20f;
        var limit = float.PositiveInfinity;
        for (var i = 0; i < blockers.Count; i++)
        {
            var blocker = blockers[i];
            var along = route.DistanceAlongTo(position, blocker.Centre, ObstacleDetour.BusHalfWidth + TrafficClearance + blocker.Radius, range);
            if (float.IsPositiveInfinity(along))
                continue;
            var room = along - busHalfLength - TrafficGap;
            limit = MathF.Min(limit, room > 0f ? MathF.Sqrt(2f * TrafficBraking * room) : 0f);
        }

        return limit;
    }

    private void Tour(Runtime runtime, Vector3 position)
    {
        if (route.DistanceToEnd(position) < TourReach)
            NextTourStop(position);
        Pedals(runtime, MathF.Min(route.Cruise, TrafficSpeed(position)));
        lastSteer = route.Steer(position, bus!.Transform.Forward);
        Steering(runtime, lastSteer);
    }

    // Goals hop across the lane list by a large prime, so the tour reaches every part of the city in turn.
    private void NextTourStop(Vector3 position)
    {
        var lanes = city!.Lanes.Lanes;
        tourStop = (tourStop + 7919) % lanes.Count;
        var goal = lanes[tourStop];
        var heading = RoadRoute.HeadingOf(new Vector3(goal.End.X - goal.Start.X, 0f, goal.End.Y - goal.Start.Y));
        var place = new LevelDataPlacement(goal.End.X, 0f, goal.End.Y, heading);
        route.SetRoute(ObstacleDetour.Around(RoadRoute.Plan(city, position, RoadRoute.HeadingOf(bus!.Transform.Forward), place), obstacles));
    }

    private void Pedals(Runtime runtime, float targetSpeed)
    {
        var gas = targetSpeed > 0f && speed < targetSpeed - 0.3f;
        var brake = targetSpeed == 0f || speed > targetSpeed + 1f;
        fingers.Hold(runtime, "gasPedal", gas && !brake);
        fingers.Hold(runtime, "brakePedal", brake);
    }

    private void Steering(Runtime runtime, float steer)
    {
        var scheme = runtime.State.Steering;
        if (scheme == 2)
        {
            // Full tilt turns the wheels to full lock.
            tilt = steer * Content.GameBindings.FullTilt;
            return;
        }

        if (scheme == 0)
        {
            Wheel(runtime, steer);
            return;
        }

        Arrows(runtime, steer);
    }

    /// <summary>Steer the arrows aim for at most: an input pushed to full lock no longer answers the other arrow.</summary>
    private const float ArrowLimit = 0.9f;

    /// <summary>Steer this close to straight ahead is left to the arrows' own return to the middle.</summary>
    private const float ArrowDeadBand = 0.01f;

    // A held arrow pushes the steer along and a lifted one lets it drift back to the middle (snapping there once
    // close), so the autopilot keeps count of where its presses have left the steer, as a player feels it. It presses
    // the arrow toward the steer it wants when that is farther from the middle, and lifts both to come back toward
    // the middle; a small steer is held by pressing and letting go in turn. So the arrows never change sides without
    // a frame with both up, and each press and lift is counted in the order the bus sees them.
    private void Arrows(Runtime runtime, float steer)
    {
        var dt = runtime.Time.DeltaTime;
        var wanted = Math.Clamp(steer, -ArrowLimit, ArrowLimit);
        var outward = arrowSteer == 0f ? MathF.Abs(wanted) > ArrowDeadBand : MathF.Sign(wanted - arrowSteer) == MathF.Sign(arrowSteer);
        var pressRight = outward && wanted > arrowSteer;
        var pressLeft = outward && wanted < arrowSteer;

        if (arrowCentring)
            arrowSteer = ArrowSteering.Centre(arrowSteer, dt);
        if (pressLeft || pressRight)
        {
            arrowSteer = ArrowSteering.Push(arrowSteer, pressRight ? 1 : -1, dt);
            arrowCentring = false;
        }
        else if (arrowHeld != 0)
            arrowCentring = true;

        arrowHeld = pressRight ? 1 : pressLeft ? -1 : 0;
        fingers.Hold(runtime, "leftArrow", pressLeft);
        fingers.Hold(runtime, "rightArrow", pressRight);
    }

    /// <summary>Degrees the on-screen wheel turns for full lock.</summary>
    public const float WheelLock = 180f;

    private const string WheelFinger = "steeringWheel";

    /// <summary>Degrees the finger goes round the wheel in one frame at most.</summary>
    private const float WheelStep = 20f;

    /// <summary>Frames the wheel may ignore a turned finger before the finger grips it again.</summary>
    private const int WheelPatience = 5;

    // The wheel follows the finger round its centre from where it went down, so the finger goes down at the top
    // and then sits at the angle the steer asks for (clockwise for right), short of the bottom where it would wrap.
    // A wheel that does not follow the finger (it went down while the bus had no driver) is gripped afresh.
    private void Wheel(Runtime runtime, float steer)
    {
        if (!FindWheel(runtime, out var centre, out var radius, out var drawnTurn))
            return;
        if (!fingers.IsHolding(WheelFinger))
        {
            fingers.HoldAt(WheelFinger, centre + new Vector2(0f, radius), true);
            wheelAsked = 0f;
            wheelIgnored = 0;
            return;
        }

        wheelIgnored = MathF.Abs(wheelAsked) > 15f && MathF.Abs(drawnTurn) < 2f ? wheelIgnored + 1 : 0;
        if (wheelIgnored > WheelPatience)
        {
            fingers.HoldAt(WheelFinger, default, false);
            return;
        }

        // The wheel only sees how far the finger went round since the last frame, so a big jump could read as a turn
        // the other way; the finger goes round a step at a time, as a hand would.
        var wanted = Math.Clamp(steer * WheelLock, -170f, 170f);
        wheelAsked += Math.Clamp(wanted - wheelAsked, -WheelStep, WheelStep);
        var angle = wheelAsked * (MathF.PI / 180f);
        fingers.MoveTo(WheelFinger, centre + new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * radius);
    }

    // The wheel is found where the player sees it: the picture the GUI pass drew last frame, turned as drawn.
    private bool FindWheel(Runtime runtime, out Vector2 centre, out float radius, out float drawnTurn)
    {
        var commands = runtime.Gui.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Kind != GuiCommandKind.Picture || command.Picture?.Name != Content.GameBindings.WheelPicture)
                continue;
            var rect = command.Rect;
            centre = new Vector2(rect.X + rect.Width / 2f, runtime.Screen.Height - rect.Y - rect.Height / 2f);
            radius = rect.Width * 0.35f;
            drawnTurn = command.Rotation;
            return true;
        }

        centre = default;
        radius = 0f;
        drawnTurn = 0f;
        return false;
    }

    private void Release(Runtime runtime)
    {
        fingers.Hold(runtime, "gasPedal", false);
        fingers.Hold(runtime, "leftArrow", false);
        fingers.Hold(runtime, "rightArrow", false);
        LetGoOfArrows();
        fingers.HoldAt(WheelFinger, default, false);
        fingers.Hold(runtime, "brakePedal", true);
        tilt = 0f;
    }

    // Off the arrows the steer drifts back to the middle, so after a while with no control it is counted as there.
    private void LetGoOfArrows()
    {
        if (arrowHeld != 0)
            arrowCentring = true;
        arrowHeld = 0;
        if (Phase == AutopilotPhase.Boarding)
            arrowSteer = 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

/// <summary>The stages of a career run the autopilot goes through.</summary>
public enum AutopilotPhase
{
    Idle,
    ToPickUp,
    Boarding,
    ToDropOff,
    Arrived,
    Touring,
}
