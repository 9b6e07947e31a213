using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.World.Signals;

/// <summary>
/// Builds a traffic light at a stop line: its approach volume, the invisible wall across the lane, a painted stop
/// line and two light posts (one at the kerb, one across the road) with red and green lamps.
/// </summary>
public static class SignalModels
{
    public const float LaneHalfWidth = 1.75f;

    /// <summary>Metres before the stop line at which the approach volume ends: the bus is in it well before the wall.</summary>
    public const float ApproachEnd = 4f;

    public static readonly Vector3 WallSize = new(3.4f, 3f, 0.4f);

    public static readonly Colour Red = new(1f, 0.1f, 0.05f);
    public static readonly Colour Green = new(0.1f, 1f, 0.3f);

    /// <param name="stopLine">The middle of the lane at the line, facing the way traffic drives.</param>
    /// <param name="approach">Metres before the line the approach volume reaches.</param>
    public static SignalOn Build(Runtime runtime, SceneObject parent, string name, Vector3 stopLine, float heading, float approach,
        SceneObject? signalPop)
    {
        var rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        var volume = runtime.Create(name, parent);
        volume.Transform.Position = stopLine - forward * ((approach + ApproachEnd) / 2f);
        volume.Transform.Rotation = rotation;
        var trigger = volume.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * LaneHalfWidth, 4f, MathF.Max(1f, approach - ApproachEnd));
        trigger.Center = new Vector3(0f, 2f, 0f);

        var wall = runtime.Create(name + "_wall", parent);
        wall.Transform.Position = stopLine;
        wall.Transform.Rotation = rotation;
        var shape = wall.Add<BoxCollider>();
        shape.Size = WallSize;
        shape.Center = new Vector3(0f, WallSize.Y / 2f, 0f);
        wall.Visual = new Visual { Shape = Shape.Box, Size = WallSize, Offset = shape.Center, Material = new Material("signal_wall", Red) };
        var barrier = wall.Add<BarrierBehaviour>();
        barrier.triggerCollider = false;
        wall.Add<hitSignal>().signalPop = signalPop;

        var line = runtime.Create(name + "_line", parent);
        line.Transform.Position = stopLine;
        line.Transform.Rotation = rotation;
        line.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(2f * LaneHalfWidth - 0.2f, 0.02f, 0.4f), Offset = new Vector3(0f, 0.04f, 0f),
            Material = new Material("stop_line", Colour.White), Static = true };

        var signal = volume.Add<SignalOn>();
        var near = Post(runtime, parent, name + "_post1", stopLine + right * (LaneHalfWidth + 0.9f), heading);
        var far = Post(runtime, parent, name + "_post2", stopLine - right * (3f * LaneHalfWidth + 0.9f), heading);
        signal.redLight_1 = Lamp(runtime, near, "redLight_1", 3.92f, Red);
        signal.greenLight_1 = Lamp(runtime, near, "greenLight_1", 3.28f, Green);
        signal.greenLight_2 = Lamp(runtime, near, "greenLight_2", 2.75f, Green);
        signal.redLight_2 = Lamp(runtime, far, "redLight_2", 3.92f, Red);
        signal.greenLight_3 = Lamp(runtime, far, "greenLight_3", 3.28f, Green);
        signal.greenLight_4 = Lamp(runtime, far, "greenLight_4", 2.75f, Green);
        signal.colliders = wall;
        signal.disableAll = [wall, volume];
        return signal;
    }

    // The lamps face the traffic coming up to the line.
    private static SceneObject Post(Runtime runtime, SceneObject parent, string name, Vector3 at, float heading)
    {
        var post = runtime.Create(name, parent);
        post.Transform.Position = at;
        post.Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading + 180f, 0f));
        post.Add<ModelVisual>().Model = "trafficlight";
        return post;
    }

    private static SceneObject Lamp(Runtime runtime, SceneObject post, string name, float height, Colour colour)
    {
        var obj = post.CreateChild(name, new Vector3(0f, height, 0.2f));
        var lamp = obj.Add<Lamp>();
        lamp.Color = colour;
        lamp.Intensity = 1.5f;
        lamp.Range = 8f;
        lamp.BulbSize = 0.13f;
        return obj;
    }
}
