using System.Numerics;
using Kerbside.Game.Content;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Autopilot;

/// <summary>Turns a drive planned on the city's lane graph into the points the autopilot follows.</summary>
public static class RoadRoute
{
    /// <summary>Metres of straight road before a bay the bus lines up on.</summary>
    public const float BayRunIn = 14f;

    /// <summary>
    /// The points of the shortest drive from a pose to a place: the start, the end of every lane but the last, a point
    /// straight behind the place, and the place itself. With no drive on the lanes the route is the straight line.
    /// </summary>
    public static List<Vector3> Plan(LevelDataCity city, Vector3 from, float fromHeading, LevelDataPlacement to)
    {
        var points = new List<Vector3>();
        Plan(city, from, fromHeading, to, new RouteSearch(), new List<int>(), points);
        return points;
    }

    /// <summary>The same points into a list, with a search state and a list of lanes the caller keeps, so a guide
    /// re-planning in play makes nothing.</summary>
    public static void Plan(LevelDataCity city, Vector3 from, float fromHeading, LevelDataPlacement to, RouteSearch search,
        List<int> lanes, List<Vector3> points)
    {
        var graph = city.Lanes;
        var length = city.Planner.Plan(graph.NearestAlong(new Vector2(from.X, from.Z), fromHeading), graph.NearestAlong(to.Ground, to.Heading),
            search, lanes);
        points.Clear();
        points.Add(from);
        if (!float.IsPositiveInfinity(length))
        {
            for (var i = 0; i + 1 < lanes.Count; i++)
            {
                var end = graph.Lanes[lanes[i]].End;
                points.Add(new Vector3(end.X, 0f, end.Y));
            }
        }

        // The last stretch runs straight along the bay, so the bus stands square in it.
        points.Add(to.Position - new Vector3(to.Facing.X, 0f, to.Facing.Y) * BayRunIn);
        points.Add(to.Position);
    }

    /// <summary>The heading in degrees a direction faces (0 along +z, 90 along +x).</summary>
    public static float HeadingOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
}
