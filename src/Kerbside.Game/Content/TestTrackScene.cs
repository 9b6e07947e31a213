using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Level;
using Kerbside.Game.State;

namespace Kerbside.Game.Content;

/// <summary>
/// A long straight flat road with the bus of "SelectBus" at its start, to measure how each bus pulls away, brakes and
/// tops out; it runs at the level scene's 20 frames a second.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>How far the road reaches ahead of the bus, in metres: enough to top out the fastest bus.</summary>
    public const float Ahead = 25000f;

    /// <summary>How far it reaches behind, for reversing.</summary>
    public const float Behind = 2000f;

    private static readonly Material Asphalt = new("TrackAsphalt", new Colour(0.3f, 0.3f, 0.32f), "asphalt", 40f);

    public static void Build(Runtime runtime)
    {
        runtime.Time.TargetFrameRate = 20;
        var road = runtime.Create("road");
        road.Transform.Position = new Vector3(0f, -1f, (Ahead - Behind) / 2f);
        // Wide enough that a bus held straight by no one drifts a few metres over the kilometres without leaving it.
        var size = new Vector3(400f, 2f, Ahead + Behind);
        road.Add<BoxCollider>().Size = size;
        road.Visual = new Visual { Shape = Shape.Box, Size = size, Material = Asphalt, Static = true };

        var catalog = BusCatalog.Load();
        var index = Math.Clamp(runtime.State.SelectBus, 0, catalog.Buses.Count - 1);
        var controls = DrivingControls.Build(runtime, null);
        var bus = BusFactory.Build(runtime, catalog.Buses[index], index, Vector3.Zero, 0f, controls);

        var camera = runtime.Create("camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 4f, -12f);
        camera.Add<Camera>();
        camera.Add<SandboxCamera>().Target = bus.Transform;
    }
}
