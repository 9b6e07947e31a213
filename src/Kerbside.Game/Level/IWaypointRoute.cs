using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>A traffic vehicle's route: its waypoints in order and the one it drives to next.</summary>
public interface IWaypointRoute
{
    IReadOnlyList<Transform> Waypoints { get; }

    int CurrentWaypoint { get; set; }
}
