using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.World.Signals;

/// <summary>
/// Builds a level crossing where a road running east-west meets a track along z: the track, the two gates, the lamp
/// posts on either side, the train waiting up the line and the approach volume on the bus's side.
/// </summary>
/// <remarks>
/// A gate turns about its hinge at the top of its post, and its arm reaches along the gate's own -x: turned by the
/// crossing's open angles (z at 290 degrees) that end of the arm rises; an arm along +x would swing into the ground.
/// </remarks>
public static class CrossingModels
{
    public const float ArmLength = 6f;
    public const float HingeHeight = 1f;

    /// <summary>Metres from the track's middle to each gate, and from the road's axis to each post.</summary>
    public const float GateFromTrack = 5f;
    public const float PostFromAxis = 6f;

    public const float WagonLength = 20f;

    /// <param name="at">The middle of the road on the track.</param>
    /// <param name="heading">The way the bus comes (90 from the west, 270 from the east).</param>
    public static TrainMovement Build(Runtime runtime, SceneObject parent, string name, Vector3 at, float heading, float trainStart,
        float trainLength, float approach, float runLength)
    {
        var root = runtime.Create(name, parent);
        var front = at.Z - trainStart;
        Track(runtime, root, at, front - trainLength - 30f, front + runLength + 30f);

        var crossing = runtime.Create(name + "_trigger", root);
        var facing = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
        crossing.Transform.Position = at - facing * approach;
        crossing.Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));
        var volume = crossing.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(8f, 4f, 10f);
        volume.Center = new Vector3(0f, 2f, 0f);
        var movement = crossing.Add<TrainMovement>();

        // Each gate stands on the right of the lane it shuts, before the track: eastbound traffic keeps to the south.
        movement.gate_1 = Gate(runtime, root, "gate_1", at + new Vector3(-GateFromTrack, 0f, -PostFromAxis), TrainMovement.Gate1Open);
        movement.gate_2 = Gate(runtime, root, "gate_2", at + new Vector3(GateFromTrack, 0f, PostFromAxis), TrainMovement.Gate2Open);
        var west = LampPost(runtime, root, "lamps_west", at + new Vector3(-GateFromTrack - 2f, 0f, -PostFromAxis - 0.8f));
        var east = LampPost(runtime, root, "lamps_east", at + new Vector3(GateFromTrack + 2f, 0f, PostFromAxis + 0.8f));
        var (near, far) = facing.X >= 0f ? (west, east) : (east, west);
        movement.redLight_1 = Lamp(near, "redLight_1", -0.22f, 2.6f, SignalModels.Red);
        movement.redLight_2 = Lamp(near, "redLight_2", 0.22f, 2.6f, SignalModels.Red);
        movement.greenLight_1 = Lamp(near, "greenLight_1", -0.22f, 2.2f, SignalModels.Green);
        movement.greenLight_2 = Lamp(near, "greenLight_2", 0.22f, 2.2f, SignalModels.Green);
        movement.downRedLite_1 = Lamp(far, "downRedLite_1", -0.22f, 2.6f, SignalModels.Red);
        movement.downRedLite_2 = Lamp(far, "downRedLite_2", 0.22f, 2.6f, SignalModels.Red);
        movement.downGreenLite_1 = Lamp(far, "downGreenLite_1", -0.22f, 2.2f, SignalModels.Green);
        movement.downGreenLite_2 = Lamp(far, "downGreenLite_2", 0.22f, 2.2f, SignalModels.Green);
        movement.train = Train(runtime, root, name + "_train", new Vector3(at.X, 0f, front - trainLength / 2f), trainLength);
        return movement;
    }

    private static void Track(Runtime runtime, SceneObject root, Vector3 at, float fromZ, float toZ)
    {
        var length = toZ - fromZ;
        var track = runtime.Create("track", root);
        track.Transform.Position = new Vector3(at.X, 0f, (fromZ + toZ) / 2f);
        track.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(3.4f, 0.06f, length), Offset = new Vector3(0f, 0.03f, 0f),
            Material = new Material("ballast", new Colour(0.42f, 0.38f, 0.34f)), Static = true };
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            var rail = track.CreateChild(x < 0f ? "rail_left" : "rail_right", new Vector3(x, 0f, 0f));
            rail.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(0.1f, 0.1f, length), Offset = new Vector3(0f, 0.1f, 0f),
                Material = new Material("rail", new Colour(0.6f, 0.6f, 0.62f)), Static = true };
        }
    }

    private static SceneObject Gate(Runtime runtime, SceneObject root, string name, Vector3 post, Vector3 openEuler)
    {
        var stand = runtime.Create(name + "_post", root);
        stand.Transform.Position = post;
        stand.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(0.4f, HingeHeight + 0.2f, 0.4f), Offset = new Vector3(0f, (HingeHeight + 0.2f) / 2f, 0f),
            Material = new Material("gate_post", new Colour(0.55f, 0.56f, 0.6f)), Static = true };

        var gate = runtime.Create(name, root);
        gate.Transform.Position = post + new Vector3(0f, HingeHeight, 0f);
        gate.Transform.Rotation = Transform.FromEuler(openEuler);
        const int stripes = 8;
        var stripe = ArmLength / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var part = gate.CreateChild("arm_" + (i + 1), new Vector3(-0.3f - stripe * (i + 0.5f), 0f, 0f));
            part.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(stripe, 0.14f, 0.1f),
                Material = new Material(i % 2 == 0 ? "gate_red" : "gate_white", i % 2 == 0 ? new Colour(0.85f, 0.1f, 0.1f) : Colour.White) };
        }

        var arm = gate.Add<BoxCollider>();
        arm.Size = new Vector3(ArmLength, 0.3f, 0.3f);
        arm.Center = new Vector3(-0.3f - ArmLength / 2f, 0f, 0f);
        return gate;
    }

    private static SceneObject LampPost(Runtime runtime, SceneObject root, string name, Vector3 at)
    {
        var post = runtime.Create(name, root);
        post.Transform.Position = at;
        post.Visual = new Visual { Shape = Shape.Cylinder, Size = new Vector3(0.14f, 2.9f, 0.14f), Offset = new Vector3(0f, 1.45f, 0f),
            Material = new Material("lamp_post", new Colour(0.2f, 0.2f, 0.22f)), Static = true };
        return post;
    }

    private static SceneObject Lamp(SceneObject post, string name, float x, float height, Colour colour)
    {
        var obj = post.CreateChild(name, new Vector3(x, height, 0f));
        var lamp = obj.Add<Lamp>();
        lamp.Color = colour;
        lamp.Intensity = 1.5f;
        lamp.Range = 8f;
        lamp.BulbSize = 0.14f;
        return obj;
    }

    private static SceneObject Train(Runtime runtime, SceneObject root, string name, Vector3 middle, float length)
    {
        var train = runtime.Create(name, root);
        train.Transform.Position = middle;
        var body = train.Add<Rigidbody>();
        body.IsKinematic = true;
        body.Interpolate = true;
        body.Mass = 40000f;
        var hull = train.Add<BoxCollider>();
        hull.Size = new Vector3(TrainMovement.TrainWidth, 4f, length);
        hull.Center = new Vector3(0f, 2.2f, 0f);
        var wagons = Math.Max(1, (int)MathF.Round(length / WagonLength));
        var pitch = length / wagons;
        for (var i = 0; i < wagons; i++)
        {
            var wagon = train.CreateChild("wagon_" + (i + 1), new Vector3(0f, 0f, length / 2f - pitch * (i + 0.5f)));
            wagon.Transform.LocalScale = new Vector3(1f, 1f, pitch / WagonLength);
            wagon.Add<ModelVisual>().Model = "train";
        }

        return train;
    }
}
