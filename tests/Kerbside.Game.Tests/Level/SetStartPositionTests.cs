/*
 * Checks that SetStartPosition moves a car to its chosen waypoint and points its route at the
 * following one. Fixture builds the route and car, runs one frame so the behaviour acts, and
 * returns the runtime, which each test must dispose.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

public class SetStartPositionTests
{
    private sealed class Route : Behaviour, IWaypointRoute
    {
        public List<Transform> Points { get; } = new();
        public IReadOnlyList<Transform> Waypoints => Points;
        /// <summary>
        /// Starts at -1, which is no valid index, so a test can tell whether the behaviour wrote to
        /// it.
        /// </summary>
        public int CurrentWaypoint { get; set; } = -1;
    }

    private static (Runtime Runtime, Route Route, SceneObject Car) Fixture(int waypoints, int startWaypoint)
    {
        var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var car = runtime.Create("car");
        var route = car.Add<Route>();
        for (var i = 0; i < waypoints; i++)
        {
            var point = runtime.Create("wp" + i);
            // Waypoint i stands at x = 10i and is turned 30i degrees, so position and heading both
            // reveal which one was used.
            point.Transform.Position = new Vector3(10f * i, 0f, 5f);
            point.Transform.EulerAngles = new Vector3(0f, 30f * i, 0f);
            route.Points.Add(point.Transform);
        }

        car.Add<SetStartPosition>().startWaypoint = startWaypoint;
        new HeadlessHost(runtime).Step();
        return (runtime, route, car);
    }

    [Fact]
    public void Starting_on_the_last_waypoint_places_the_car_there_raised_and_heads_for_the_first()
    {
        var (runtime, route, car) = Fixture(5, 4);
        using var _ = runtime;
        // Waypoint 4 is at x = 40 and y = 0; the car ends 2 higher.
        Assert.Equal(new Vector3(40f, 2f, 5f), car.Transform.Position);
        Assert.Equal(120f, car.Transform.EulerAngles.Y, 3);
        // Nothing follows index 4 in a route of five, so the target wraps to 0.
        Assert.Equal(0, route.CurrentWaypoint);
    }

    [Fact]
    public void A_middle_waypoint_heads_for_the_next_one()
    {
        var (runtime, route, _) = Fixture(5, 2);
        using var _ = runtime;
        Assert.Equal(3, route.CurrentWaypoint);
    }

    [Fact]
    public void A_start_waypoint_past_the_route_is_logged_and_nothing_moves()
    {
        var (runtime, route, car) = Fixture(5, 5);
        using var _ = runtime;
        Assert.Equal(Vector3.Zero, car.Transform.Position);
        // Still the initial -1, so the rejected index left the route untouched as well as the car.
        Assert.Equal(-1, route.CurrentWaypoint);
        Assert.Contains(runtime.Log.Recent, line => line.Contains("StartWaypoint number is to high. Maximum is4).", StringComparison.Ordinal));
    }
}
