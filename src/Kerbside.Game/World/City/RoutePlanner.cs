using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>Shortest drives on the lane graph (A* with the straight-line distance as the estimate).</summary>
public sealed class RoutePlanner
{
    private readonly LaneGraph graph;

    public RoutePlanner(LaneGraph graph) => this.graph = graph;

    /// <summary>The shortest drive from one point on a lane to another, following lane directions.</summary>
    public Route Plan(LanePosition from, LanePosition to)
    {
        if (from.Lane < 0 || to.Lane < 0)
            return Route.None;
        var lanes = graph.Lanes;
        var start = lanes[from.Lane];
        var goal = lanes[to.Lane];
        if (from.Lane == to.Lane && to.Along >= from.Along)
            return new Route(new[] { from.Lane }, (to.Along - from.Along) * start.Length);

        var rest = (1f - from.Along) * start.Length;
        var tail = to.Along * goal.Length;
        var path = ShortestPath(start.To, goal.From);
        if (path is null)
            return Route.None;
        var route = new List<int> { from.Lane };
        var length = rest + tail;
        foreach (var lane in path)
        {
            route.Add(lane);
            length += lanes[lane].Length;
        }

        route.Add(to.Lane);
        return new Route(route, length);
    }

    /// <summary>Lanes of the shortest drive from one node to another, or null when no lane leads there.</summary>
    public List<int>? ShortestPath(int fromNode, int toNode)
    {
        var nodes = graph.Nodes;
        var cost = new float[nodes.Count];
        var via = new int[nodes.Count];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(via, -1);
        cost[fromNode] = 0f;
        var goalPosition = nodes[toNode].Position;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(fromNode, Vector2.Distance(nodes[fromNode].Position, goalPosition));
        var closed = new bool[nodes.Count];
        while (open.TryDequeue(out var node, out _))
        {
            if (node == toNode)
                return Unwind(via, toNode);
            if (closed[node])
                continue;
            closed[node] = true;
            foreach (var laneIndex in graph.LanesFrom(node))
            {
                var lane = graph.Lanes[laneIndex];
                var next = lane.To;
                var candidate = cost[node] + lane.Length;
                if (candidate >= cost[next])
                    continue;
                cost[next] = candidate;
                via[next] = laneIndex;
                open.Enqueue(next, candidate + Vector2.Distance(nodes[next].Position, goalPosition));
            }
        }

        return null;
    }

    private List<int> Unwind(int[] via, int toNode)
    {
        var path = new List<int>();
        for (var node = toNode; via[node] >= 0; node = graph.Lanes[via[node]].From)
            path.Add(via[node]);
        path.Reverse();
        return path;
    }
}
