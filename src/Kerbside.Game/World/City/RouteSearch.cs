using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>
/// The working state of a shortest-drive search on a lane graph (A* with the straight-line distance as the estimate),
/// kept from one search to the next so that a guide planning in play makes nothing. One search at a time: each
/// planner of a running level keeps its own.
/// </summary>
public sealed class RouteSearch
{
    private float[] cost = [];
    private int[] via = [];
    private bool[] closed = [];
    private readonly PriorityQueue<int, float> open = new();

    /// <summary>A search that makes its room as it goes (one planned now and then).</summary>
    public RouteSearch()
    {
    }

    /// <summary>A search with room made now for any drive on the graph, so its searches in play make nothing.</summary>
    public RouteSearch(LaneGraph graph)
    {
        SizeFor(graph.Nodes.Count);
        // A lane is entered at most once a search, so neither the queue nor the path can outgrow the lanes.
        open.EnsureCapacity(graph.Lanes.Count + 1);
        Path.Capacity = graph.Lanes.Count;
    }

    /// <summary>The lanes of the drive the last search found, in order.</summary>
    public List<int> Path { get; } = new();

    private void SizeFor(int nodes)
    {
        cost = new float[nodes];
        via = new int[nodes];
        closed = new bool[nodes];
    }

    /// <summary>Finds the lanes of the shortest drive from one node to another; false when no lane leads there.</summary>
    public bool Run(LaneGraph graph, int fromNode, int toNode)
    {
        var nodes = graph.Nodes;
        if (cost.Length != nodes.Count)
            SizeFor(nodes.Count);

        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(via, -1);
        Array.Clear(closed);
        open.Clear();
        Path.Clear();
        cost[fromNode] = 0f;
        var goalPosition = nodes[toNode].Position;
        open.Enqueue(fromNode, Vector2.Distance(nodes[fromNode].Position, goalPosition));
        while (open.TryDequeue(out var node, out _))
        {
            if (node == toNode)
            {
                Unwind(graph, toNode);
                return true;
            }

            if (closed[node])
                continue;
            closed[node] = true;
            var outgoing = graph.LanesFrom(node);
            for (var i = 0; i < outgoing.Count; i++)
            {
                var laneIndex = outgoing[i];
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

        return false;
    }

    private void Unwind(LaneGraph graph, int toNode)
    {
        for (var node = toNode; via[node] >= 0; node = graph.Lanes[via[node]].From)
            Path.Add(via[node]);
        Path.Reverse();
    }
}
