using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Autopilot;

/// <summary>Turns a drive planned on the city's lane graph into the points the autopilot follows.</summary>
public static class RoadRoute
{
    /// <summary>Metres of straight road before a bay the bus lines up on.</summary>
    public const float BayRunIn = 14f;

    /// <summary>Metres of road before the run-in over which the bus pulls across from its lane to the bay.</summary>
    public const float BayPullIn = 20f;

    /// <summary>Turns gentler than this, degrees, need no corner of their own.</summary>
    public const float TurnDegrees = 20f;

    /// <summary>Turns sharper than this, degrees, turn the bus about; it takes them at the lane's end.</summary>
    public const float TurnAboutDegrees = 150f;

    /// <summary>Radius, metres, of the arc the bus's centre follows through a right turn: wider than any bus's tightest turn.</summary>
    public const float RightTurnRadius = 14f;

    /// <summary>Metres toward the kerb the bus comes out of a right turn, so its front, swinging wide, keeps off the other lane.</summary>
    public const float RightTurnExit = 1f;

    /// <summary>Metres of road after a right turn over which the bus eases back to the middle of its lane.</summary>
    public const float RightTurnEaseBack = 14f;

    /// <summary>Degrees of arc between two of its points.</summary>
    private const float ArcStep = 15f;

    /// <summary>
    /// The points of the shortest drive from a pose to a place: the start, the turn from each lane into the next, a
    /// point straight behind the place, and the place itself. The bus keeps to its lane through the turns: a left turn
    /// goes to where the two lanes' middles meet, a right turn runs along an arc the bus can follow. With no drive on
    /// the lanes the route is the straight line.
    /// </summary>
    public static List<Vector3> Plan(LevelDataCity city, Vector3 from, float fromHeading, LevelDataPlacement to)
    {
        var points = new List<Vector3>();
        Plan(city, from, fromHeading, to, new RouteSearch(), new List<int>(), points);
        return points;
    }

    /// <summary>The same points into a list, with a search state and a list for the lanes that the caller keeps, so a
    /// guide re-planning in play makes nothing (with room for <see cref="MostPoints"/>).</summary>
    public static void Plan(LevelDataCity city, Vector3 from, float fromHeading, LevelDataPlacement to, RouteSearch search,
        List<int> route, List<Vector3> points)
    {
        var graph = city.Lanes;
        var length = city.Planner.Plan(graph.NearestAlong(new Vector2(from.X, from.Z), fromHeading), graph.NearestAlong(to.Ground, to.Heading),
            search, route);
        var found = !float.IsPositiveInfinity(length);
        points.Clear();
        points.Add(from);
        var runIn = to.Position - new Vector3(to.Facing.X, 0f, to.Facing.Y) * BayRunIn;
        if (found)
        {
            var lanes = graph.Lanes;
            for (var i = 0; i + 1 < route.Count; i++)
            {
                var before = lanes[route[i]];
                var after = lanes[route[i + 1]];
                var last = i + 2 == route.Count;
                AddTurn(points, before, after, last ? new Vector2(runIn.X, runIn.Z) : after.End);
            }
        }

        // The bus keeps to the middle of its lane until it is near the bay, then pulls across to the kerb and runs
        // straight along the bay, so it stands square in it.
        if (found)
        {
            var lane = graph.Lanes[route[^1]];
            var along = Vector2.Normalize(lane.End - lane.Start);
            var pullIn = new Vector2(runIn.X, runIn.Z) - new Vector2(to.Facing.X, to.Facing.Y) * BayPullIn;
            var onLane = lane.Start + along * Vector2.Dot(pullIn - lane.Start, along);
            var last = new Vector2(points[^1].X, points[^1].Z);
            if (Vector2.Dot(onLane - last, along) > 1f)
                points.Add(Ground(onLane));
        }

        points.Add(runIn);
        points.Add(to.Position);
    }

    /// <summary>The most points a drive over that many lanes can have: the start, a turn's arc and its ease-back at each
    /// change of lane, the pull-in, the run-in and the place.</summary>
    public static int MostPoints(int lanes) => ((int)MathF.Ceiling(TurnAboutDegrees / ArcStep) + 2) * Math.Max(0, lanes - 1) + 4;

    // The points that take the bus from one lane into the next, the next lane running on to a point.
    private static void AddTurn(List<Vector3> points, Lane before, Lane after, Vector2 onTo)
    {
        var a = Vector2.Normalize(before.End - before.Start);
        var b = Vector2.Normalize(after.End - after.Start);
        var turn = SignedDegrees(a, b);
        if (MathF.Abs(turn) < TurnDegrees || MathF.Abs(turn) > TurnAboutDegrees)
        {
            points.Add(Ground(before.End));
            return;
        }

        if (turn < 0f)
        {
            points.Add(Ground(Meet(before.End, a, after.Start, b)));
            return;
        }

        // A right turn comes out a little toward the kerb: the bus's front swings wide of its middle through a bend.
        var corner = Meet(before.End, a, after.Start, b);
        var exitCorner = Meet(before.End, a, after.Start + Right(b) * RightTurnExit, b);
        var room = MathF.Min(before.Length, Vector2.Dot(onTo - corner, b));
        var halfTurn = turn * MathF.PI / 360f;
        var tangent = MathF.Min(RightTurnRadius * MathF.Tan(halfTurn), 0.45f * room);
        var radius = tangent / MathF.Tan(halfTurn);
        var arcStart = exitCorner - a * tangent;
        var centre = arcStart + Right(a) * radius;
        var startHeading = MathF.Atan2(a.X, a.Y);
        var steps = Math.Max(2, (int)MathF.Ceiling(turn / ArcStep));
        for (var k = 0; k <= steps; k++)
        {
            var heading = startHeading + turn * (MathF.PI / 180f) * k / steps;
            points.Add(Ground(centre - Right(new Vector2(MathF.Sin(heading), MathF.Cos(heading))) * radius));
        }

        var back = Vector2.Dot(exitCorner + b * tangent - corner, b) + RightTurnEaseBack;
        if (back < Vector2.Dot(onTo - corner, b) - 2f)
            points.Add(Ground(corner + b * back));
    }

    // Where the line through one point along one direction meets the line through another along another.
    private static Vector2 Meet(Vector2 p, Vector2 a, Vector2 q, Vector2 b)
    {
        var cross = a.X * b.Y - a.Y * b.X;
        var t = ((q.X - p.X) * b.Y - (q.Y - p.Y) * b.X) / cross;
        return p + a * t;
    }

    private static Vector2 Right(Vector2 along) => new(along.Y, -along.X);

    private static float SignedDegrees(Vector2 from, Vector2 to) =>
        MathF.Atan2(from.Y * to.X - from.X * to.Y, Vector2.Dot(from, to)) * (180f / MathF.PI);

    private static Vector3 Ground(Vector2 p) => new(p.X, 0f, p.Y);

    /// <summary>The heading in degrees a direction faces (0 along +z, 90 along +x).</summary>
    public static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
}
