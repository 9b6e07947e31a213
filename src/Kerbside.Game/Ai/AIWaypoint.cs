using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Ai;

/// <summary>
/// A waypoint of a traffic route: the top speed from here on, and optionally a volume that moves a car on to its next
/// waypoint as it drives through, when this is the waypoint it was heading for.
/// </summary>
public sealed class AIWaypoint : Behaviour
{
    public int speed = 100;
    public bool useTrigger;

    public static readonly Vector3 TriggerSize = new(4f, 3f, 4f);

    public override void Created()
    {
        if (Object.Visual is { } marker)
            marker.Enabled = false;
        if (!useTrigger)
            return;
        var volume = Object.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = TriggerSize;
        volume.Center = new Vector3(0f, TriggerSize.Y / 2f, 0f);
        Object.Layer = Layers.IgnoreRaycast;
    }

    public override void TriggerEnter(SceneObject other)
    {
        if (!useTrigger)
            return;
        var root = other;
        var route = root.GetInChildren<AIWaypointEditor>();
        if (route is null || Transform.Parent is not { } parent || route.folderName != parent.Object.Name)
            return;
        var controller = root.GetInChildren<AIDriverController>();
        if (controller is null)
            return;
        var waypoints = controller.Waypoints;
        var index = controller.CurrentWaypoint;
        if (index < waypoints.Count && waypoints[index].Name == Object.Name)
            controller.NextWaypoint();
    }
}
