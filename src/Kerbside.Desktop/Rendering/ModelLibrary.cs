using System.Numerics;
using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The composite models the game names, built from primitives in the object's space (origin on the ground, z
/// forward). The model's own colour goes to its painted parts; glass, tyres and lamps keep theirs. Parts go into one
/// builder per texture, so a model is one or two meshes.
/// </summary>
internal static class ModelLibrary
{
    public static readonly string[] Names =
        ["bus", "car", "figure", "tree", "building", "lamppost", "trafficlight", "gate", "train", "cone", "barrier", "busstop"];

    /// <summary>Models that stand still, merged with the static scenery when a scene loads.</summary>
    public static bool IsScenery(string model) => model is "tree" or "building" or "lamppost" or "trafficlight" or "busstop";

    /// <summary>The texture of the soft round shadows laid on the ground under models.</summary>
    public const string ShadowTexture = "blob";

    /// <summary>Length of a figure's leg, hip to sole; the legs are drawn apart so they can swing.</summary>
    public const float LegLength = 0.85f;

    private static readonly Color Glass = new(40, 55, 75, 255);
    private static readonly Color Tyre = new(25, 25, 28, 255);
    private static readonly Color Rim = new(170, 170, 175, 255);
    private static readonly Color HeadLamp = new(255, 250, 215, 255);
    private static readonly Color RearLamp = new(200, 20, 20, 255);
    private static readonly Color Dark = new(55, 55, 60, 255);
    private static readonly Color Metal = new(120, 122, 128, 255);

    public static void Build(string model, Matrix4x4 place, Color paint, Func<string, MeshBuilder> builderFor)
    {
        var plain = builderFor("white");
        switch (model)
        {
            case "bus": Bus(place, paint, plain); break;
            case "car":
                Car(place, paint, plain);
                Shadow(builderFor(ShadowTexture), place, 2.6f, 5.4f);
                break;
            case "figure":
                Figure(place, paint, plain);
                Shadow(builderFor(ShadowTexture), place, 1.1f, 1.1f);
                break;
            case "tree": Tree(place, paint, plain, builderFor(ShadowTexture)); break;
            case "building": Building(place, paint, plain, builderFor("facade")); break;
            case "lamppost": LampPost(place, plain); break;
            case "trafficlight": TrafficLight(place, plain); break;
            case "gate": Gate(place, plain); break;
            case "train": Train(place, paint, plain); break;
            case "cone": Cone(place, plain); break;
            case "barrier": Barrier(place, plain); break;
            case "busstop": BusStop(place, plain); break;
            default: plain.AddBox(At(place, 0f, 0.5f, 0f), Vector3.One, paint); break;
        }
    }

    /// <summary>One leg of a figure, hanging from its hip at the origin of the placement.</summary>
    public static void Leg(MeshBuilder b, Matrix4x4 hip, Color trousers)
    {
        b.AddBox(At(hip, 0f, -LegLength / 2f, 0f), new Vector3(0.16f, LegLength, 0.18f), trousers);
        b.AddBox(At(hip, 0f, -LegLength + 0.04f, 0.05f), new Vector3(0.15f, 0.08f, 0.28f), Dark);
    }

    private static Matrix4x4 At(Matrix4x4 place, float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z) * place;

    private static void Wheel(MeshBuilder b, Matrix4x4 place, float x, float z, float diameter, float width)
    {
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(place, x, diameter / 2f, z);
        b.AddCylinder(axle, diameter, width, Tyre, 14);
        b.AddCylinder(Matrix4x4.CreateRotationZ(MathF.PI / 2f) * At(place, x + MathF.Sign(x) * width * 0.05f, diameter / 2f, z),
            diameter * 0.55f, width * 1.02f, Rim, 10);
    }

