using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>
/// The road network as a graph of directed lanes between nodes. Two-way roads are two lanes, each offset half a lane
/// to the right of the road's axis (traffic keeps right).
/// </summary>
public sealed class LaneGraph
{
    private readonly List<RoadNode> nodes = new();
    private readonly Dictionary<string, int> nodeIndex = new(StringComparer.Ordinal);
    private readonly List<Lane> lanes = new();
    private readonly List<List<int>> outgoing = new();

    public IReadOnlyList<RoadNode> Nodes => nodes;
    public IReadOnlyList<Lane> Lanes => lanes;

    /// <summary>Adds a node; its id must be new.</summary>
    public int AddNode(string id, Vector2 position)
    {
        if (!nodeIndex.TryAdd(id, nodes.Count))
            throw new ArgumentException($"node \"{id}\" is defined twice");
        nodes.Add(new RoadNode(id, position));
        outgoing.Add(new List<int>());
        return nodes.Count - 1;
    }

    public bool TryGetNode(string id, out int index) => nodeIndex.TryGetValue(id, out index);

    /// <summary>Adds a road from one node to another: one lane, or two in opposite directions.</summary>
    public void AddRoad(int from, int to, float laneWidth, float speedLimit, bool twoWay)
    {
        AddLane(from, to, laneWidth, speedLimit, twoWay);
        if (twoWay)
            AddLane(to, from, laneWidth, speedLimit, twoWay);
    }

    private void AddLane(int from, int to, float width, float speedLimit, bool offset)
    {
        var a = nodes[from].Position;
        var b = nodes[to].Position;
        var direction = b - a;
        var right = direction.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(new Vector2(direction.Y, -direction.X));
        var shift = offset ? right * (width / 2f) : Vector2.Zero;
        outgoing[from].Add(lanes.Count);
        lanes.Add(new Lane(from, to, a + shift, b + shift, width, speedLimit));
    }

    /// <summary>Lanes that leave a node.</summary>
    public IReadOnlyList<int> LanesFrom(int node) => outgoing[node];

    /// <summary>The lane whose centre line passes nearest a point (x, z); no lane at all gives lane -1.</summary>
    public LanePosition Nearest(Vector2 point)
    {
        var best = new LanePosition(-1, 0f, float.PositiveInfinity);
        for (var i = 0; i < lanes.Count; i++)
        {
            var distance = lanes[i].DistanceTo(point, out var along);
            if (distance < best.Offset)
                best = new LanePosition(i, along, distance);
        }

        return best;
    }

    /// <summary>The nearest lane that runs roughly along a heading (degrees), so a bay or start joins its own side of the road.</summary>
    public LanePosition NearestAlong(Vector2 point, float headingDegrees)
    {
        var facing = new Vector2(MathF.Sin(headingDegrees * MathF.PI / 180f), MathF.Cos(headingDegrees * MathF.PI / 180f));
        var best = new LanePosition(-1, 0f, float.PositiveInfinity);
        for (var i = 0; i < lanes.Count; i++)
        {
            var lane = lanes[i];
            var axis = lane.End - lane.Start;
            if (axis.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(axis), facing) < 0.5f)
                continue;
            var distance = lane.DistanceTo(point, out var along);
            if (distance < best.Offset)
                best = new LanePosition(i, along, distance);
        }

        return best;
    }
}
