using System.Numerics;

namespace Kerbside.Game.World.City;

/// <summary>A waypoint of a traffic route: where it stands on its lane's centre line, the heading along the lane (degrees) and the lane.</summary>
public readonly record struct TrafficPoint(Vector2 Position, float Heading, int Lane)
{
    /// <summary>The node a car crosses on its way to this point: the start of its lane when it is the lane's first point, else none.</summary>
    public int JunctionBefore { get; init; } = -1;

    /// <summary>
    /// Where the lane before meets this lane's line, when the route turns on the way to this point: a car drives into
    /// the junction to there before it turns, rather than cutting across the corner (and the oncoming lane). NaN otherwise.
    /// </summary>
    public Vector2 Corner { get; init; } = new(float.NaN);
}

/// <summary>
/// The waypoints of a traffic route through a list of road nodes: points along each lane's centre line, a spacing
/// apart and kept clear of the nodes at either end, so no car is ever put back inside a junction.
/// </summary>
public static class TrafficPath
{
    /// <summary>Metres from a node to the nearest waypoint: a car turning across a junction has no waypoint in it.</summary>
    public const float NodeClearance = 12f;

    /// <summary>The waypoints in driving order; a pair of nodes with no lane between them gives null and names it.</summary>
    public static List<TrafficPoint>? Waypoints(LaneGraph graph, IReadOnlyList<int> nodes, bool loop, float spacing, out string? problem)
    {
        problem = null;
        var points = new List<TrafficPoint>();
        var legs = loop ? nodes.Count : nodes.Count - 1;
        for (var i = 0; i < legs; i++)
        {
            var from = nodes[i];
            var to = nodes[(i + 1) % nodes.Count];
            var lane = LaneBetween(graph, from, to);
            if (lane < 0)
            {
                problem = $"no lane leads from \"{graph.Nodes[from].Id}\" to \"{graph.Nodes[to].Id}\"";
                return null;
            }

            AddAlong(graph.Lanes[lane], lane, spacing, points);
        }

        AddCorners(graph, points, loop);
        return points;
    }

    /// <summary>Turns sharper than this, degrees, get a corner point.</summary>
    public const float TurnDegrees = 20f;

    private static void AddCorners(LaneGraph graph, List<TrafficPoint> points, bool loop)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i].JunctionBefore < 0 || i == 0 && !loop)
                continue;
            var before = graph.Lanes[points[(i + points.Count - 1) % points.Count].Lane];
            var after = graph.Lanes[points[i].Lane];
            var a = Vector2.Normalize(before.End - before.Start);
            var b = Vector2.Normalize(after.End - after.Start);
            var cross = a.X * b.Y - a.Y * b.X;
            if (MathF.Abs(cross) < MathF.Sin(TurnDegrees * MathF.PI / 180f))
                continue;
            // Where the line along the lane before meets the line along this one.
            var t = ((after.Start.X - before.End.X) * b.Y - (after.Start.Y - before.End.Y) * b.X) / cross;
            points[i] = points[i] with { Corner = before.End + a * t };
        }
    }

    /// <summary>The lane from one node straight to another, or -1.</summary>
    public static int LaneBetween(LaneGraph graph, int from, int to)
    {
        var lanes = graph.LanesFrom(from);
        for (var i = 0; i < lanes.Count; i++)
        {
            if (graph.Lanes[lanes[i]].To == to)
                return lanes[i];
        }

        return -1;
    }

    private static void AddAlong(Lane lane, int index, float spacing, List<TrafficPoint> points)
    {
        var length = lane.Length;
        var axis = (lane.End - lane.Start) / length;
        var heading = MathF.Atan2(axis.X, axis.Y) * (180f / MathF.PI);
        if (length < 2f * NodeClearance)
        {
            points.Add(new TrafficPoint(lane.Start + axis * (length / 2f), heading, index) { JunctionBefore = lane.From });
            return;
        }

        for (var s = NodeClearance; s <= length - NodeClearance + 0.01f; s += spacing)
            points.Add(new TrafficPoint(lane.Start + axis * s, heading, index) { JunctionBefore = s == NodeClearance ? lane.From : -1 });
    }
}
