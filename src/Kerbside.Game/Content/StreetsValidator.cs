/*
 * Looks for mistakes in street data and adds a readable line to the caller's list for each one
 * found, without clearing what is already there. Check goes through signals, crossings, traffic
 * routes and movers in turn; Present reports a null entry and keeps it from the detailed check.
 * Those checks measure against the lane graph, and the train and traffic checks also use the
 * constants of TrainMovement, TrafficPath and AIDriverController, so a change there can turn good
 * data bad. Entries are numbered from 1 in the messages.
 */
using System.Numerics;
using Kerbside.Game.Ai;
using Kerbside.Game.World.City;
using Kerbside.Game.World.Signals;

namespace Kerbside.Game.Content;

/// <summary>
/// Checks the streets of a level or of the free ride: lights on the bus's route, trains that stop clear of every road,
/// traffic routes on real lanes whose respawn points stay out of junctions, bays, stop lines and crossings.
/// </summary>
public static class StreetsValidator
{
    /// <summary>How far off the bus's route, metres, a light's stop line may stand.</summary>
    public const float RouteReach = 3f;

    /// <summary>Metres around a bay's middle, a stop line or a crossing in which no car is put back.</summary>
    public const float BayClearance = 12f;
    public const float StopLineClearance = 8f;
    public const float CrossingClearance = 15f;

    /// <summary>Metres a stopped train must keep from any lane's edge.</summary>
    public const float TrainRoadClearance = 4f;

    /// <summary>
    /// CheckMover has rules of its own for flyer and spinner; any other kind listed here needs both
    /// a place and a target.
    /// </summary>
    public static readonly string[] MoverKinds = ["flyer", "spinner", "parkedCar", "dummyCar"];

    /// <param name="route">Lanes the bus drives in a career level; null in free ride, where any road will do.</param>
    /// <param name="bays">Middles of the level's bays.</param>
    public static void Check(LevelDataStreets streets, string label, LaneGraph graph, IReadOnlyList<int>? route,
        IReadOnlyList<Vector2> bays, List<string> problems)
    {
        var signals = streets.SignalList;
        for (var i = 0; i < signals.Count; i++)
        {
            if (Present(signals[i], $"{label}: signal {i + 1}", problems))
                CheckSignal(signals[i], $"{label}: signal {i + 1}", graph, route, problems);
        }

        var crossings = streets.CrossingList;
        for (var i = 0; i < crossings.Count; i++)
        {
            if (Present(crossings[i], $"{label}: crossing {i + 1}", problems))
                CheckCrossing(crossings[i], $"{label}: crossing {i + 1}", graph, problems);
        }

        var traffic = streets.TrafficList;
        for (var i = 0; i < traffic.Count; i++)
        {
            if (Present(traffic[i], $"{label}: traffic route {i + 1}", problems))
                CheckTraffic(traffic[i], $"{label}: traffic route {i + 1}", graph, streets, bays, problems);
        }

        var movers = streets.MoverList;
        for (var i = 0; i < movers.Count; i++)
        {
            if (Present(movers[i], $"{label}: mover {i + 1}", problems))
                CheckMover(movers[i], $"{label}: mover {i + 1}", problems);
        }
    }

    private static bool Present(object? entry, string label, List<string> problems)
    {
        if (entry is null)
            problems.Add($"{label}: empty entry");
        return entry is not null;
    }

