/*
 * Checks how ObstacleDetour.Around bends a straight route past road obstacles and how
 * RouteFollower picks its speed near one. The detour tests build obstacles with small factories,
 * pass them with the shared straight leg to Around, and inspect the returned points. The speed
 * test gives the same leg to a follower and asks for its target speed at three places.
 */
using System.Numerics;
using Kerbside.Game.Autopilot;

namespace Kerbside.Game.Tests.Career;

public sealed class ObstacleDetourTests
{
    // A straight leg north along x = 0; a barrier stands across the road, a cone and a parked car along it.
    private static readonly List<Vector3> Straight = [Vector3.Zero, new(0f, 0f, 200f)];

    private static RoadObstacle Barrier(float x, float z) => new(new Vector3(x, 0f, z), Vector3.UnitZ, 1.2f, 0.2f);

    private static RoadObstacle Cone(float x, float z) => new(new Vector3(x, 0f, z), Vector3.UnitX, 0.2f, 0.2f);

    private static RoadObstacle Car(float x, float z) => new(new Vector3(x, 0f, z), Vector3.UnitX, 0.9f, 2.15f);

    // The least room between the bus's side and the obstacle, along the route's points beside it.
    private static float RoomBeside(List<Vector3> route, RoadObstacle obstacle)
    {
        // Stays infinite when no route point lies within half a bus length of the obstacle's
        // centre, so the result depends on the route having points beside it.
        var room = float.PositiveInfinity;
        foreach (var point in route)
        {
            if (MathF.Abs(point.Z - obstacle.Centre.Z) <= ObstacleDetour.BusHalfLength)
                room = MathF.Min(room, MathF.Abs(point.X - obstacle.Centre.X) - obstacle.ReachAlong(Vector3.UnitX) - ObstacleDetour.BusHalfWidth);
        }

        return room;
    }

    public static TheoryData<string, RoadObstacle> Blocking => new()
    {
        { "barrier reaching in from the right", Barrier(2.2f, 100f) },
        { "barrier reaching in from the left", Barrier(-2.2f, 100f) },
        { "cone on the line", Cone(0.3f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Blocking))]
    public void The_route_passes_an_obstacle_in_its_way_with_room_to_spare(string what, RoadObstacle obstacle)
    {
        var route = ObstacleDetour.Around(Straight, [obstacle]);

        var room = RoomBeside(route, obstacle);
        var points = string.Join(" ", route.Select(p => $"({p.X:F1},{p.Z:F1})"));
        // The thousandth of a metre allows for float rounding when the detour leaves exactly the
        // required clearance.
        Assert.True(room >= ObstacleDetour.Clearance - 1e-3f, $"{what}: {room:F2} m of room along {points}");
        Assert.True(route[0] == Straight[0] && route[^1] == Straight[^1], $"{what}: the route's ends moved: {points}");
    }

    [Fact]
    public void The_route_keeps_its_line_past_obstacles_that_leave_room()
    {
        var route = ObstacleDetour.Around(Straight, [Cone(3f, 60f), Car(-3.5f, 120f), Barrier(20f, 150f)]);

        // Two points are just the start and end of the leg, so none was added for the three
        // obstacles.
        Assert.True(route.Count == 2, $"points {string.Join(" ", route)}");
    }

    [Fact]
    public void The_route_eases_across_before_an_obstacle_and_back_after_it()
    {
        var route = ObstacleDetour.Around(Straight, [Barrier(2.2f, 100f)]);

        var shifted = route.Where(p => MathF.Abs(p.X) > 0.1f).ToList();
        var points = string.Join(" ", route.Select(p => $"({p.X:F1},{p.Z:F1})"));
        // The barrier stands at positive X, so both shifted points must lie at negative X.
        Assert.True(shifted.Count == 2 && shifted.All(p => p.X < 0f), points);
        Assert.True(shifted[0].Z < 100f - ObstacleDetour.BusHalfLength && shifted[1].Z > 100f + ObstacleDetour.BusHalfLength, points);
        // Requires a point still exactly on the line, other than the start, at least EaseIn before
        // the first shifted point. Without it the sideways move would stretch back over the whole
        // leg.
        Assert.True(route.Any(p => p.X == 0f && p.Z > 0f && p.Z <= shifted[0].Z - ObstacleDetour.EaseIn + 0.01f), $"no straight run-in before the detour: {points}");
    }

    [Fact]
    public void The_bus_slows_down_near_an_obstacle_ahead_and_not_once_past_it()
    {
        var follower = new RouteFollower();
        follower.SetRoute(Straight);
        follower.SetObstacles([Cone(2.2f, 100f)]);

        // The cone is at Z = 100, so the bus is 50 m short, 15 m short and then 15 m past it. The
        // last two distances are equal, so only being ahead or behind can explain different
        // speeds.
        var far = follower.TargetSpeed(new Vector3(0f, 0f, 50f), Vector3.UnitZ);
        var near = follower.TargetSpeed(new Vector3(0f, 0f, 85f), Vector3.UnitZ);
        var past = follower.TargetSpeed(new Vector3(0f, 0f, 115f), Vector3.UnitZ);

        Assert.True(far == follower.Cruise && near == follower.CarefulSpeed && past == follower.Cruise, $"far {far}, near {near}, past {past}");
    }
}
