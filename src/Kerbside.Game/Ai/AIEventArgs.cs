using System.Numerics;

namespace Kerbside.Game.Ai;

/// <summary>What a route event tells its listeners about the car: its name, pose, current waypoint and tag.</summary>
public sealed record AIEventArgs(string name, Vector3 position, Quaternion rotation, string currentWaypointName, int currentWaypointIndex, string tag);