    private static void Bus(Matrix4x4 p, Color paint, MeshBuilder b)
    {
        const float length = 12f, width = 2.5f;
        b.AddBox(At(p, 0f, 1.55f, 0f), new Vector3(width, 2.3f, length), paint);
        b.AddBox(At(p, 0f, 2.85f, -0.3f), new Vector3(width - 0.1f, 0.3f, length - 1.2f), Blend(paint, Color.White, 0.5f));
        // Side windows in a band, the windscreen at the front (z forward), a smaller rear window.
        b.AddBox(At(p, 0f, 2.1f, -0.4f), new Vector3(width + 0.02f, 0.9f, length - 2.6f), Glass);
        b.AddBox(At(p, 0f, 1.85f, length / 2f), new Vector3(width - 0.25f, 1.5f, 0.04f), Glass);
        b.AddBox(At(p, 0f, 2.2f, -length / 2f), new Vector3(width - 0.5f, 0.8f, 0.04f), Glass);
        // Doors on the right side (+x), front and middle.
        b.AddBox(At(p, width / 2f, 1.45f, length / 2f - 1.3f), new Vector3(0.04f, 2.1f, 1.1f), Glass);
        b.AddBox(At(p, width / 2f, 1.45f, -0.3f), new Vector3(0.04f, 2.1f, 1.1f), Glass);
        b.AddBox(At(p, 0f, 0.45f, length / 2f), new Vector3(width, 0.3f, 0.12f), Dark);
        b.AddBox(At(p, 0f, 0.45f, -length / 2f), new Vector3(width, 0.3f, 0.12f), Dark);
        foreach (var x in new[] { -0.85f, 0.85f })
        {
            b.AddBox(At(p, x, 0.8f, length / 2f + 0.02f), new Vector3(0.4f, 0.2f, 0.04f), HeadLamp);
            b.AddBox(At(p, x, 0.9f, -length / 2f - 0.02f), new Vector3(0.25f, 0.35f, 0.04f), RearLamp);
        }

        foreach (var z in new[] { 3.8f, -3.3f })
        {
            Wheel(b, p, width / 2f - 0.15f, z, 1.0f, 0.32f);
            Wheel(b, p, -width / 2f + 0.15f, z, 1.0f, 0.32f);
        }
    }

    /// <summary>A car of one of three shapes (saloon, hatchback, van), chosen by its paint so each colour keeps its shape.</summary>
    private static void Car(Matrix4x4 p, Color paint, MeshBuilder b)
    {
        var shape = (paint.R * 7 + paint.G * 13 + paint.B * 17) % 3;
        var (length, cabinLength, cabinHeight, cabinShift, roofHeight) = shape switch
        {
            0 => (4.4f, 2.2f, 0.5f, -0.2f, 0.95f),
            1 => (3.9f, 2.1f, 0.55f, -0.55f, 0.95f),
            _ => (4.8f, 3.3f, 0.95f, -0.6f, 0.9f),
        };
        var half = length / 2f;
        b.AddBox(At(p, 0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, length), paint);
        b.AddBox(At(p, 0f, roofHeight + cabinHeight / 2f, cabinShift), new Vector3(1.64f, cabinHeight, cabinLength), paint);
        // Glass all round the cabin, a little inside its roof line.
        b.AddBox(At(p, 0f, roofHeight + cabinHeight * 0.45f, cabinShift), new Vector3(1.66f, cabinHeight * 0.6f, cabinLength - 0.3f), Glass);
        b.AddBox(At(p, 0f, roofHeight + cabinHeight * 0.45f, cabinShift), new Vector3(1.5f, cabinHeight * 0.6f, cabinLength + 0.02f), Glass);
        b.AddBox(At(p, 0f, 0.38f, half), new Vector3(1.84f, 0.18f, 0.1f), Dark);
        b.AddBox(At(p, 0f, 0.38f, -half), new Vector3(1.84f, 0.18f, 0.1f), Dark);
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            b.AddBox(At(p, x, 0.72f, half + 0.01f), new Vector3(0.35f, 0.14f, 0.03f), HeadLamp);
            b.AddBox(At(p, x, 0.75f, -half - 0.01f), new Vector3(0.3f, 0.15f, 0.03f), RearLamp);
        }