    private static void CheckSignal(LevelDataSignal signal, string label, LaneGraph graph, IReadOnlyList<int>? route, List<string> problems)
    {
        if (signal.StopLine is not { } line)
        {
            problems.Add($"{label}: no stop line");
            return;
        }

        // Written as a negated comparison so that NaN is reported too; x <= 0 would let it
        // through. The other number checks here use the same form.
        if (!(signal.Approach > 0f))
            problems.Add($"{label}: the approach must be longer than 0 m");
        var lane = graph.NearestAlong(line.Ground, line.Heading);
        // A negative lane means none was found. The stop line must lie within RouteReach of its
        // nearest lane, and that lane must be on the route; with a null route any lane will do.
        var onRoute = lane.Lane >= 0 && lane.Offset <= RouteReach && (route is null || Contains(route, lane.Lane));
        if (!onRoute)
            problems.Add($"{label}: the stop line is off the {(route is null ? "road" : "level's route")}");
    }

    private static void CheckCrossing(LevelDataCrossing crossing, string label, LaneGraph graph, List<string> problems)
    {
        if (crossing.At is not { } at)
        {
            problems.Add($"{label}: no place where the road crosses the track");
            return;
        }

        if (!(crossing.TrainLength > 0f) || !(crossing.TrainStart > 0f) || !(crossing.Approach > 0f))
            problems.Add($"{label}: the train's start, its length and the approach must be more than 0 m");
        var lane = graph.NearestAlong(at.Ground, at.Heading);
        // The offset may be up to a full lane width here, wider than the lane itself. The negative
        // test comes first, as the lane number is then used as an index.
        if (lane.Lane < 0 || lane.Offset > graph.Lanes[lane.Lane].Width)
            problems.Add($"{label}: the crossing is off the road");
        else if (MathF.Abs(at.Facing.X) < 0.9f)
            problems.Add($"{label}: the road must run east-west across the track, which runs along z");
        // One run is tested for each speed the train may have, as the distance covered depends on
        // metres per frame. With, say, 0.5 m a frame, 60 frames a second and 10 s, the front would
        // stop 300 m past its start.
        foreach (var step in TrainMovement.StepsPerFrame)
        {
            var front = at.Z - crossing.TrainStart + step * TrainMovement.LevelFrameRate * TrainMovement.PhaseSeconds;
            // Walks the stopped train from tail to front in 2 m steps. The front itself is sampled
            // only when the length is a multiple of 2: a 25 m train is last tested 1 m short of
            // it. A negative length, reported above, gives no samples.
            for (var z = front - crossing.TrainLength; z <= front; z += 2f)
            {
                // The samples lie on the train's middle line, so half its width is added to the
                // clearance wanted from its side.
                if (OnAnyLane(graph, new Vector2(at.X, z), TrainRoadClearance + TrainMovement.TrainWidth / 2f))
                {
                    problems.Add($"{label}: the train ends its run on a road (front at z {front:F0} running {step} m a frame)");
                    return;
                }
            }
        }
    }

    private static void CheckTraffic(LevelDataTraffic traffic, string label, LaneGraph graph, LevelDataStreets streets,
        IReadOnlyList<Vector2> bays, List<string> problems)
    {
        // A missing node list is treated as empty and gets the same message as one that is too
        // short.
        var names = traffic.Nodes ?? Array.Empty<string>();
        if (names.Count < 2)
        {
            problems.Add($"{label}: a route needs at least two nodes");
            return;
        }

        // Names become node numbers in route order. The first unknown or null name ends the check,
        // since no path can be laid without it.
        var nodes = new List<int>(names.Count);
        foreach (var name in names)
        {
            if (name is null || !graph.TryGetNode(name, out var node))
            {
                problems.Add($"{label}: unknown node \"{name}\"");
                return;
            }

            nodes.Add(node);
        }

        if (!traffic.Loop && traffic.Removal is null)
            problems.Add($"{label}: a one-way route needs a removal point");
        // The check stops here on a bad value, because the spacing goes into the waypoints and the
        // respawn time into the reach below.
        if (traffic.Cars < 1 || !(traffic.MaxSpeed > 0f) || !(traffic.Torque > 0f) || !(traffic.BrakeTorque > 0f) ||
            !(traffic.RespawnTime > 0f) || !(traffic.Spacing > 0f))
        {
            problems.Add($"{label}: cars, top speed, torque, brake torque, respawn time and spacing must be more than 0");
            return;
        }

        // A null result means no path could be laid; the reason arrives in problem and is passed
        // on under this route's label.
        var points = TrafficPath.Waypoints(graph, nodes, traffic.Loop, traffic.Spacing, out var problem);
        if (points is null)
        {
            problems.Add($"{label}: {problem}");
            return;
        }

        // At most half the waypoints, rounded down, may have a car: 9 waypoints allow 4 cars and a
        // fifth is reported.
        if (traffic.Cars > points.Count / 2)
            problems.Add($"{label}: {traffic.Cars} cars on {points.Count} waypoints leave no free spot to put a car back on");
        // Respawn time multiplied by corner speed is the longest gap a car can cover in time; a
        // larger gap between neighbouring waypoints is reported.
        var reach = traffic.RespawnTime * AIDriverController.CornerSpeed;
        // A loop has one leg more, from the last point back to the first. With 5 points, i = 4
        // pairs with 5 % 5 = 0 and is reported as waypoints 5 and 1; a one-way route stops at 4
        // legs.
        var legs = traffic.Loop ? points.Count : points.Count - 1;
        for (var i = 0; i < legs; i++)
        {
            var gap = Vector2.Distance(points[i].Position, points[(i + 1) % points.Count].Position);
            if (gap > reach)
            {
                // Only the first gap that is too long is reported for a route, while each badly
                // placed respawn point below gets its own line.
                problems.Add($"{label}: waypoints {i + 1} and {(i + 1) % points.Count + 1} lie {gap:F0} m apart, more than a car reaches in {traffic.RespawnTime} s ({reach:F0} m)");
                break;
            }
        }

        for (var i = 0; i < points.Count; i++)
        {
            var at = RespawnConflict(points[i].Position, graph, streets, bays);
            if (at is not null)
                problems.Add($"{label}: respawn point {i + 1} lies on {at}");
        }
    }

    /// <summary>
    /// Returns a phrase for the first thing the point is too close to, or null when it is clear.
    /// Junctions are tried first, then bays, stop lines and crossings, so a point near several is
    /// reported once.
    /// </summary>
    private static string? RespawnConflict(Vector2 point, LaneGraph graph, LevelDataStreets streets, IReadOnlyList<Vector2> bays)
    {
        var nodes = graph.Nodes;
        for (var n = 0; n < nodes.Count; n++)
        {
            // The half metre taken off gives slack, so a waypoint laid exactly NodeClearance from
            // a junction is not reported for a rounding error.
            if (Vector2.Distance(nodes[n].Position, point) < TrafficPath.NodeClearance - 0.5f)
                return $"the junction at \"{nodes[n].Id}\"";
        }

        for (var b = 0; b < bays.Count; b++)
        {
            if (Vector2.Distance(bays[b], point) < BayClearance)
                return "a bay";
        }

        foreach (var signal in streets.SignalList)
        {
            // Null signals and signals with no stop line are passed over here, as Check has
            // already reported them; crossings below are treated likewise.
            if (signal?.StopLine is { } line && Vector2.Distance(line.Ground, point) < StopLineClearance)
                return "a stop line";
        }

        foreach (var crossing in streets.CrossingList)
        {
            if (crossing?.At is { } at && Vector2.Distance(at.Ground, point) < CrossingClearance)
                return "a level crossing";
        }

        return null;
    }

    private static void CheckMover(LevelDataMover mover, string label, List<string> problems)
    {
        // A null kind is not in the list either, so it is reported here and never reaches the
        // switch.
        if (Array.IndexOf(MoverKinds, mover.Kind) < 0)
        {
            problems.Add($"{label}: kind must be one of {string.Join(", ", MoverKinds)}");
            return;
        }

        // The path pattern also fails on a null path, and AllPresent turns down gaps inside it.
        // MaxLoops counts only for a looping flyer, so a single pass may leave it at 0.
        var fine = mover.Kind switch
        {
            "flyer" => mover.Path is { Count: >= 2 } path && AllPresent(path) && mover.Seconds > 0f && (!mover.Loop || mover.MaxLoops >= 1),
            "spinner" => mover.At is not null,
            _ => mover.At is not null && mover.Target is not null,
        };
        if (!fine)
            problems.Add($"{label}: a {mover.Kind} needs {(mover.Kind == "flyer" ? "a path of two points or more, a pass longer than 0 s and, looping, at least one pass" : mover.Kind == "spinner" ? "a place" : "a place and a target")}");
    }

    private static bool AllPresent(IReadOnlyList<LevelDataPlacement?> places)
    {
        for (var i = 0; i < places.Count; i++)
        {
            if (places[i] is null)
                return false;
        }

        return true;
    }

    private static bool OnAnyLane(LaneGraph graph, Vector2 point, float clearance)
    {
        var lanes = graph.Lanes;
        for (var i = 0; i < lanes.Count; i++)
        {
            // The distance is taken from the lane's middle, so half its width is added to make the
            // clearance count from its edge.
            if (lanes[i].DistanceTo(point, out _) < lanes[i].Width / 2f + clearance)
                return true;
        }

        return false;
    }

    private static bool Contains(IReadOnlyList<int> route, int lane)
    {
        for (var i = 0; i < route.Count; i++)
        {
            if (route[i] == lane)
                return true;
        }

        return false;
    }
}
