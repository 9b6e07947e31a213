namespace Kerbside.Game.World.City;

/// <summary>Shortest drives on the lane graph (see <see cref="RouteSearch"/>).</summary>
public sealed class RoutePlanner
{
    private readonly LaneGraph graph;

    public RoutePlanner(LaneGraph graph) => this.graph = graph;

    /// <summary>The shortest drive from one point on a lane to another, following lane directions.</summary>
    public Route Plan(LanePosition from, LanePosition to)
    {
        var lanes = new List<int>();
        var length = Plan(from, to, new RouteSearch(), lanes);
        return float.IsPositiveInfinity(length) ? Route.None : new Route(lanes, length);
    }

    /// <summary>
    /// The same drive into a list, with a search state the caller keeps (so a guide re-planning in play makes nothing);
    /// its length in metres, infinite when the goal cannot be reached (the list then is empty).
    /// </summary>
    public float Plan(LanePosition from, LanePosition to, RouteSearch search, List<int> lanes)
    {
        lanes.Clear();
        if (from.Lane < 0 || to.Lane < 0)
            return float.PositiveInfinity;
        var all = graph.Lanes;
        var start = all[from.Lane];
        var goal = all[to.Lane];
        if (from.Lane == to.Lane && to.Along >= from.Along)
        {
            lanes.Add(from.Lane);
            return (to.Along - from.Along) * start.Length;
        }

        var rest = (1f - from.Along) * start.Length;
        var tail = to.Along * goal.Length;
        if (!search.Run(graph, start.To, goal.From))
            return float.PositiveInfinity;
        lanes.Add(from.Lane);
        var length = rest + tail;
        foreach (var lane in search.Path)
        {
            lanes.Add(lane);
            length += all[lane].Length;
        }

        lanes.Add(to.Lane);
        return length;
    }

    /// <summary>Lanes of the shortest drive from one node to another, or null when no lane leads there.</summary>
    public List<int>? ShortestPath(int fromNode, int toNode)
    {
        var search = new RouteSearch();
        return search.Run(graph, fromNode, toNode) ? search.Path : null;
    }
}
