using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>
/// The drawn body of a bus on its chassis, sized to the bus's own length, width and height: a body with a rounded
/// roof and wheel arches that show the wheels, a livery band, a large windscreen, side windows between pillars (two
/// decks on a tall bus), bumpers, head and tail lamps and a lit destination sign. Each colour is one mesh.
/// </summary>
internal static class BusLook
{
    /// <summary>How far the body reaches below the floor, down to just above the road.</summary>
    private const float Skirt = 0.6f;

    private const float RoofRadius = 0.45f;
    private const float Pillar = 0.14f;
    private const float Pane = 1.25f;

    private static readonly Material Glass = new("BusGlass", new Colour(0.13f, 0.2f, 0.28f));
    private static readonly Material Trim = new("BusTrim", new Colour(0.13f, 0.13f, 0.15f));
    private static readonly Material HeadLamp = new("BusHeadLamp", new Colour(1f, 0.97f, 0.85f)) { Emission = 0.8f };
    private static readonly Material TailLamp = new("BusTailLamp", new Colour(0.75f, 0.08f, 0.06f)) { Emission = 0.4f };
    private static readonly Material Shadow = new("BusShadow", new Colour(0f, 0f, 0f), "blob");
    private static readonly Material Sign = new("BusSign", new Colour(1f, 0.7f, 0.15f)) { Emission = 0.7f };

    /// <summary>The colour of each bus's livery band, by the bus's place in the catalogue.</summary>
    private static readonly Colour[] Bands =
    [
        new(0.15f, 0.3f, 0.7f), new(0.95f, 0.95f, 0.95f), new(0.98f, 0.8f, 0.2f), new(0.95f, 0.95f, 0.9f), new(0.1f, 0.35f, 0.75f),
        new(0.95f, 0.85f, 0.3f), new(0.95f, 0.55f, 0.1f), new(0.6f, 0.45f, 0.95f), new(0.2f, 0.5f, 0.25f), new(0.95f, 0.8f, 0.35f),
    ];

    /// <param name="chassis">The object the body hangs on, its origin at floor height.</param>
    /// <param name="axles">The z of each axle in the chassis's space, front first.</param>
    /// <param name="wheelTop">The height of the top of the wheels in the chassis's space.</param>
    public static void Build(SceneObject chassis, BusInfo info, int index, Colour paint, IReadOnlyList<float> axles, float wheelTop)
    {
        var (w, h, l) = (info.Width, info.Height, info.Length);
        var halfW = w / 2f;
        var archTop = wheelTop + 0.12f;
        var archHalf = info.WheelRadius + 0.15f;
        var twoDecks = h > 3.5f;

        var body = new BodyMeshBuilder();
        body.AddProfile(BodyMeshBuilder.RoundedTop(halfW, archTop, h, RoofRadius), -l / 2f, l / 2f);
        // The skirt between the wheel arches, so the wheels show in their arches.
        var from = -l / 2f;
        for (var i = axles.Count - 1; i >= 0; i--)
        {
            // A tag axle's arch runs into the driven axle's: no skirt between them.
            if (axles[i] - archHalf > from)
                body.AddBox(new Vector3(-halfW, -Skirt, from), new Vector3(halfW, archTop, axles[i] - archHalf));
            from = axles[i] + archHalf;
        }

        body.AddBox(new Vector3(-halfW, -Skirt, from), new Vector3(halfW, archTop, l / 2f));
        Part(chassis, "Body", body, new Material(info.Model, paint));

        var band = new BodyMeshBuilder();
        var bandTop = twoDecks ? 0.45f : h - 1.45f;
        band.AddBox(new Vector3(-halfW - 0.015f, bandTop - 0.22f, -l / 2f + 0.2f), new Vector3(halfW + 0.015f, bandTop, l / 2f - 0.2f));
        band.AddBox(new Vector3(-halfW + 0.35f, h - 0.02f, -l / 2f + 1.2f), new Vector3(halfW - 0.35f, h + 0.22f, -l / 2f + 3.4f));
        Part(chassis, "Livery", band, new Material(info.Model + "Livery", Bands[index % Bands.Length]));

        var glass = new BodyMeshBuilder();
        glass.AddBox(new Vector3(-halfW + 0.12f, 0.3f, l / 2f), new Vector3(halfW - 0.12f, h - 0.45f, l / 2f + 0.02f));
        glass.AddBox(new Vector3(-halfW + 0.3f, h - 1.25f, -l / 2f - 0.02f), new Vector3(halfW - 0.3f, h - 0.45f, -l / 2f));
        if (twoDecks)
        {
            SideWindows(glass, halfW, l, 0.75f, 1.65f);
            SideWindows(glass, halfW, l, h - 1.3f, h - 0.45f);
        }
        else
        {
            SideWindows(glass, halfW, l, h - 1.4f, h - 0.4f);
        }

        Part(chassis, "Glass", glass, Glass);

        var trim = new BodyMeshBuilder();
        trim.AddBox(new Vector3(-halfW - 0.02f, -Skirt, l / 2f - 0.05f), new Vector3(halfW + 0.02f, -Skirt + 0.32f, l / 2f + 0.12f));
        trim.AddBox(new Vector3(-halfW - 0.02f, -Skirt, -l / 2f - 0.12f), new Vector3(halfW + 0.02f, -Skirt + 0.32f, -l / 2f + 0.05f));
        // Dark wheel wells, so no daylight shows above the wheels.
        foreach (var axle in axles)
            trim.AddBox(new Vector3(-halfW + 0.05f, -Skirt, axle - archHalf), new Vector3(halfW - 0.05f, archTop, axle + archHalf));
        // The frame of the sign above the windscreen.
        trim.AddBox(new Vector3(-halfW + 0.3f, h - 0.42f, l / 2f - 0.02f), new Vector3(halfW - 0.3f, h - 0.12f, l / 2f + 0.015f));
        Part(chassis, "Trim", trim, Trim);

        var heads = new BodyMeshBuilder();
        var tails = new BodyMeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (halfW - 0.35f);
            heads.AddBox(new Vector3(x - 0.22f, -0.05f, l / 2f), new Vector3(x + 0.22f, 0.12f, l / 2f + 0.04f));
            tails.AddBox(new Vector3(x - 0.12f, 0f, -l / 2f - 0.04f), new Vector3(x + 0.12f, 0.45f, -l / 2f));
        }

