using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Tests.World;

/// <summary>Put on a body, it keeps the names of everything its shapes began to touch, the road left out.</summary>
internal sealed class ContactRecorder : Behaviour
{
    private static readonly string[] Ground = ["road_", "pavement", "ground", "grass", "buildings", "asphalt"];

    public List<string> Touched { get; } = new();

    public override void CollisionBegin(Collision collision)
    {
        var name = (collision.OtherBody?.Object ?? collision.OtherObject).Name;
        foreach (var ground in Ground)
        {
            if (name.StartsWith(ground, StringComparison.Ordinal))
                return;
        }

        Touched.Add(name);
        var other = collision.OtherBody?.Object ?? collision.OtherObject;
        Details.Add($"{name} at {Runtime.Time.Time:F1} s: this at {Transform.Position} facing {Transform.Forward}, it at {other.Transform.Position} facing {other.Transform.Forward}");
    }

    /// <summary>Where each touch happened, for a failure message.</summary>
    public List<string> Details { get; } = new();

    /// <summary>Touches of traffic cars, the lights' walls, the gates and the trains.</summary>
    public List<string> TrafficTouches() => Touched.FindAll(n => n.Contains("_Car") || n.Contains("_wall") || n.Contains("gate_") || n.Contains("_train"));
}
