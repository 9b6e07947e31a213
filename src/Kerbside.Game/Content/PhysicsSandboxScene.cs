/*
 * Builds a physics test yard and offers two ready-made vehicles. Build lays the fixed pieces with
 * Static, stacks loose crates with Box, then makes a car and gives it a keyboard driver and a
 * following camera. Bus and Car differ only in a VehicleSize and a paint; Vehicle turns these into
 * a body, a shell and four sprung wheels. The forward direction is +z: the car starts at the
 * origin with the ramps, the crates and the wall ahead of it.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Content;

/// <summary>
/// A yard to try the physics in: flat ground, ramps, walls, loose boxes and a test car on four wheels.
/// </summary>
public static class PhysicsSandboxScene
{
    public const string Name = "PhysicsSandbox";

    private static readonly Material Asphalt = new("SandboxGround", new Colour(0.3f, 0.3f, 0.32f), "asphalt", 40f);
    private static readonly Material Concrete = new("SandboxConcrete", new Colour(0.7f, 0.68f, 0.62f));
    private static readonly Material Crate = new("SandboxCrate", new Colour(0.65f, 0.45f, 0.2f));
    private static readonly Material Paint = new("SandboxCar", new Colour(0.8f, 0.15f, 0.1f));
    private static readonly Material BusPaint = new("SandboxBus", new Colour(0.95f, 0.75f, 0.1f));
    private static readonly Material Rubber = new("SandboxTyre", new Colour(0.08f, 0.08f, 0.08f));

    public static void Build(Runtime runtime)
    {
        // The slab is 2 m thick with its centre at -1, so its top lies at height 0, which the
        // other heights here rely on.
        Static(runtime, "ground", new Vector3(0f, -1f, 0f), Vector3.Zero, new Vector3(400f, 2f, 400f), Asphalt);
        // The tilt sinks the lower end into the ground: its top edge is at 0.6 - 8 sin 8° + 0.25
        // cos 8° = -0.27 m, so a car meets no step. The upper edge reaches about 1.96 m.
        Static(runtime, "ramp", new Vector3(0f, 0.6f, 40f), new Vector3(-8f, 0f, 0f), new Vector3(8f, 0.5f, 16f), Concrete);
        Static(runtime, "steepRamp", new Vector3(-20f, 1f, 40f), new Vector3(-15f, 0f, 0f), new Vector3(6f, 0.5f, 12f), Concrete);
        Static(runtime, "wall", new Vector3(0f, 1.5f, 80f), Vector3.Zero, new Vector3(30f, 3f, 0.3f), Concrete);
        Static(runtime, "sideWall", new Vector3(30f, 1.5f, 40f), new Vector3(0f, 90f, 0f), new Vector3(60f, 3f, 0.3f), Concrete);
        // Three columns and two layers: box 4 gets x = -6 + 2.5 x 1 = -3.5 and y = 0.5 + 1.01 =
        // 1.51. The extra 0.01 leaves a gap between 1 m boxes, so they do not start out
        // overlapping.
        for (var i = 0; i < 6; i++)
            Box(runtime, $"box{i}", new Vector3(-6f + 2.5f * (i % 3), 0.5f + 1.01f * (i / 3), 60f), 80f);
        var car = Car(runtime, "car", new Vector3(0f, 0f, 0f), 0f);
        car.Object.Tag = "Player";
        car.Object.Add<SandboxDriver>();
        var camera = runtime.Create("camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 4f, -10f);
        camera.Add<Camera>();
        camera.Add<SandboxCamera>().Target = car.Transform;
    }

    /// <summary>A 12 t bus on four wheels, 12 m long.</summary>
    public static Rigidbody Bus(Runtime runtime, string name, Vector3 at, float heading) =>
        Vehicle(runtime, name, at, heading, new VehicleSize(12000f, new Vector3(2.5f, 2.6f, 12f), 2f, 1.1f, 4f, 0.5f, 0.3f, 200_000f, 80f), BusPaint);

    /// <summary>A 1.2 t car on four wheels.</summary>
    public static Rigidbody Car(Runtime runtime, string name, Vector3 at, float heading) =>
        Vehicle(runtime, name, at, heading, new VehicleSize(1200f, new Vector3(1.8f, 1.2f, 4.2f), 1.1f, 0.8f, 1.35f, 0.35f, 0.2f, 35_000f, 20f), Paint);

    /// <summary>
    /// ShellHeight is the height of the shell's middle above the root, not how tall the shell is.
    /// Track and HalfBase are half distances, as wheels stand at plus and minus each: the car's 0.8
    /// sets its wheels 1.6 m apart.
    /// </summary>
    private readonly record struct VehicleSize(
        float Mass, Vector3 Shell, float ShellHeight, float Track, float HalfBase, float WheelRadius, float Travel, float Spring, float WheelMass);

    private static Rigidbody Vehicle(Runtime runtime, string name, Vector3 at, float heading, VehicleSize size, Material paint)
    {
        var root = runtime.Create(name);
        // The given place is at ground level; the root is raised by one wheel radius, and the
        // wheel mounts sit one radius above the root. For the car that makes 0.35 and 0.7 m.
        root.Transform.Position = at + new Vector3(0f, size.WheelRadius, 0f);
        root.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var body = root.Add<Rigidbody>();
        body.Mass = size.Mass;
        // The centre of mass lies below the shell's middle, at 0.45 of its height, which makes the
        // vehicle harder to tip: 0.495 m against 1.1 m for the car.
        body.CenterOfMass = new Vector3(0f, size.ShellHeight * 0.45f, 0f);
        var shell = root.Add<BoxCollider>();
        shell.Size = size.Shell;
        shell.Center = new Vector3(0f, size.ShellHeight, 0f);
        root.Visual = new Visual { Shape = Shape.Box, Size = size.Shell, Offset = shell.Center, Material = paint };
        // Half of critical damping for a spring carrying a quarter of the mass. For the car this
        // is sqrt(35000 x 300), about 3240; a new spring or mass changes it by itself.
        var damper = 0.5f * 2f * MathF.Sqrt(size.Spring * size.Mass / 4f);
        var index = 0;
        // Wheels 0 and 1 are the front pair and 2 and 3 the rear. SandboxDriver tells them apart
        // by the sign of this z.
        foreach (var z in new[] { size.HalfBase, -size.HalfBase })
        {
            foreach (var x in new[] { -size.Track, size.Track })
            {
                var mount = root.CreateChild($"wheel{index}", new Vector3(x, size.WheelRadius, z));
                var wheel = mount.Add<WheelCollider>();
                wheel.Radius = size.WheelRadius;
                wheel.SuspensionDistance = size.Travel;
                wheel.Spring = size.Spring;
                wheel.Damper = damper;
                wheel.Mass = size.WheelMass;
                // The tyre is a separate top-level object, not a child of the vehicle; WheelPose
                // links it to its wheel. Its names repeat with each vehicle, so tyre0 does not
                // identify one.
                var tyre = runtime.Create($"tyre{index}");
                tyre.Visual = new Visual
                {
                    Shape = Shape.Cylinder,
                    Size = new Vector3(2f * size.WheelRadius, 0.3f, 2f * size.WheelRadius),
                    Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    Material = Rubber,
                };
                tyre.Add<WheelPose>().Wheel = wheel;
                index++;
            }
        }

        return body;
    }

    private static void Static(Runtime runtime, string name, Vector3 position, Vector3 euler, Vector3 size, Material material)
    {
        var obj = runtime.Create(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Add<BoxCollider>().Size = size;
        obj.Visual = new Visual { Shape = Shape.Box, Size = size, Material = material, Static = true };
    }

    private static SceneObject Box(Runtime runtime, string name, Vector3 position, float mass)
    {
        // No size is set for the collider or the visual, so both keep their defaults; the stacking
        // distances in Build count on a 1 m cube.
        var obj = runtime.Create(name);
        obj.Transform.Position = position;
        obj.Add<Rigidbody>().Mass = mass;
        obj.Add<BoxCollider>();
        obj.Visual = new Visual { Shape = Shape.Box, Material = Crate };
        return obj;
    }
}
