using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>Places a traffic vehicle on a waypoint of its route when it starts, heading for the next one.</summary>
public sealed class SetStartPosition : Behaviour
{
    public int startWaypoint;
    public int heightOffset = 2;

    public override void Started()
    {
        if (startWaypoint <= 0)
            return;
        var route = Object.Get<IWaypointRoute>();
        if (route is null)
            return;
        var waypoints = route.Waypoints;
        if (startWaypoint >= waypoints.Count)
        {
            Runtime.Log.Error("StartWaypoint number is to high. Maximum is" + (waypoints.Count - 1) + ").");
            return;
        }

        var waypoint = waypoints[startWaypoint];
        Transform.Position = waypoint.Position + new Vector3(0f, heightOffset, 0f);
        Transform.Rotation = waypoint.Rotation;
        route.CurrentWaypoint = startWaypoint + 1 >= waypoints.Count ? 0 : startWaypoint + 1;
    }
}