        foreach (var z in new[] { half - 0.85f, -half + 0.85f })
        {
            Wheel(b, p, 0.8f, z, 0.64f, 0.22f);
            Wheel(b, p, -0.8f, z, 0.64f, 0.22f);
        }
    }

    private static void Figure(Matrix4x4 p, Color shirt, MeshBuilder b)
    {
        var skin = new Color(225, 180, 150, 255);
        b.AddBox(At(p, 0f, 0.92f, 0f), new Vector3(0.36f, 0.14f, 0.2f), Dark);
        b.AddBox(At(p, 0f, 1.28f, 0f), new Vector3(0.42f, 0.6f, 0.24f), shirt);
        b.AddBox(At(p, 0.27f, 1.25f, 0f), new Vector3(0.11f, 0.58f, 0.13f), shirt);
        b.AddBox(At(p, -0.27f, 1.25f, 0f), new Vector3(0.11f, 0.58f, 0.13f), shirt);
        b.AddSphere(At(p, 0f, 1.72f, 0f), new Vector3(0.24f, 0.28f, 0.26f), skin, 6, 10);
        b.AddSphere(At(p, 0f, 1.8f, -0.02f), new Vector3(0.26f, 0.16f, 0.27f), new Color(60, 40, 30, 255), 4, 10);
    }

    /// <summary>A tree kept to few faces, since a city has hundreds: a square trunk and two low round crowns.</summary>
    private static void Tree(Matrix4x4 p, Color leaves, MeshBuilder b, MeshBuilder shadow)
    {
        var green = leaves.R > 240 && leaves.G > 240 && leaves.B > 240 ? new Color(50, 115, 45, 255) : leaves;
        b.AddBox(At(p, 0f, 1.3f, 0f), new Vector3(0.3f, 2.6f, 0.3f), new Color(95, 65, 40, 255));
        b.AddSphere(At(p, 0f, 3.6f, 0f), new Vector3(3.0f, 2.8f, 3.0f), green, 3, 6);
        b.AddSphere(At(p, 0.4f, 4.6f, 0.3f), new Vector3(2.0f, 1.8f, 2.0f), Blend(green, Color.White, 0.1f), 3, 5);
        Shadow(shadow, p, 4.2f, 4.2f);
    }

    /// <summary>A soft dark patch on the ground under a model, a little above the road so it never fights with it.</summary>
    public static void Shadow(MeshBuilder b, Matrix4x4 p, float width, float length) =>
        b.AddPlane(At(p, 0f, 0.07f, 0f), new Vector3(width, 1f, length), new Color(0, 0, 0, 255), 1f / MathF.Max(width, length));

    /// <summary>A shelter with a roof, a glass back and a bench, and a stop sign on a pole at the kerb; the road is on its -x side.</summary>
    private static void BusStop(Matrix4x4 p, MeshBuilder b)
    {
        var frame = new Color(70, 75, 85, 255);
        var glass = new Color(150, 185, 205, 255);
        b.AddBox(At(p, 0.9f, 1.2f, 0f), new Vector3(0.05f, 2.0f, 3.6f), glass);
        b.AddBox(At(p, 0.2f, 1.2f, 1.8f), new Vector3(1.4f, 2.0f, 0.05f), glass);
        foreach (var z in new[] { -1.8f, 1.8f })
            b.AddBox(At(p, 0.9f, 1.2f, z), new Vector3(0.1f, 2.4f, 0.1f), frame);
        b.AddBox(At(p, 0.3f, 2.45f, 0f), new Vector3(1.6f, 0.1f, 3.9f), frame);
        b.AddBox(At(p, 0.6f, 0.45f, 0f), new Vector3(0.45f, 0.08f, 2.6f), new Color(150, 95, 50, 255));
        b.AddBox(At(p, 0.6f, 0.22f, -1.1f), new Vector3(0.35f, 0.44f, 0.08f), frame);
        b.AddBox(At(p, 0.6f, 0.22f, 1.1f), new Vector3(0.35f, 0.44f, 0.08f), frame);
        // The sign: a blue board with a white band on a pole at the kerb.
        b.AddCylinder(At(p, -0.9f, 1.4f, -2.6f), 0.08f, 2.8f, frame, 6);
        b.AddBox(At(p, -0.9f, 2.8f, -2.6f), new Vector3(0.06f, 0.6f, 0.6f), new Color(30, 90, 200, 255));
        b.AddBox(At(p, -0.9f, 2.8f, -2.6f), new Vector3(0.08f, 0.16f, 0.5f), Color.White);
    }

    private static void Building(Matrix4x4 p, Color paint, MeshBuilder plain, MeshBuilder facade)
    {
        const float w = 14f, h = 18f, d = 12f;
        // The facade texture has a window every two metres.
        facade.AddBox(At(p, 0f, h / 2f, 0f), new Vector3(w, h, d), paint, 0.125f);
        plain.AddBox(At(p, 0f, h + 0.2f, 0f), new Vector3(w + 0.3f, 0.4f, d + 0.3f), new Color(90, 88, 85, 255));
        plain.AddBox(At(p, 0f, 0.4f, 0f), new Vector3(w + 0.1f, 0.8f, d + 0.1f), new Color(110, 105, 100, 255));
    }

    private static void LampPost(Matrix4x4 p, MeshBuilder b)
    {
        b.AddBox(At(p, 0f, 3f, 0f), new Vector3(0.16f, 6f, 0.16f), Metal);
        b.AddBox(At(p, 0.6f, 5.95f, 0f), new Vector3(1.3f, 0.1f, 0.1f), Metal);
        b.AddBox(At(p, 1.2f, 5.85f, 0f), new Vector3(0.5f, 0.16f, 0.26f), Dark);
        b.AddBox(At(p, 1.2f, 5.76f, 0f), new Vector3(0.4f, 0.03f, 0.2f), HeadLamp);
    }

    private static void TrafficLight(Matrix4x4 p, MeshBuilder b)
    {
        b.AddCylinder(At(p, 0f, 1.6f, 0f), 0.14f, 3.2f, Dark, 8);
        b.AddBox(At(p, 0f, 3.6f, 0f), new Vector3(0.38f, 1.05f, 0.3f), new Color(30, 30, 32, 255));
        b.AddSphere(At(p, 0f, 3.92f, 0.15f), new Vector3(0.2f, 0.2f, 0.08f), new Color(90, 20, 20, 255), 4, 8);
        b.AddSphere(At(p, 0f, 3.6f, 0.15f), new Vector3(0.2f, 0.2f, 0.08f), new Color(90, 70, 10, 255), 4, 8);
        b.AddSphere(At(p, 0f, 3.28f, 0.15f), new Vector3(0.2f, 0.2f, 0.08f), new Color(15, 80, 25, 255), 4, 8);
    }

    private static void Gate(Matrix4x4 p, MeshBuilder b)
    {
        b.AddBox(At(p, 0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), Metal);
        // The arm reaches along +x from the post in red and white stripes.
        for (var i = 0; i < 8; i++)
            b.AddBox(At(p, 0.4f + i * 0.75f, 1.0f, 0f), new Vector3(0.75f, 0.14f, 0.1f), i % 2 == 0 ? RearLamp : Color.White);
    }

    private static void Train(Matrix4x4 p, Color paint, MeshBuilder b)
    {
        const float length = 20f;
        b.AddBox(At(p, 0f, 2.2f, 0f), new Vector3(3f, 3f, length), paint);
        b.AddBox(At(p, 0f, 3.85f, 0f), new Vector3(2.7f, 0.3f, length - 0.4f), Metal);
        b.AddBox(At(p, 0f, 2.6f, 0f), new Vector3(3.02f, 0.9f, length - 3f), Glass);
        b.AddBox(At(p, 0f, 2.7f, length / 2f), new Vector3(2.4f, 1f, 0.04f), Glass);
        b.AddBox(At(p, 0f, 0.55f, 0f), new Vector3(2.6f, 0.5f, length - 2f), Dark);
        foreach (var z in new[] { 7.5f, 6.3f, -6.3f, -7.5f })
        {
            Wheel(b, p, 1.2f, z, 0.9f, 0.2f);
            Wheel(b, p, -1.2f, z, 0.9f, 0.2f);
        }

        b.AddBox(At(p, 0f, 1.3f, length / 2f + 0.02f), new Vector3(0.4f, 0.25f, 0.04f), HeadLamp);
    }

    private static void Cone(Matrix4x4 p, MeshBuilder b)
    {
        var orange = new Color(240, 110, 20, 255);
        b.AddBox(At(p, 0f, 0.02f, 0f), new Vector3(0.45f, 0.04f, 0.45f), orange);
        for (var i = 0; i < 5; i++)
        {
            var d = 0.32f - i * 0.055f;
            b.AddCylinder(At(p, 0f, 0.1f + i * 0.13f, 0f), d, 0.13f, i == 2 ? Color.White : orange, 10);
        }
    }

    private static void Barrier(Matrix4x4 p, MeshBuilder b)
    {
        foreach (var x in new[] { -0.9f, 0.9f })
            b.AddBox(At(p, x, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.5f), Metal);
        for (var i = 0; i < 6; i++)
            b.AddBox(At(p, -1f + i * 0.4f + 0.2f, 0.8f, 0f), new Vector3(0.4f, 0.25f, 0.06f), i % 2 == 0 ? RearLamp : Color.White);
    }

    private static Color Blend(Color a, Color b, float t) =>
        new((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)255);
}
