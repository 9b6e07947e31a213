using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>Names a car's route: the top-level object holding its waypoints and the waypoints' name prefix.</summary>
public sealed class AIWaypointEditor : Behaviour
{
    public string folderName = "Waypoints";
    public string preName = "Waypoint";
}
