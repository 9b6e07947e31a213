using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Content;

/// <summary>
/// The 3D world behind the menu: a bus depot by a street, the ten bus models standing on the depot's turntable (one
/// shown at a time), and the two places the camera glides between: the menu view over the street and the bus view.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Where the shown bus stands.</summary>
    public static readonly Vector3 Turntable = new(0f, 0f, 0f);

    /// <summary>Where the bus view looks from, and at.</summary>
    public static readonly Vector3 BusViewEye = new(12f, 4.5f, 15f);

    public static readonly Vector3 BusViewTarget = Turntable + new Vector3(0f, 1.2f, 0f);

    public static void Build(Runtime runtime, Menu menu)
    {
        BuildDepot(runtime);
        menu.bus_ = BusModels(runtime, runtime.Create("bus_"));
        menu.busSelection = View(runtime, "busSelection", BusViewEye, BusViewTarget);
        menu.menuSelection = View(runtime, "menuSelection", new Vector3(26f, 9f, 46f), new Vector3(-2f, 3f, 0f));
        var camera = runtime.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Add<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(40f, 14f, 60f);
        camera.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-2f, 3f, 0f) - camera.Transform.Position), Vector3.UnitY);
        menu.mainCamera = camera;
    }

    /// <summary>The depot, the street and the houses, under the sky of the menu; the root of it all.</summary>
    public static SceneObject BuildDepot(Runtime runtime)
    {
        runtime.Render.Sky = new SkyMaterial("sky_menu", SkyKind.ClearDay, new Colour(0.25f, 0.5f, 0.9f), new Colour(0.75f, 0.85f, 0.96f),
            new Colour(1f, 0.97f, 0.9f), 1f, new Colour(0.75f, 0.85f, 0.95f), 0.004f);
        var world = runtime.Create("Depot");
        Box(world, "Ground", new Vector3(400f, 0.2f, 400f), new Vector3(0f, -0.1f, 0f), new Material("MenuGrass", new Colour(0.35f, 0.55f, 0.3f), "grass", 40f));
        Box(world, "Yard", new Vector3(40f, 0.05f, 36f), new Vector3(0f, 0.01f, 4f), new Material("MenuYard", new Colour(0.42f, 0.42f, 0.44f), "asphalt", 6f));
        Box(world, "Street", new Vector3(400f, 0.06f, 12f), new Vector3(0f, 0.02f, 28f), new Material("MenuStreet", new Colour(0.3f, 0.3f, 0.32f), "asphalt", 40f));
        var disc = world.CreateChild("TurntableDisc", Turntable + new Vector3(0f, 0.03f, 0f));
        disc.Visual = new Visual { Shape = Shape.Cylinder, Size = new Vector3(16f, 0.06f, 16f), Material = new Material("MenuTurntable", new Colour(0.55f, 0.56f, 0.6f)) };
        var hall = new Material("MenuHall", new Colour(0.75f, 0.72f, 0.66f), "facade", 4f);
        Box(world, "DepotHall", new Vector3(36f, 10f, 14f), new Vector3(0f, 5f, -18f), hall);
        Box(world, "DepotRoof", new Vector3(37f, 0.6f, 15f), new Vector3(0f, 10.3f, -18f), new Material("MenuRoof", new Colour(0.35f, 0.2f, 0.18f)));
        for (var i = 0; i < 3; i++)
            Box(world, "DepotDoor" + (i + 1), new Vector3(8f, 6f, 0.2f), new Vector3(-11f + i * 11f, 3f, -10.95f), new Material("MenuDoor", new Colour(0.2f, 0.25f, 0.32f)));
        var facade = new Material("MenuFacade", new Colour(0.8f, 0.78f, 0.74f), "facade", 3f);
        for (var i = 0; i < 8; i++)
        {
            var height = 12f + i * 37 % 5 * 4f;
            Box(world, "Building" + (i + 1), new Vector3(14f, height, 12f), new Vector3(-56f + i * 16f, height / 2f, -46f), facade);
        }

        return world;
    }

    /// <summary>The ten buses of the catalogue on the turntable, all switched off, by bus index.</summary>
    public static SceneObject[] BusModels(Runtime runtime, SceneObject parent)
    {
        var catalog = BusCatalog.Load();
        var models = new SceneObject[catalog.Buses.Count];
        for (var i = 0; i < models.Length; i++)
        {
            models[i] = Model(runtime, parent, catalog.Buses[i], i);
            models[i].SetActive(false);
        }

        return models;
    }

    /// <summary>A few buses parked along the yard, for a view of the depot with no bus on the turntable.</summary>
    public static void ParkedBuses(Runtime runtime, SceneObject parent)
    {
        var catalog = BusCatalog.Load();
        for (var i = 0; i < 3; i++)
        {
            var bus = Model(runtime, parent, catalog.Buses[i * 3], i);
            bus.Name = "Parked" + (i + 1);
            bus.Transform.Position = new Vector3(-16f + i * 16f, 0f, 14f);
            bus.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 90f, 0f));
        }
    }

    /// <summary>A bus of the catalogue as it looks, without the parts that drive it; it faces the bus view at an angle.</summary>
    private static SceneObject Model(Runtime runtime, SceneObject parent, BusInfo info, int index)
    {
        var root = runtime.Create("Bus" + (index + 1), parent);
        root.Transform.Position = Turntable;
        root.Transform.Rotation = Transform.FromEuler(new Vector3(0f, -5f, 0f));
        var floor = 0.45f + info.WheelRadius;
        var chassis = root.CreateChild("chassis", new Vector3(0f, floor, 0f));
        var front = info.Length / 2f - 2.2f;
        var rear = -info.Length / 2f + (info.ExtraAxle ? 3.4f : 2.6f);
        var x = info.Width / 2f - 0.35f;
        var axles = info.ExtraAxle ? new[] { front, rear + 1.4f, rear } : new[] { front, rear };
        BusLook.Build(chassis, info, index, new Colour(info.Colour[0], info.Colour[1], info.Colour[2]), axles, 2f * info.WheelRadius - floor);
        var tyre = new Material("MenuTyre", new Colour(0.08f, 0.08f, 0.08f));
        foreach (var z in axles)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var wheel = root.CreateChild("Wheel", new Vector3(side * x, info.WheelRadius, z));
                wheel.Visual = new Visual
                {
                    Shape = Shape.Cylinder,
                    Size = new Vector3(info.WheelRadius * 2f, 0.35f, info.WheelRadius * 2f),
                    Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                    Material = tyre,
                };
                BusLook.Hub(wheel, info.WheelRadius);
            }
        }

        return root;
    }

    private static SceneObject View(Runtime runtime, string name, Vector3 eye, Vector3 target)
    {
        var view = runtime.Create(name);
        view.Transform.Position = eye;
        view.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
        return view;
    }

    private static void Box(SceneObject parent, string name, Vector3 size, Vector3 centre, Material material)
    {
        var obj = parent.CreateChild(name, centre);
        obj.Visual = new Visual { Shape = Shape.Box, Size = size, Material = material, Static = true };
    }
}
