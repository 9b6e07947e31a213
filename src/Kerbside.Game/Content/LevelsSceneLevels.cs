using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.World;
using Kerbside.Game.World.Passengers;

namespace Kerbside.Game.Content;

public static partial class LevelsScene
{
    /// <summary>Distance along the bay from its middle to each of its two volumes.</summary>
    /// <remarks>
    /// A bus touches a volume as soon as any part of it overlaps, so the volumes are small posts near the bay's ends,
    /// one right of the centre line at the front and one left of it at the back: the bus overlaps both only while its
    /// middle is within about a metre and a half of the bay's along the kerb (one metre for the shortest bus, 11 m)
    /// and under a metre across it.
    /// </remarks>
    public const float TriggerSpacing = 4.75f;

    /// <summary>Distance across the bay from its centre line to each volume, the front one to the right.</summary>
    public const float TriggerSideOffset = 0.6f;

    /// <summary>Size of each bay volume: a post half a metre square, as tall as a bus.</summary>
    public static readonly Vector3 TriggerSize = new(0.5f, 3f, 0.5f);

    /// <summary>The painted bay, long enough for the longest bus.</summary>
    public static readonly Vector3 BayMarkingSize = new(3f, 0.02f, 15f);

    private static SceneObject[] BuildLevels(Runtime runtime, LevelDataCity city, SceneObject signalPop)
    {
        var levels = new SceneObject[city.Levels.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            var data = city.Levels[i];
            var level = runtime.Create(data.Name!);
            BuildBay(runtime, level, data.Pickup!, "Trigger1", "Trigger2");
            BuildCallVolume(runtime, level, data.Pickup!);
            BuildBay(runtime, level, data.Dropoff!, "Trigger3", "Trigger4");
            foreach (var (name, at) in data.Anchors!)
                Place(runtime.Create(name, level), at);
            Place(runtime.Create("outPos", level), data.OutPos!);
            BuildPassengers(runtime, level, data, i);
            if (data.StopMarker is { } marker)
            {
                var stop = runtime.Create("BusStop", level);
                stop.Tag = "bustop";
                Place(stop, marker);
                stop.Add<ModelVisual>().Model = "busstop";
            }

            // A shelter and a sign at the drop-off bay too, beside the kerb ahead of the bay's middle.
            var dropOffStop = runtime.Create("DropOffStop", level);
            dropOffStop.Transform.Position = Along(data.Dropoff!, 6f) + Across(data.Dropoff!, 4.4f);
            dropOffStop.Transform.Rotation = data.Dropoff!.Rotation;
            dropOffStop.Add<ModelVisual>().Model = "busstop";

            if (data.Obstacles is not null)
            {
                for (var k = 0; k < data.Obstacles.Count; k++)
                    BuildObstacle(runtime, level, data.Obstacles[k], k);
            }

            LevelsSceneStreets.Build(runtime, level, data.Streets ?? LevelDataStreets.Empty, city.Lanes, signalPop, data.Start!.Position);
            level.SetActive(false);
            levels[i] = level;
        }

        return levels;
    }

    private static SceneObject[] BuildBusPositions(Runtime runtime, LevelDataCity city)
    {
        var root = runtime.Create("BusPositions");
        var positions = new SceneObject[city.Levels.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            positions[i] = runtime.Create("BusPos" + (i + 1), root);
            Place(positions[i], city.Levels[i].Start!);
        }

        return positions;
    }

    private static void BuildBay(Runtime runtime, SceneObject level, LevelDataPlacement bay, string front, string back)
    {
        var frontVolume = BuildVolume(runtime, level, front, bay, TriggerSpacing, TriggerSideOffset);
        frontVolume.Layer = GameLayers.StopVolume;
        frontVolume.Add<ParkingTrigger>();
        var backVolume = BuildVolume(runtime, level, back, bay, -TriggerSpacing, -TriggerSideOffset);
        backVolume.Layer = GameLayers.StopVolume;
        backVolume.Add<ParkingTrigger2>();
        var marking = runtime.Create(front + "_marking", level);
        Place(marking, bay);
        marking.Visual = new Visual { Shape = Shape.Box, Size = BayMarkingSize, Offset = new Vector3(0f, 0.05f, 0f),
            Material = new Material("bay_marking", new Colour(0.95f, 0.85f, 0.2f)) };
    }

