/*
 * Turns a parsed level file into a LevelDataCity, or throws one LevelDataException that carries
 * the problems found. Check first builds the lane graph from nodes and roads, because the later
 * tests of starts, bays and routes look lanes up in it. It then goes through the areas, the free
 * ride and the career levels, each step appending to one shared problem list instead of stopping.
 * For a level, CheckLevel tests figures first, then whether places lie on a road, then whether
 * lanes join them, and hands the resulting route to StreetsValidator.
 */
using System.Numerics;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Content;

/// <summary>Checks a level file and builds its lane graph; every problem names the level (or node, road) and the entry.</summary>
public static class LevelDataValidator
{
    /// <summary>
    /// Check demands exactly this many levels; another count is a problem, but the entries present
    /// are still checked one by one.
    /// </summary>
    public const int CareerLevels = 30;

    /// <summary>The anchors every career level must carry.</summary>
    public static readonly string[] AnchorNames = { "CamLocation1", "CamLocation2", "CamLocation3", "CamLocation4", "CamLocation5" };

    /// <summary>How far beyond its lane's edge a bay's middle may lie: a lay-by beside the kerb, not a field.</summary>
    public const float BayReach = 3.5f;

    /// <summary>How far from the middle of the map anything may stand: the city and its countryside, with room to spare.</summary>
    public static readonly ContentRange Ground = new(-5000f, 5000f, "m");

    /// <summary>Heights from a dip in the road to a camera high over the roofs.</summary>
    public static readonly ContentRange Height = new(-20f, 200f, "m");

    /// <summary>
    /// A full turn either way, so -90 and 270, the same direction, both pass.
    /// </summary>
    public static readonly ContentRange Heading = new(-360f, 360f, "degrees");
    public static readonly ContentRange Pitch = new(-90f, 90f, "degrees");

    /// <summary>From a narrow lane in the old town to a wide lane on the ring road.</summary>
    public static readonly ContentRange LaneWidth = new(2f, 8f, "m");

    /// <summary>Speed limits from walking pace to a motorway's, metres a second.</summary>
    public static readonly ContentRange Speed = new(1f, 40f, "m/s");

    /// <summary>
    /// Returns a city only when the problem list is still empty at the end, so the graph and
    /// planner inside it come from a file that passed these checks.
    /// </summary>
    public static LevelDataCity Check(LevelDataFile file, string fileName)
    {
        var problems = new List<string>();
        var graph = BuildGraph(file, problems);
        // Made after BuildGraph has added the nodes and roads, so the planner is handed the whole
        // network.
        var planner = new RoutePlanner(graph);

        CheckArea(file.Park, "park", problems);
        CheckArea(file.Countryside, "countryside", problems);
        // The && matters: the road test runs only when the figures are in range, and CheckPlace
        // has already written its own message when they are not.
        if (file.FreeRide is null)
            problems.Add("free ride: no start position");
        else if (CheckPlace(file.FreeRide, "free ride", "start", problems) && !OnRoad(graph, file.FreeRide))
            problems.Add("free ride: start position is off the road");

        // A missing list counts as zero levels and is reported through the count below.
        var levels = file.Levels ?? Array.Empty<LevelDataLevel>();
        if (levels.Count != CareerLevels)
            problems.Add($"levels: {levels.Count} career levels, expected {CareerLevels}");
        // Ordinal comparison is case-sensitive, so "Harbour" and "harbour" count as two names.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i] is { } level)
                CheckLevel(level, i, graph, planner, names, problems);
            else
                problems.Add($"level {i + 1}: empty entry");
        }

        // Free ride has no planned drive and no bays, so null and an empty array go in where a
        // level passes its route and its two bay positions.
        if (file.FreeRideStreets is { } streets)
            StreetsValidator.Check(streets, "free ride", graph, null, Array.Empty<Vector2>(), problems);

