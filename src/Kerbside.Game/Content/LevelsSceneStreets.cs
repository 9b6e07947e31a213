/*
 * Turns a LevelDataStreets into scene objects under a parent. BuildShared makes the traffic sense
 * and the hidden pop-up; the pop-up then goes into Build, which passes it to the signals. Build
 * works through signals, crossings, routes and movers in turn. The routes share one car counter
 * and one list of taken spots, so names and spacing carry over from route to route. Within a
 * route, waypoints come first, then the cars that follow them, then the volumes.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Ai;
using Kerbside.Game.World.City;
using Kerbside.Game.World.Movers;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Content;

/// <summary>
/// Builds what lives on the streets of a level or the free ride from the level file: traffic lights, level crossings,
/// traffic on its routes with their release and removal volumes, and the scenery's movers.
/// </summary>
public static class LevelsSceneStreets
{
    /// <summary>The warning pop-up a blocking wall shows, one for the whole scene.</summary>
    public const string SignalPopName = "signalPop";

    /// <summary>
    /// Shared by the release, removal and car mover volumes, so a change here moves the moment at
    /// which all of them are touched.
    /// </summary>
    public static readonly Vector3 VolumeSize = new(9f, 4f, 6f);

    /// <summary>The scene's traffic sense and its warning pop-up, built once per scene.</summary>
    public static SceneObject BuildShared(Runtime runtime)
    {
        // The sense and the pop-up hang under no level, so switching a level off does not take
        // them with it.
        runtime.Create("Traffic").Add<TrafficSense>();
        var pop = ScreenTexture.Create(runtime, null, SignalPopName, 0.267f, 0.62f, 12f, runtime.Pictures.Get("popup_signal", 596, 176), 596f, 176f);
        // Hidden until a wall is hit; a level without lights has no wall to hide it.
        pop.Object.SetActive(false);
        return pop.Object;
    }

    /// <summary>Metres between the cars' starting spots, and between them and the bus's.</summary>
    public const float StartSpacing = 15f;
    /// <summary>
    /// Checked only when a bus start is given; a spot at exactly this distance counts as clear.
    /// </summary>
    public const float BusStartClearance = 40f;

    /// <param name="busStart">Where the bus starts, which no car starts near; null in free ride, where the bus starts off the routes.</param>
    public static void Build(Runtime runtime, SceneObject parent, LevelDataStreets streets, LaneGraph graph, SceneObject? signalPop,
        Vector3? busStart)
    {
        var signals = streets.SignalList;
        for (var i = 0; i < signals.Count; i++)
        {
            var line = signals[i].StopLine!;
            SignalModels.Build(runtime, parent, parent.Name + "_Signal" + (i + 1), line.Position, line.Heading, signals[i].Approach, signalPop);
        }

        var crossings = streets.CrossingList;
        for (var i = 0; i < crossings.Count; i++)
        {
            var c = crossings[i];
            // Distance the train covers in one phase: steps per frame, times frames per second,
            // times seconds. Taking it from TrainMovement keeps the crossing in step with the
            // train's own constants.
            var run = TrainMovement.StepsPerFrame[0] * TrainMovement.LevelFrameRate * TrainMovement.PhaseSeconds;
            CrossingModels.Build(runtime, parent, parent.Name + "_Crossing" + (i + 1), c.At!.Position, c.At.Heading, c.TrainStart, c.TrainLength,
                c.Approach, run);
        }

        var traffic = streets.TrafficList;
        var carNumber = 0;
        // Kept outside the loop so that cars of different routes also stay apart; earlier routes
        // get first choice of spots.
        var taken = new List<Vector3>();
        for (var i = 0; i < traffic.Count; i++)
            BuildRoute(runtime, parent, traffic[i], i, graph, busStart, taken, ref carNumber);

        var movers = streets.MoverList;
        for (var i = 0; i < movers.Count; i++)
            BuildMover(runtime, parent, movers[i], i);
    }

    /// <summary>
    /// The order matters: the cars need the finished waypoint list, and the release volume needs
    /// the finished car array.
    /// </summary>
    private static void BuildRoute(Runtime runtime, SceneObject parent, LevelDataTraffic data, int index, LaneGraph graph, Vector3? busStart,
        List<Vector3> taken, ref int carNumber)
    {
        var nodes = new List<int>();
        foreach (var id in data.Nodes!)
        {
            graph.TryGetNode(id, out var node);
            nodes.Add(node);
        }

        var points = TrafficPath.Waypoints(graph, nodes, data.Loop, data.Spacing, out _)!;
        var folder = runtime.Create(parent.Name + "_Route" + (index + 1), parent);
        // These three lists share the index of points, so entry k of each describes the same
        // waypoint.
        var waypoints = new List<SceneObject>(points.Count);
        var junctions = new List<Vector3>(points.Count);
        var corners = new List<Vector3>(points.Count);
        for (var k = 0; k < points.Count; k++)
        {
            var node = points[k].JunctionBefore;
            // NaN marks a waypoint with no junction before it. Comparisons with NaN are false,
            // even equality, so a reader has to test with IsNaN. The graph is flat: its Y becomes
            // the world's Z.
            junctions.Add(node < 0 ? new Vector3(float.NaN) : new Vector3(graph.Nodes[node].Position.X, 0f, graph.Nodes[node].Position.Y));
            corners.Add(new Vector3(points[k].Corner.X, 0f, points[k].Corner.Y));
            var waypoint = runtime.Create("Waypoint_" + (k + 1), folder);
            waypoint.Transform.Position = new Vector3(points[k].Position.X, 0f, points[k].Position.Y);
            waypoint.Transform.Rotation = Transform.FromEuler(new Vector3(0f, points[k].Heading, 0f));
            // The waypoint holds a whole number, and halves round to the even neighbour: 12.5
            // gives 12, 13.5 gives 14. The car settings below keep the unrounded speed.
            waypoint.Add<AIWaypoint>().speed = (int)MathF.Round(data.MaxSpeed);
            waypoints.Add(waypoint);
        }

        var settings = new TrafficCarSettings(data.MaxSpeed, data.Torque, data.BrakeTorque, data.Gears, data.RespawnTime);
        var cars = new SceneObject[data.Cars];
        // With 12 points and 3 cars, a loop asks for starts 0, 4 and 8, while an open route uses
        // its first half and asks for 0, 2 and 4. Multiplying before dividing matters, since c /
        // data.Cars alone is zero in whole numbers.
        for (var c = 0; c < data.Cars; c++)
        {
            carNumber++;
            // Cars of one route share a tag; when there are more routes than tags, the tags repeat
            // from the first.
            var tag = AIDisableandEnable.TrafficTags[index % AIDisableandEnable.TrafficTags.Length];
            var car = TrafficCarBuilder.Build(runtime, parent, parent.Name + "_Car" + carNumber, tag, carNumber, settings);
            var route = car.Object.Add<AIWaypointEditor>();
            // The link to the waypoints is by name, so the folder's name must stay distinct; the
            // parent's name and route number see to that.
            route.folderName = folder.Name;
            car.SetRoute(waypoints, data.Loop, junctions, corners);
            // The cars start spread along the route, clear of each other and of the bus, each heading for the waypoint after its own.
            var start = FreeStart(waypoints, data.Loop ? c * points.Count / data.Cars : c * Math.Max(1, points.Count / 2) / data.Cars, busStart, taken);
            // Recorded at ground height, before the lift, because FreeStart compares waypoint
            // positions.
            taken.Add(waypoints[start].Transform.Position);
            car.Transform.Position = waypoints[start].Transform.Position + new Vector3(0f, AIRespawnController.SpawnLift, 0f);
            car.Transform.Rotation = waypoints[start].Transform.Rotation;
            // The clamp keeps the target inside the list: from index 11 of 12 points the car gets
            // 11, not 12.
            car.StartAt(Math.Min(start + 1, points.Count - 1));
            cars[c] = car.Object;
        }

        if (data.Release is { } release)
            Volume(runtime, parent, folder.Name + "_release", release).Add<AIEnable>().AI = cars;
        // Unlike the release volume, this one is given no car list; its class owns the TrafficTags
        // the cars were tagged from.
        if (data.Removal is { } removal)
            Volume(runtime, parent, folder.Name + "_removal", removal).Add<AIDisableandEnable>();
    }

    /// <summary>
    /// Tries the wanted waypoint, then those after it, wrapping round: from 10 of 12 it tests 10,
    /// 11, 0, 1 and so on. The list must not be empty, as the fallback divides by its count.
    /// </summary>
    private static int FreeStart(List<SceneObject> waypoints, int wanted, Vector3? busStart, List<Vector3> taken)
    {
        for (var k = 0; k < waypoints.Count; k++)
        {
            var index = (wanted + k) % waypoints.Count;
            var spot = waypoints[index].Transform.Position;
            var clear = busStart is not { } bus || Vector3.Distance(spot, bus) >= BusStartClearance;
            // Having clear in the condition ends the search at the first spot that is too close.
            for (var t = 0; t < taken.Count && clear; t++)
                clear = Vector3.Distance(spot, taken[t]) >= StartSpacing;
            if (clear)
                return index;
        }

        // With no clear spot the car still gets its wanted place, so spacing gives way before the
        // number of cars does.
        return wanted % waypoints.Count;
    }

    /// <summary>
    /// Makes a trigger box, which reports overlaps instead of blocking; the caller adds the
    /// behaviour. Raising the centre by half the height rests the box on the placement.
    /// </summary>
    private static SceneObject Volume(Runtime runtime, SceneObject parent, string name, LevelDataPlacement at)
    {
        var volume = runtime.Create(name, parent);
        volume.Transform.Position = at.Position;
        volume.Transform.Rotation = at.Rotation;
        var box = volume.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = VolumeSize;
        box.Center = new Vector3(0f, VolumeSize.Y / 2f, 0f);
        return volume;
    }

    /// <summary>
    /// A flyer needs a Path with at least one point, a spinner needs At, and the rest need both At
    /// and Target. Any kind not named here becomes a car with a trigger volume.
    /// </summary>
    private static void BuildMover(Runtime runtime, SceneObject parent, LevelDataMover data, int index)
    {
        var name = parent.Name + "_" + data.Kind + (index + 1);
        switch (data.Kind)
        {
            case "flyer":
            {
                var path = data.Path!;
                var flyer = runtime.Create(name, parent);
                flyer.Transform.Position = path[0].Position;
                var banking = PlaneModel(flyer);
                var points = new Vector3[path.Count];
                var turns = new Quaternion[path.Count];
                for (var k = 0; k < path.Count; k++)
                {
                    points[k] = path[k].Position;
                    // Roll stays zero here; the model is a separate child, handed to the script as
                    // the part that banks.
                    turns[k] = Transform.FromEuler(new Vector3(path[k].Pitch, path[k].Heading, 0f));
                }

                var script = flyer.Add<waypointscript>();
                script.wayPoints = points;
                script.wayPointRotations = turns;
                // Despite the field's name, the value passed is the mover's Seconds.
                script.Patrolspeed = data.Seconds;
                script.isLoop = data.Loop;
                script.Maxloopcount = data.MaxLoops;
                script.delayTime = data.Delay;
                script.Child = banking;
                break;
            }
            case "spinner":
            {
                var mast = runtime.Create(name, parent);
                mast.Transform.Position = data.At!.Position;
                mast.Transform.Rotation = data.At.Rotation;
                mast.Visual = new Visual { Shape = Shape.Cylinder, Size = new Vector3(0.8f, 14f, 0.8f), Offset = new Vector3(0f, 7f, 0f),
                    Material = new Material("mill_mast", new Colour(0.9f, 0.9f, 0.88f)), Static = true };
                // The hub sits at the mast's top, 0.6 m forward to clear its 0.4 m radius. Blades
                // 12 m long reach 6 m from it, so their tips stay 8 m above the foot.
                var sails = mast.CreateChild("sails", new Vector3(0f, 14f, 0.6f));
                sails.Add<rotateNew>();
                // Two full-length blades crossed at right angles look like four sails, and turn
                // together because the rotation sits on their parent.
                foreach (var turn in new[] { 0f, 90f })
                {
                    var blade = sails.CreateChild("blade" + turn);
                    blade.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(0.5f, 12f, 0.1f),
                        Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f),
                        Material = new Material("mill_sail", new Colour(0.95f, 0.95f, 0.95f)) };
                }

                break;
            }
            default:
            {
                var car = runtime.Create(name, parent);
                car.Transform.Position = data.At!.Position;
                car.Transform.Rotation = data.At.Rotation;
                var model = car.Add<ModelVisual>();
                model.Model = "car";
                model.Color = TrafficCarBuilder.Paints[index % TrafficCarBuilder.Paints.Length];
                // This kind carries its movement on the car itself and gets no volume.
                if (data.Kind == "dummyCar")
                {
                    var dummy = car.Add<carmoveDummy>();
                    dummy.car = car;
                    dummy.targetTransform = data.Target!.Position;
                    break;
                }

                // The volume is the car's sibling, not its child, so it stays at the starting
                // place when the car drives off.
                var volume = Volume(runtime, parent, name + "_volume", data.At);
                var mover = volume.Add<carmoving>();
                mover.car = car;
                mover.targetTransform = data.Target!.Position;
                break;
            }
        }
    }

    // A small aircraft: fuselage, wings and tail, in the part that banks.
    private static SceneObject PlaneModel(SceneObject flyer)
    {
        // The fuselage is the parent of the other parts, so turning the returned object tilts the
        // whole aircraft.
        var plane = flyer.CreateChild("plane");
        var paint = new Material("plane_paint", new Colour(0.92f, 0.92f, 0.95f));
        var trim = new Material("plane_trim", new Colour(0.8f, 0.15f, 0.12f));
        plane.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(1.6f, 1.6f, 12f), Material = paint };
        plane.CreateChild("wings").Visual = new Visual { Shape = Shape.Box, Size = new Vector3(14f, 0.25f, 2.4f), Material = paint };
        plane.CreateChild("tail", new Vector3(0f, 1.2f, -5.4f)).Visual = new Visual { Shape = Shape.Box, Size = new Vector3(0.2f, 2.2f, 1.4f), Material = trim };
        plane.CreateChild("tailplane", new Vector3(0f, 0.3f, -5.4f)).Visual = new Visual { Shape = Shape.Box, Size = new Vector3(5f, 0.2f, 1.2f), Material = paint };
        return plane;
    }
}
