/*
 * Checks route planning on a small hand-made lane graph and on the shipped city. The small graph
 * has a short way and a long way from a to c, with one street one way, so direction changes the
 * answer. The last test plans the drives of all shipped levels with one reused search and its
 * lists, and compares both the memory used and the points with a fresh search.
 */
using System.Numerics;
using Kerbside.Game.Autopilot;
using Kerbside.Game.Content;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Tests.World.City;

public class RoutePlannerTests
{
    // a --100-- b --100-- c, and a long way round a --300-- d --300-- c; b to c is one way.
    private static (LaneGraph Graph, int A, int B, int C, int D) Fixture()
    {
        // The order of these calls matters to the tests: lane 0 must be the one from a to b, and
        // the first lane leaving a or b must belong to the road between them.
        var graph = new LaneGraph();
        var a = graph.AddNode("a", new Vector2(0, 0));
        var b = graph.AddNode("b", new Vector2(100, 0));
        var c = graph.AddNode("c", new Vector2(200, 0));
        // This place makes each leg of the detour about 297 m, so a to c is 200 m by b against
        // about 595 m by d.
        var d = graph.AddNode("d", new Vector2(100, 280));
        graph.AddRoad(a, b, 3.5f, 14f, twoWay: true);
        graph.AddRoad(b, c, 3.5f, 14f, twoWay: false);
        graph.AddRoad(a, d, 3.5f, 14f, twoWay: true);
        graph.AddRoad(d, c, 3.5f, 14f, twoWay: true);
        return (graph, a, b, c, d);
    }

    [Fact]
    public void The_shortest_drive_takes_the_short_road()
    {
        var (graph, a, _, c, _) = Fixture();
        var path = new RoutePlanner(graph).ShortestPath(a, c);
        Assert.NotNull(path);
        Assert.Equal(2, path.Count);
        var length = graph.Lanes[path[0]].Length + graph.Lanes[path[1]].Length;
        Assert.True(Math.Abs(length - 200f) < 0.01f, $"length {length}");
    }

    [Fact]
    public void A_one_way_lane_is_not_driven_against_its_direction()
    {
        var (graph, a, _, c, d) = Fixture();
        var path = new RoutePlanner(graph).ShortestPath(c, a);
        Assert.NotNull(path);
        // The short way back would need the one-way street from b to c in reverse, so the first
        // lane has to lead to d.
        Assert.Equal(d, graph.Lanes[path[0]].To);
        Assert.Equal(a, graph.Lanes[path[^1]].To);
    }

    [Fact]
    public void A_node_no_lane_leads_to_gives_no_route()
    {
        var (graph, a, _, _, _) = Fixture();
        var island = graph.AddNode("island", new Vector2(900, 900));
        Assert.Null(new RoutePlanner(graph).ShortestPath(a, island));
        // Lane -1 stands for no lane; Plan answers with Found false instead of throwing.
        Assert.False(new RoutePlanner(graph).Plan(new LanePosition(0, 0.5f, 0f), new LanePosition(-1, 0f, 0f)).Found);
    }

    [Fact]
    public void A_drive_further_along_the_same_lane_is_the_distance_between_the_points()
    {
        var (graph, _, _, _, _) = Fixture();
        // The second value is a fraction of the lane: from 0.2 to 0.7 of 100 m is 50 m.
        var route = new RoutePlanner(graph).Plan(new LanePosition(0, 0.2f, 0f), new LanePosition(0, 0.7f, 0f));
        Assert.True(Math.Abs(route.Length - 50f) < 0.01f, $"length {route.Length}");
    }

    [Fact]
    public void Two_way_lanes_keep_to_the_right_of_the_road()
    {
        var (graph, a, b, _, _) = Fixture();
        var eastbound = graph.Lanes[graph.LanesFrom(a)[0]];
        var westbound = graph.Lanes[graph.LanesFrom(b)[0]];
        Assert.Equal(b, eastbound.To);
        // With x to the east and y to the north, the right-hand side of an eastbound lane has
        // negative y and that of the westbound one positive y.
        Assert.True(eastbound.Start.Y < 0f && westbound.Start.Y > 0f, $"east {eastbound.Start}, west {westbound.Start}");
    }

    // Every level's drives, start to pick-up and pick-up to drop-off, as the level's route guide plans them.
    [Fact]
    public void A_kept_search_plans_the_drives_of_every_level_making_nothing_and_finds_what_a_fresh_one_finds()
    {
        var city = LevelDataLoader.Shipped;
        var search = new RouteSearch(city.Lanes);
        var lanes = new List<int>(city.Lanes.Lanes.Count);
        // Room for the longest possible route is reserved up front, as a list that grew during a
        // plan would allocate.
        var points = new List<Vector3>(RoadRoute.MostPoints(city.Lanes.Lanes.Count));
        var drives = city.Levels.SelectMany(l => new[] { (From: l.Start!, To: l.Pickup!), (From: l.Pickup!, To: l.Dropoff!) }).ToArray();
        // One plan before the count begins, so that costs of the first call do not fall into the
        // measured part.
        RoadRoute.Plan(city, drives[0].From.Position, drives[0].From.Heading, drives[0].To, search, lanes, points);

        // Counts what this thread allocates, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var (from, to) in drives)
            RoadRoute.Plan(city, from.Position, from.Heading, to, search, lanes, points);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"{bytes} bytes for {drives.Length} drives");
        foreach (var (from, to) in drives)
        {
            // Each drive is planned again into the same lists, so a point left over from the drive
            // before would show as a difference.
            RoadRoute.Plan(city, from.Position, from.Heading, to, search, lanes, points);
            var fresh = RoadRoute.Plan(city, from.Position, from.Heading, to);
            Assert.True(fresh.SequenceEqual(points), $"from {from.Position} to {to.Position}: {points.Count} points against {fresh.Count}");
        }
    }
}
