using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Bus;

/// <summary>
/// The drawn body of a bus, built from boxes on its chassis: painted shell, window bands, windscreen, roof, bumpers and
/// head lamps, sized to the bus's own length, width and height. A tall bus gets a second deck of windows.
/// </summary>
internal static class BusLook
{
    /// <summary>How far the shell reaches below the floor, down to just above the road.</summary>
    private const float Skirt = 0.6f;

    private static readonly Material Glass = new("BusGlass", new Colour(0.16f, 0.22f, 0.3f));
    private static readonly Material Trim = new("BusTrim", new Colour(0.2f, 0.2f, 0.22f));
    private static readonly Material HeadLamp = new("BusHeadLamp", new Colour(1f, 0.97f, 0.85f)) { Emission = 0.8f };

    public static void Build(SceneObject chassis, BusInfo info, Colour paint)
    {
        var (w, h, l) = (info.Width, info.Height, info.Length);
        var shell = new Material(info.Model, paint);
        var roof = new Material(info.Model + "Roof", Colour.Lerp(paint, Colour.White, 0.45f));
        Part(chassis, "Shell", new Vector3(w, h + Skirt, l), new Vector3(0f, (h - Skirt) / 2f, 0f), shell);
        Part(chassis, "Roof", new Vector3(w - 0.1f, 0.14f, l - 0.6f), new Vector3(0f, h + 0.07f, 0f), roof);
        Part(chassis, "Windows", new Vector3(w + 0.02f, 0.95f, l - 2.4f), new Vector3(0f, h - 0.85f, -0.4f), Glass);
        if (h > 3.5f)
            Part(chassis, "LowerWindows", new Vector3(w + 0.02f, 0.85f, l - 2.4f), new Vector3(0f, h - 2.25f, -0.4f), Glass);
        Part(chassis, "Windscreen", new Vector3(w - 0.2f, 1.4f, 0.04f), new Vector3(0f, h - 1.1f, l / 2f + 0.01f), Glass);
        Part(chassis, "RearWindow", new Vector3(w - 0.5f, 0.7f, 0.04f), new Vector3(0f, h - 0.8f, -l / 2f - 0.01f), Glass);
        Part(chassis, "FrontBumper", new Vector3(w + 0.04f, 0.3f, 0.14f), new Vector3(0f, -Skirt + 0.15f, l / 2f + 0.05f), Trim);
        Part(chassis, "RearBumper", new Vector3(w + 0.04f, 0.3f, 0.14f), new Vector3(0f, -Skirt + 0.15f, -l / 2f - 0.05f), Trim);
        foreach (var side in new[] { -1f, 1f })
            Part(chassis, side < 0 ? "HeadLampL" : "HeadLampR", new Vector3(0.4f, 0.18f, 0.04f),
                new Vector3(side * (w / 2f - 0.4f), -Skirt + 0.45f, l / 2f + 0.03f), HeadLamp);
    }

    private static void Part(SceneObject chassis, string name, Vector3 size, Vector3 centre, Material material) =>
        chassis.CreateChild(name).Visual = new Visual { Shape = Shape.Box, Size = size, Offset = centre, Material = material };
}
