using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ai;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Content;

/// <summary>
/// A yard to try the traffic in, each lane a case: a car coming up to a light that the bus has turned red, a car
/// already between the gates when they close, a car that meets the bus standing in its lane, and a car stuck against
/// a wall whose respawn waits while the bus stands near every spot it could go back to. The bus stands at the origin
/// facing east, inside the light's and the crossing's approach volumes; W / S / A / D drive it.
/// </summary>
public static class TrafficYardScene
{
    public const string Name = "TrafficYard";

    /// <summary>The lanes of the cases, by their z.</summary>
    public const float LightLane = 20f;
    public const float StuckLane = -15f;
    public const float CrossingRoad = -40f;

    /// <summary>Where the track crosses the crossing's road, far east of the rest so the train passes nothing else.</summary>
    public static readonly Vector3 CrossingAt = new(200f, 0f, CrossingRoad);

    public const float StopLineX = 0f;
    public const float WallX = 22f;

    private static readonly Material Asphalt = new("YardGround", new Colour(0.3f, 0.3f, 0.32f), "asphalt", 40f);
    private static readonly Material Concrete = new("YardWall", new Colour(0.7f, 0.68f, 0.62f));

    public static void Build(Runtime runtime)
    {
        SoundBankBuilder.Build(runtime);
        var ground = runtime.Create("ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.Add<BoxCollider>().Size = new Vector3(1200f, 2f, 1200f);
        ground.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(1200f, 2f, 1200f), Material = Asphalt, Static = true };
        var pop = LevelsSceneStreets.BuildShared(runtime);

        var bus = PhysicsSandboxScene.Bus(runtime, "bus", Vector3.Zero, 90f);
        bus.Object.Tag = TrafficRules.PlayerTag;
        bus.Object.Layer = GameLayers.CarCollider;
        bus.Object.Add<SandboxDriver>().MotorTorque = 9000f;

        // The light holds the eastbound lane at z 20; its approach volume is moved onto the bus, which turns it red at once.
        var signal = SignalModels.Build(runtime, runtime.Create("LightCase"), "Light", new Vector3(StopLineX, 0f, LightLane), 90f, 18f, pop);
        OnTheBus(signal.Object);
        Route(runtime, "LightCar", LightLane, -20f, 120f);

        // A car between the first gate and the track when the gates shut; the crossing's volume stands on the bus too.
        var crossing = CrossingModels.Build(runtime, runtime.Create("CrossingCase"), "Crossing", CrossingAt, 90f, 250f, 80f, 30f, 750f);
        OnTheBus(crossing.Object);
        Route(runtime, "CrossingCar", CrossingRoad - SignalModels.LaneHalfWidth, CrossingAt.X - 1.5f, CrossingAt.X + 80f);

        // A car coming up behind the bus in the bus's own lane.
        Route(runtime, "BehindCar", 0f, -60f, 100f);

        // A car that a wall stops short of its next waypoint, on a route every spot of which is near the bus.
        var wall = runtime.Create("wall");
        wall.Transform.Position = new Vector3(WallX, 1.5f, StuckLane);
        wall.Add<BoxCollider>().Size = new Vector3(0.5f, 3f, 6f);
        wall.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(0.5f, 3f, 6f), Material = Concrete, Static = true };
        Route(runtime, "StuckCar", StuckLane, -30f, 30f, spacing: 20f);

        var camera = runtime.Create("camera");
        camera.Tag = "MainCamera";
        // It watches the crossing, far from the stuck car's route, so it never hides a spot that car could be put back on.
        camera.Transform.Position = CrossingAt + new Vector3(-24f, 12f, 30f);
        camera.Transform.Rotation = Transform.FromEuler(new Vector3(14f, 142f, 0f));
        camera.Add<Camera>();
    }

    private static void OnTheBus(SceneObject volume)
    {
        volume.Transform.Position = Vector3.Zero;
        volume.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
    }

    // A one-way route east along a lane at z, from one x to another, with its car on the first waypoint.
    private static AIDriverController Route(Runtime runtime, string name, float z, float fromX, float toX, float spacing = 25f)
    {
        var folder = runtime.Create(name + "_Route");
        var waypoints = new List<SceneObject>();
        for (var x = fromX; x <= toX + 0.01f; x += spacing)
        {
            var waypoint = runtime.Create("Waypoint_" + (waypoints.Count + 1), folder);
            waypoint.Transform.Position = new Vector3(x, 0f, z);
            waypoint.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
            waypoint.Add<AIWaypoint>().speed = 40;
            waypoints.Add(waypoint);
        }

        var car = TrafficCarBuilder.Build(runtime, runtime.Create(name + "_Case"), name, "AI_1", waypoints.Count, new TrafficCarSettings(MaxSpeed: 40f));
        car.SetRoute(waypoints, loops: false);
        car.Transform.Position = waypoints[0].Transform.Position + new Vector3(0f, AIRespawnController.SpawnLift, 0f);
        car.Transform.Rotation = waypoints[0].Transform.Rotation;
        car.StartAt(1);
        var removal = runtime.Create(name + "_removal");
        removal.Transform.Position = waypoints[^1].Transform.Position + new Vector3(8f, 0f, 0f);
        var volume = removal.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = LevelsSceneStreets.VolumeSize;
        removal.Add<AIDisableandEnable>();
        return car;
    }
}