        // Thrown only after the last check, so one run shows the whole list of mistakes.
        if (problems.Count > 0)
            throw new LevelDataException(fileName, problems);
        return new LevelDataCity(file, graph, planner);
    }

    /// <summary>
    /// Adds nodes before roads because a road finds its ends by node id. A bad entry is reported
    /// and left out, so the graph can be partial; Check then throws rather than return it.
    /// </summary>
    private static LaneGraph BuildGraph(LevelDataFile file, List<string> problems)
    {
        var graph = new LaneGraph();
        var nodes = file.Nodes ?? Array.Empty<LevelDataNode>();
        if (nodes.Count == 0)
            problems.Add("road network: no nodes");
        foreach (var node in nodes)
        {
            // The order of tests matters: a null node or empty id is caught before the lookup, and
            // a duplicate leaves the first node in place. A node left out here also makes roads
            // that name it report an unknown node, so one mistake can give several messages.
            if (string.IsNullOrEmpty(node?.Id))
                problems.Add("road network: a node without an id");
            else if (graph.TryGetNode(node.Id, out _))
                problems.Add($"node \"{node.Id}\": duplicate name");
            else if ((Ground.Problem("x", node.X) ?? Ground.Problem("z", node.Z)) is { } outside)
                problems.Add($"node \"{node.Id}\": {outside}");
            else
                graph.AddNode(node.Id, new Vector2(node.X, node.Z));
        }

        var roads = file.Roads ?? Array.Empty<LevelDataRoad>();
        for (var i = 0; i < roads.Count; i++)
        {
            var road = roads[i];
            if (road is null)
            {
                problems.Add($"road {i}: empty entry");
                continue;
            }

            // Roads are numbered from 0 in messages, while levels are numbered from 1.
            var label = $"road {i} ({road.From} to {road.To})";
            if (road.From is null || !graph.TryGetNode(road.From, out var from))
            {
                problems.Add($"{label}: unknown start node");
                continue;
            }

            // A road from a node to itself is refused along with an unknown end.
            if (road.To is null || !graph.TryGetNode(road.To, out var to) || to == from)
            {
                problems.Add($"{label}: unknown or same end node");
                continue;
            }

            // The ?? reports only the first bad figure: with both width and speed out of range,
            // the message names the width.
            if ((LaneWidth.Problem("lane width", road.Width) ?? Speed.Problem("speed limit", road.Speed)) is { } outside)
            {
                problems.Add($"{label}: {outside}");
                continue;
            }

            graph.AddRoad(from, to, road.Width, road.Speed, road.TwoWay);
        }

        return graph;
    }

    /// <summary>
    /// Takes the zero-based index and shows it plus one. The names set is shared by all levels of
    /// one Check call, which is how a repeated name is noticed.
    /// </summary>
    private static void CheckLevel(LevelDataLevel level, int index, LaneGraph graph, RoutePlanner planner, HashSet<string> names,
        List<string> problems)
    {
        var label = $"level {index + 1}";
        if (string.IsNullOrEmpty(level.Name))
            problems.Add($"{label}: no name");
        else
        {
            // From here on messages carry number and name, such as level 3 "Harbour"; a nameless
            // level keeps the number alone.
            label = $"level {index + 1} \"{level.Name}\"";
            if (!names.Add(level.Name))
                problems.Add($"{label}: duplicate name");
        }

        // Missing places are reported here because CheckPlace lets null pass as true.
        if (level.Start is null)
            problems.Add($"{label}: no start position");
        if (level.Pickup is null)
            problems.Add($"{label}: no pick-up bay (Trigger1, Trigger2)");
        if (level.Dropoff is null)
            problems.Add($"{label}: no drop-off bay (Trigger3, Trigger4)");
        foreach (var anchor in AnchorNames)
        {
            // Without an anchor table, each required name is reported as missing.
            if (level.Anchors is null || !level.Anchors.ContainsKey(anchor))
                problems.Add($"{label}: anchor \"{anchor}\" is missing");
        }

        // The single & is deliberate in effect: unlike &&, it runs all three checks, so a bad
        // start does not hide a bad bay.
        var placed = CheckPlace(level.Start, label, "start", problems) & CheckPlace(level.Pickup, label, "pick-up bay", problems) &
                     CheckPlace(level.Dropoff, label, "drop-off bay", problems);
        // These results are dropped: a bad spot, stop marker or anchor is reported but does not
        // hold back the road and route checks below.
        CheckPlace(level.InPos, label, "spot \"InPos\"", problems);
        CheckPlace(level.OutPos, label, "spot \"outPos\"", problems);
        CheckPlace(level.StopMarker, label, "stop marker", problems);
        if (level.Anchors is not null)
        {
            // Goes through every anchor in the file, including names outside AnchorNames. A
            // required name with a null place passes the key test above and is caught here.
            foreach (var (name, place) in level.Anchors)
            {
                if (place is null)
                    problems.Add($"{label}: anchor \"{name}\" has no place");
                else
                    CheckPlace(place, label, $"anchor \"{name}\"", problems);
            }
        }

        if (level.InPos is null)
            problems.Add($"{label}: spot \"InPos\" is missing");
        if (level.OutPos is null)
            problems.Add($"{label}: spot \"outPos\" is missing");
        if (level.Obstacles is not null)
        {
            for (var i = 0; i < level.Obstacles.Count; i++)
            {
                var obstacle = level.Obstacles[i];
                // A null entry makes obstacle?.At null, so the test ends before Kind is read.
                // Kinds must match in lower case exactly.
                if (obstacle?.At is null || obstacle.Kind is not ("cone" or "barrier" or "car"))
                    problems.Add($"{label}: obstacle {i} needs a kind (cone, barrier, car) and a place");
                else
                    CheckPlace(obstacle.At, label, $"obstacle {i}", problems);
            }
        }

        // Lanes are looked up only for a start and bays whose figures passed.
        if (!placed)
            return;
        if (level.Start is not null && !OnRoad(graph, level.Start))
            problems.Add($"{label}: start position is off the road");
        if (level.Pickup is not null && !OnRoad(graph, level.Pickup))
            problems.Add($"{label}: pick-up bay is off the road");
        if (level.Dropoff is not null && !OnRoad(graph, level.Dropoff))
            problems.Add($"{label}: drop-off bay is off the road");
        // && binds tighter than ||. With no problems at all, the three road tests above must have
        // passed, so AllOnRoad is skipped; otherwise the list may hold messages from other levels,
        // and the places are tested again to learn about this one.
        if (level.Start is null || level.Pickup is null || level.Dropoff is null || problems.Count > 0 && !AllOnRoad(graph, level))
            return;
        var toPickUp = Drive(graph, planner, level.Start, level.Pickup);
        var toDropOff = Drive(graph, planner, level.Pickup, level.Dropoff);
        if (!toPickUp.Found)
            problems.Add($"{label}: no lane leads from the start to the pick-up bay");
        if (!toDropOff.Found)
            problems.Add($"{label}: no lane leads from the pick-up bay to the drop-off bay");
        // The streets check needs the full route, so it is left out when either leg has no way
        // through.
        if (level.Streets is { } streets && toPickUp.Found && toDropOff.Found)
        {
            // Copies the first leg's lanes before appending the second, so the Route's own list is
            // not changed.
            var route = new List<int>(toPickUp.Lanes);
            route.AddRange(toDropOff.Lanes);
            StreetsValidator.Check(streets, label, graph, route, [level.Pickup.Ground, level.Dropoff.Ground], problems);
        }
    }

    /// <summary>Checks a placement's figures; false when one is out of range (a missing placement is checked elsewhere).</summary>
    private static bool CheckPlace(LevelDataPlacement? place, string label, string what, List<string> problems)
    {
        if (place is null)
            return true;
        // The chain stops at the first figure out of range: x = 6000 with a pitch of 120 gives one
        // message, about x.
        var problem = Ground.Problem(what + " x", place.X) ?? Ground.Problem(what + " z", place.Z) ?? Height.Problem(what + " height", place.Y) ??
                      Heading.Problem(what + " heading", place.Heading) ?? Pitch.Problem(what + " pitch", place.Pitch);
        if (problem is null)
            return true;
        problems.Add($"{label}: {problem}");
        return false;
    }

    /// <summary>
    /// A missing area is accepted without a message.
    /// </summary>
    private static void CheckArea(LevelDataArea? area, string label, List<string> problems)
    {
        if (area is null)
            return;
        var problem = Ground.Problem("x0", area.X0) ?? Ground.Problem("z0", area.Z0) ?? Ground.Problem("x1", area.X1) ?? Ground.Problem("z1", area.Z1);
        // Strictly below, so an area with X0 and X1 both 100 is refused for having no width.
        // Written as a negation, the test also refuses NaN, for which each comparison is false.
        if (problem is null && !(area.X0 < area.X1 && area.Z0 < area.Z1))
            problem = "the first corner must lie below the second in x and z";
        if (problem is not null)
            problems.Add($"{label}: {problem}");
    }

    /// <summary>
    /// The ! marks rely on the caller having ruled out a null start, pick-up and drop-off first.
    /// </summary>
    private static bool AllOnRoad(LaneGraph graph, LevelDataLevel level) =>
        OnRoad(graph, level.Start!) && OnRoad(graph, level.Pickup!) && OnRoad(graph, level.Dropoff!);

    /// <summary>The shortest drive between two placements, each joined to the nearest lane running its way.</summary>
    public static Route Drive(LaneGraph graph, RoutePlanner planner, LevelDataPlacement from, LevelDataPlacement to) =>
        planner.Plan(graph.NearestAlong(from.Ground, from.Heading), graph.NearestAlong(to.Ground, to.Heading));

    private static bool OnRoad(LaneGraph graph, LevelDataPlacement place)
    {
        var nearest = graph.NearestAlong(place.Ground, place.Heading);
        // A negative lane means none was found and must be tested before it is used as an index.
        // The limit is half the lane plus BayReach: for a 3 m lane, 1.5 + 3.5 = 5 m from the lane.
        return nearest.Lane >= 0 && nearest.Offset <= graph.Lanes[nearest.Lane].Width / 2f + BayReach;
    }
}