    /// <summary>Where the bus turns in to the pick-up, 25 m short of the bay: the passengers call as it passes.</summary>
    private static void BuildCallVolume(Runtime runtime, SceneObject level, LevelDataPlacement bay)
    {
        var volume = runtime.Create("callTaxi", level);
        volume.Transform.Position = Along(bay, -25f);
        volume.Transform.Rotation = bay.Rotation;
        var shape = volume.Add<BoxCollider>();
        shape.IsTrigger = true;
        shape.Size = new Vector3(8f, 4f, 3f);
        shape.Center = new Vector3(0f, 2f, 0f);
        volume.Add<callTaxi>();
    }

    private static SceneObject BuildVolume(Runtime runtime, SceneObject level, string name, LevelDataPlacement bay, float along, float across)
    {
        var volume = runtime.Create(name, level);
        volume.Transform.Position = Along(bay, along) + Across(bay, across);
        volume.Transform.Rotation = bay.Rotation;
        var shape = volume.Add<BoxCollider>();
        shape.IsTrigger = true;
        shape.Size = TriggerSize;
        shape.Center = new Vector3(0f, TriggerSize.Y / 2f, 0f);
        return volume;
    }

    private static readonly Colour[] ParkedCarColours =
    [
        new(0.2f, 0.3f, 0.6f), new(0.75f, 0.1f, 0.1f), new(0.9f, 0.9f, 0.88f), new(0.15f, 0.15f, 0.17f), new(0.3f, 0.55f, 0.3f),
    ];

    private static void BuildObstacle(Runtime runtime, SceneObject level, LevelDataObstacle data, int index)
    {
        var obstacle = runtime.Create(data.Kind + (index + 1), level);
        obstacle.Tag = "obstacle";
        Place(obstacle, data.At!);
        var size = data.Kind switch
        {
            "cone" => new Vector3(0.4f, 0.7f, 0.4f),
            "barrier" => new Vector3(2.4f, 1f, 0.4f),
            _ => new Vector3(1.8f, 1.5f, 4.3f),
        };
        var centre = new Vector3(0f, size.Y / 2f, 0f);
        var look = obstacle.Add<ModelVisual>();
        look.Model = data.Kind is "cone" or "barrier" ? data.Kind : "car";
        look.Color = ParkedCarColours[index % ParkedCarColours.Length];
        // Solid and static: the bus bumps into it and both get the collision, which is how the bus counts its hits.
        var shape = obstacle.Add<BoxCollider>();
        shape.Size = size;
        shape.Center = centre;
    }

    /// <summary>Where a figure steps out of a bus standing in a bay: its front door, on the kerb side.</summary>
    public static readonly Vector3 DoorInBay = new(1.6f, 0f, 5.4f);

    // Every third level has a single passenger, the others two.
    private static void BuildPassengers(Runtime runtime, SceneObject level, LevelDataLevel data, int index)
    {
        // The level's boarding spot is where its passengers wait; the bus carries the point they walk to.
        var pickUp = data.Pickup!;
        var waiting = data.InPos!.Position;
        var dropOff = data.Dropoff!;
        var door = dropOff.Position + Vector3.Transform(DoorInBay, dropOff.Rotation);
        var along = new Vector3(pickUp.Facing.X, 0f, pickUp.Facing.Y);
        PassengerFigures.Build(runtime, level, index % 3 == 2 ? 1 : 2, waiting, door, along, pickUp.Heading - 90f);
    }
}