        Part(chassis, "HeadLamps", heads, HeadLamp);
        Part(chassis, "TailLamps", tails, TailLamp);
        var sign = new BodyMeshBuilder();
        sign.AddBox(new Vector3(-halfW + 0.4f, h - 0.37f, l / 2f + 0.015f), new Vector3(halfW - 0.4f, h - 0.17f, l / 2f + 0.025f));
        Part(chassis, "DestinationSign", sign, Sign);
        // A soft shadow on the road under the bus; the chassis rides at floor height above it.
        chassis.CreateChild("Shadow").Visual = new Visual
        {
            Shape = Shape.Plane,
            Size = new Vector3(w + 0.9f, 1f, l + 1.4f),
            Offset = new Vector3(0f, 0.08f - chassis.Transform.LocalPosition.Y, 0f),
            Material = Shadow,
        };
    }

    /// <summary>
    /// A row of panes on each side between pillars, from behind the windscreen to the rear; the door side (+x) leaves
    /// room for the two doors.
    /// </summary>
    private static void SideWindows(BodyMeshBuilder glass, float halfW, float l, float bottom, float top)
    {
        for (var z = -l / 2f + 0.5f; z + Pane < l / 2f - 0.4f; z += Pane + Pillar)
        {
            glass.AddBox(new Vector3(-halfW - 0.02f, bottom, z), new Vector3(-halfW, top, z + Pane));
            var overDoor = Overlaps(z, z + Pane, l / 2f - 1.8f, l / 2f - 0.5f) || Overlaps(z, z + Pane, -1.6f, -0.3f);
            if (!overDoor)
                glass.AddBox(new Vector3(halfW, bottom, z), new Vector3(halfW + 0.02f, top, z + Pane));
        }
    }

    private static readonly Material HubMetal = new("BusHub", new Colour(0.72f, 0.73f, 0.76f));

    /// <summary>The metal hub of a wheel, a little proud of the tyre on both faces, turning with it.</summary>
    public static void Hub(SceneObject wheel, float radius) =>
        wheel.CreateChild("Hub").Visual = new Visual
        {
            Shape = Shape.Cylinder,
            Size = new Vector3(radius * 1.15f, 0.37f, radius * 1.15f),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            Material = HubMetal,
        };

    private static bool Overlaps(float a0, float a1, float b0, float b1) => a0 < b1 && b0 < a1;

    private static void Part(SceneObject chassis, string name, BodyMeshBuilder mesh, Material material) =>
        chassis.CreateChild(name).Visual = new Visual { Shape = Shape.Mesh, Mesh = mesh.Build(), Material = material };
}
