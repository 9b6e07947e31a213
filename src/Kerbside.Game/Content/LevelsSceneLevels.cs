using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.World;
using Kerbside.Game.World.Passengers;

namespace Kerbside.Game.Content;

public static partial class LevelsScene
{
    /// <summary>Distance from a bay's middle to each of its two volumes; a 12 m bus covers both only when it stands in the bay.</summary>
    public const float TriggerSpacing = 4f;

    /// <summary>Size of each bay volume: a bus's width across, a metre deep along the bay.</summary>
    public static readonly Vector3 TriggerSize = new(2f, 3f, 1f);

    private static SceneObject[] BuildLevels(Runtime runtime, LevelDataCity city)
    {
        var levels = new SceneObject[city.Levels.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            var data = city.Levels[i];
            var level = runtime.Create(data.Name!);
            BuildBay(runtime, level, data.Pickup!, "Trigger1", "Trigger2");
            BuildBay(runtime, level, data.Dropoff!, "Trigger3", "Trigger4");
            foreach (var (name, at) in data.Anchors!)
                Place(runtime.Create(name, level), at);
            Place(runtime.Create("InPos", level), data.InPos!);
            Place(runtime.Create("outPos", level), data.OutPos!);
            BuildPassengers(runtime, level, data, i);
            if (data.StopMarker is { } marker)
            {
                var stop = runtime.Create("BusStop", level);
                stop.Tag = "bustop";
                Place(stop, marker);
                stop.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(0.3f, 2.6f, 0.3f), Offset = new Vector3(0f, 1.3f, 0f),
                    Material = new Material("stop_sign", new Colour(0.1f, 0.35f, 0.85f)) };
            }

            if (data.Obstacles is not null)
            {
                for (var k = 0; k < data.Obstacles.Count; k++)
                    BuildObstacle(runtime, level, data.Obstacles[k], k);
            }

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
        var frontVolume = runtime.Create(front, level);
        frontVolume.Transform.Position = Along(bay, TriggerSpacing);
        frontVolume.Transform.Rotation = bay.Rotation;
        frontVolume.Add<ParkingTrigger>();
        var backVolume = runtime.Create(back, level);
        backVolume.Transform.Position = Along(bay, -TriggerSpacing);
        backVolume.Transform.Rotation = bay.Rotation;
        backVolume.Add<ParkingTrigger2>();
        var marking = runtime.Create(front + "_marking", level);
        Place(marking, bay);
        marking.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(3f, 0.02f, 13f), Offset = new Vector3(0f, 0.05f, 0f),
            Material = new Material("bay_marking", new Colour(0.95f, 0.85f, 0.2f)) };
    }

    private static void BuildObstacle(Runtime runtime, SceneObject level, LevelDataObstacle data, int index)
    {
        var obstacle = runtime.Create(data.Kind + (index + 1), level);
        obstacle.Tag = "obstacle";
        Place(obstacle, data.At!);
        var (size, colour) = data.Kind switch
        {
            "cone" => (new Vector3(0.4f, 0.7f, 0.4f), new Colour(1f, 0.45f, 0.05f)),
            "barrier" => (new Vector3(2.4f, 1f, 0.4f), new Colour(0.9f, 0.15f, 0.1f)),
            _ => (new Vector3(1.8f, 1.5f, 4.3f), new Colour(0.2f, 0.3f, 0.6f)),
        };
        obstacle.Visual = new Visual { Shape = data.Kind == "cone" ? Shape.Cylinder : Shape.Box, Size = size, Offset = new Vector3(0f, size.Y / 2f, 0f),
            Material = new Material(data.Kind + "_paint", colour) };
    }

    /// <summary>Metres a waiting figure stands beyond the boarding spot, away from the road.</summary>
    public const float WaitingBack = 2.5f;

    /// <summary>Where a figure steps out of a bus standing in a bay: its front door, on the kerb side.</summary>
    public static readonly Vector3 DoorInBay = new(1.6f, 0f, 5.4f);

    // Every third level has a single passenger, the others two.
    private static void BuildPassengers(Runtime runtime, SceneObject level, LevelDataLevel data, int index)
    {
        var pickUp = data.Pickup!;
        var inPos = data.InPos!.Position;
        var away = inPos - pickUp.Position;
        away.Y = 0f;
        var waiting = away.LengthSquared() > 1e-4f ? inPos + Vector3.Normalize(away) * WaitingBack : inPos;
        var dropOff = data.Dropoff!;
        var door = dropOff.Position + Vector3.Transform(DoorInBay, dropOff.Rotation);
        var along = new Vector3(pickUp.Facing.X, 0f, pickUp.Facing.Y);
        PassengerFigures.Build(runtime, level, index % 3 == 2 ? 1 : 2, waiting, door, along, pickUp.Heading - 90f);
    }
}
