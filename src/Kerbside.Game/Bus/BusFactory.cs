using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;

namespace Kerbside.Game.Bus;

/// <summary>Builds a bus of the catalogue as scene objects: body, wheels, doors, lamps, cab wheel, and its controller.</summary>
public static class BusFactory
{
    private const float RideHeight = 0.45f;
    private const float GroundClearance = 0.25f;
    private const float DoorWidth = 1.1f;
    private const float SuspensionTravel = 0.3f;

    // How far a wheel hangs below its mount when the bus stands on its springs, so that the bus's origin rests on the road.
    private const float RestDrop = 0.166f;

    // Slips in m/s of the contact patch. A sliding tyre keeps most of its grip along the road, so a driven wheel asked
    // for less than that never runs away, and a locked one still stops the bus.
    private static readonly WheelFrictionCurve ForwardGrip = new(0.6f, 1f, 2.5f, 0.85f, 1f);
    private static readonly WheelFrictionCurve SidewaysGrip = new(1f, 1f, 3f, 0.75f, 1f);

    /// <summary>Builds bus <paramref name="index"/> at a place; the driving controls are the head-up display's.</summary>
    public static CarControllerV22 Build(Runtime runtime, BusInfo info, int index, Vector3 position, float heading, DrivingControls controls)
    {
        var root = runtime.Create("Bus" + (index + 1));
        root.Tag = "Player";
        root.Layer = GameLayers.CarCollider;
        root.Transform.Position = position;
        root.Transform.Rotation = Transform.FromEuler(new Vector3(0f, heading, 0f));

        var body = root.Add<Rigidbody>();
        body.Interpolate = true;
        body.Mass = info.Mass;
        body.AngularDrag = 0.05f;

        var halfLength = info.Length / 2f;
        var floor = RideHeight + info.WheelRadius;
        // The skirt reaches down to a kerb's height, so cones and low barriers meet the body instead of passing under it.
        var lower = root.Add<BoxCollider>();
        lower.Center = new Vector3(0f, (GroundClearance + floor + 1f) / 2f, 0f);
        lower.Size = new Vector3(info.Width, floor + 1f - GroundClearance, info.Length);
        var upperObject = root.CreateChild("Cabin");
        upperObject.Layer = root.Layer;
        var upper = upperObject.Add<BoxCollider>();
        upper.Center = new Vector3(0f, floor + 1f + (info.Height - 1f) / 2f, -0.1f);
        upper.Size = new Vector3(info.Width - 0.1f, info.Height - 1f, info.Length - 0.3f);

        var chassis = root.CreateChild("chassis", new Vector3(0f, floor, 0f));

        // The wiper blade on the windscreen, turned about the bus's forward axis by the in-game manager (it finds it
        // by its name); hinged low and left of the middle, so its sweep from 50 to 110 degrees stays on the glass.
        var wiper = chassis.CreateChild("Wiper", new Vector3(-0.2f, info.Height - 1.75f, halfLength + 0.06f));
        wiper.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, 0f, 50f));
        wiper.Visual = new Visual
        {
            Shape = Shape.Box,
            Size = new Vector3(1.2f, 0.05f, 0.03f),
            Offset = new Vector3(0.6f, 0f, 0f),
            Material = new Material("WiperBlade", new Colour(0.05f, 0.05f, 0.05f)),
        };

        var controller = new CarControllerV22
        {
            EngineTorque = info.EngineTorque,
            maxSpeed = info.MaxSpeed,
            Brake = info.Brake,
            SteerAngle = info.SteerAngle,
            HighSpeedSteerAngle = info.HighSpeedSteerAngle,
            HighSpeedSteerAngleAtSpeed = info.HighSpeedSteerAngleAtSpeed,
            gearShiftRate = info.GearShiftRate,
            _wheelTypeChoise = info.Drive == "FWD" ? CarControllerV22.WheelType.FWD : CarControllerV22.WheelType.RWD,
            EngineTorqueCurve = TorqueCurve.Through(info.TorqueCurve),
            chassis = chassis,
            engineClip = runtime.Audio.Clips.Get("engine"),
            skidClip = runtime.Audio.Clips.Get("squeal"),
            crashClips = [runtime.Audio.Clips.Get("crash1"), runtime.Audio.Clips.Get("crash2"), runtime.Audio.Clips.Get("crash3")],
        };

        var frontZ = halfLength - 2.2f;
        var rearZ = -halfLength + (info.ExtraAxle ? 3.4f : 2.6f);
        var x = info.Width / 2f - 0.35f;
        var wheelY = info.WheelRadius + RestDrop;
        (controller.Wheel_FL, controller.FrontLeftWheelT) = Wheel(root, "Wheel_FL", new Vector3(-x, wheelY, frontZ), info, true);
        (controller.Wheel_FR, controller.FrontRightWheelT) = Wheel(root, "Wheel_FR", new Vector3(x, wheelY, frontZ), info, true);
        (controller.Wheel_RL, controller.RearLeftWheelT) = Wheel(root, "Wheel_RL", new Vector3(-x, wheelY, rearZ), info, false);
        (controller.Wheel_RR, controller.RearRightWheelT) = Wheel(root, "Wheel_RR", new Vector3(x, wheelY, rearZ), info, false);
        if (info.ExtraAxle)
        {
            var extraZ = rearZ - 1.3f;
            var (el, elMesh) = Wheel(root, "Wheel_EL", new Vector3(-x, wheelY, extraZ), info, false);
            var (er, erMesh) = Wheel(root, "Wheel_ER", new Vector3(x, wheelY, extraZ), info, false);
            controller.ExtraRearWheels = [el, er];
            controller.ExtraRearWheelsT = [elMesh, erMesh];
        }

        // The wheels hang half their travel below their mounts at rest; the body's arches are cut round them.
        var wheelTop = wheelY - SuspensionTravel / 2f + info.WheelRadius - floor;
        var axles = info.ExtraAxle ? new[] { frontZ, rearZ, rearZ - 1.3f } : new[] { frontZ, rearZ };
        BusLook.Build(chassis, info, index, new Colour(info.Colour[0], info.Colour[1], info.Colour[2]), axles, wheelTop);

        // A coach carries its engine over the rear axles, so the driven axle keeps its grip beside the tag axle.
        controller.COM = root.CreateChild("COM", new Vector3(0f, floor - 0.1f, info.ExtraAxle ? -1.6f : -0.3f));
        controller.SteeringWheel = root.CreateChild("SteeringWheel", new Vector3(-info.Width / 2f + 0.6f, floor + 1.3f, halfLength - 0.6f));
        controller.SteeringWheel.Visual = new Visual
        {
            Shape = Shape.Cylinder,
            Size = new Vector3(0.45f, 0.05f, 0.45f),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2.4f),
            Material = new Material("SteeringWheel", Colour.Black),
        };

        Door(root, "Door1", new Vector3(info.Width / 2f, floor + 1.1f, halfLength - 0.6f - DoorWidth));
        Door(root, "Door2", new Vector3(info.Width / 2f, floor + 1.1f, -0.4f - DoorWidth));
        var flashY = floor + 0.5f;
        controller.BrakeLights =
        [
            LampAt(root, "BrakeLight_R", new Vector3(x, flashY, -halfLength), new Colour(1f, 0.6f, 0f)),
            LampAt(root, "BrakeLight_L", new Vector3(-x, flashY, -halfLength), new Colour(1f, 0.6f, 0f)),
        ];
        controller.FrontIndicators =
        [
            LampAt(root, "FrontIndicator_R", new Vector3(x, flashY, halfLength), new Colour(1f, 0.6f, 0f)),
            LampAt(root, "FrontIndicator_L", new Vector3(-x, flashY, halfLength), new Colour(1f, 0.6f, 0f)),
        ];
        controller.ReverseLights =
        [
            LampAt(root, "ReverseLight_R", new Vector3(x - 0.3f, flashY, -halfLength), new Colour(0.68f, 0.11f, 0.11f)),
            LampAt(root, "ReverseLight_L", new Vector3(-x + 0.3f, flashY, -halfLength), new Colour(0.68f, 0.11f, 0.11f)),
        ];

        // The boarding passengers walk to their seat just inside the front door: on the way they step into the
        // boarding volume round the doorway wherever the bus stopped, and the seats' volume sits them down.
        var doorZ = halfLength - 0.6f - DoorWidth / 2f;
        var seat = new Vector3(info.Width / 2f - 0.6f, floor, doorZ);
        var boarding = root.CreateChild("BoardingVolume");
        boarding.Layer = GameLayers.BoardingVolume;
        var volume = boarding.Add<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(info.Width / 2f - 0.1f, floor + 0.5f, doorZ);
        volume.Size = new Vector3(1.6f, 3f, 1.8f);
        var seats = root.CreateChild("Seats");
        seats.Tag = "pickupTrigger";
        seats.Layer = GameLayers.BoardingVolume;
        var seatVolume = seats.Add<BoxCollider>();
        seatVolume.IsTrigger = true;
        seatVolume.Center = seat + new Vector3(0f, 0.9f, 0f);
        seatVolume.Size = new Vector3(0.8f, 1.8f, 0.8f);
        root.CreateChild("InPos", seat);

        // The player's camera views ride with the bus: the driver's seat, the kerb side (also the stop view, where
        // the passengers board) and the front. The two outer views take the follow camera's height, so they look down.
        // The driver's eye, just ahead of the windscreen so the glass does not hide the road; the cab overlay frames it.
        Anchor(root, "CamLocation3", new Vector3(-info.Width / 2f + 0.6f, floor + 1.6f, halfLength + 0.1f), new Vector3(4f, 0f, 0f));
        Anchor(root, "CamLocation4", new Vector3(info.Width / 2f + 13f, 0f, 0f), new Vector3(32f, -90f, 0f));
        Anchor(root, "CamLocation5", new Vector3(0f, 0f, halfLength + 14f), new Vector3(30f, 180f, 0f));

        controls.Apply(controller);
        root.Add(controller);
        return controller;
    }

    private static readonly Material Tyre = new("Tyre", new Colour(0.07f, 0.07f, 0.08f));

    private static (WheelCollider Wheel, SceneObject Mesh) Wheel(SceneObject root, string name, Vector3 local, BusInfo info, bool front)
    {
        var obj = root.CreateChild(name, local);
        obj.Layer = root.Layer;
        var wheel = obj.Add<WheelCollider>();
        wheel.Radius = info.WheelRadius;
        wheel.SuspensionDistance = SuspensionTravel;
        wheel.Mass = 80f;
        var load = info.Mass * 9.81f / (info.ExtraAxle && !front ? 6f : 4f);
        wheel.Spring = load / 0.15f;
        wheel.Damper = 0.45f * 2f * MathF.Sqrt(wheel.Spring * load / 9.81f);
        wheel.TargetPosition = 0.5f;
        wheel.ForwardFriction = ForwardGrip;
        wheel.SidewaysFriction = SidewaysGrip;

        var mesh = root.CreateChild(name + "T", local - new Vector3(0f, SuspensionTravel / 2f, 0f));
        mesh.Visual = new Visual
        {
            Shape = Shape.Cylinder,
            Size = new Vector3(info.WheelRadius * 2f, 0.35f, info.WheelRadius * 2f),
            // Out to the body's side, so the tyre shows beside the skirt that reaches down to the road.
            Offset = new Vector3(MathF.Sign(local.X) * 0.2f, 0f, 0f),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            Material = Tyre,
        };
        BusLook.Hub(mesh, info.WheelRadius);
        return (wheel, mesh);
    }

    private static void Anchor(SceneObject root, string name, Vector3 local, Vector3 euler) =>
        root.CreateChild(name, local).Transform.LocalRotation = Transform.FromEuler(euler);

    private static void Door(SceneObject root, string name, Vector3 hinge)
    {
        var door = root.CreateChild(name, hinge);
        door.Add<doorOpenClose>();
        door.Visual = new Visual
        {
            Shape = Shape.Box,
            Size = new Vector3(0.05f, 2f, DoorWidth),
            // Hinged at its rear edge, so the open turn of +120 degrees swings it out over the kerb.
            Offset = new Vector3(0.03f, 0f, DoorWidth / 2f),
            Material = new Material("Door", new Colour(0.2f, 0.25f, 0.3f)),
        };
    }

    private static Lamp LampAt(SceneObject root, string name, Vector3 local, Colour colour)
    {
        var lamp = root.CreateChild(name, local).Add<Lamp>();
        lamp.Color = colour;
        lamp.Intensity = 0f;
        lamp.Range = 3f;
        return lamp;
    }
}
