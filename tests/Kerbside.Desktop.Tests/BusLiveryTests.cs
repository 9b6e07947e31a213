using System.Numerics;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Xunit.Abstractions;

namespace Kerbside.Desktop.Tests;

/// <summary>The ten buses of the catalogue, built as the game builds them, parked side by side in a yard and drawn.</summary>
[Collection("Window")]
public sealed class BusLiveryTests
{
    private const float Spacing = 16f;
    private readonly ITestOutputHelper output;

    public BusLiveryTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Five_buses_in_a_row_each_show_their_own_paint_along_their_side(int first)
    {
        VirtualDisplay.Ensure();
        var catalog = BusCatalog.Load();
        var path = TestTemp.File($"kerbside-buses-{first}.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register("Yard", 0, r => Yard(r, catalog, first));
        runtime.Scenes.Load("Yard");
        var host = new DesktopHost(runtime, new DesktopOptions { Width = 1280, Height = 800, ScreenshotPath = path, Windowed = true });
        Assert.Equal(0, host.Run(r => r.Time.FrameCount >= 30));
        output.WriteLine(path);
        var picture = new WindowScreenshotTests.Screenshot(path);

        // Each bus's skirt between its middle door and its front wheel, below the livery band (on a double-decker too):
        // the mean colour there must lie nearest its own paint of the five.
        var found = new List<string>();
        var wrong = 0;
        for (var i = 0; i < 5; i++)
        {
            var x = 0.5f + (i - 2) * Spacing / (2f * CameraDistance * HalfWidthPerMetre);
            var metre = 1f / (2f * CameraDistance * HalfWidthPerMetre);
            var seen = picture.Mean(x + 0.6f * metre, Row(1.1f), x + 2f * metre, Row(0.65f));
            var nearest = first;
            for (var j = first; j < first + 5; j++)
            {
                if (Chroma(seen, catalog.Buses[j].Colour) < Chroma(seen, catalog.Buses[nearest].Colour))
                    nearest = j;
            }

            found.Add($"bus {first + i + 1} at {x:F2}: {seen} nearest bus {nearest + 1}");
            if (nearest != first + i)
                wrong++;
        }

        Assert.True(wrong == 0, $"{string.Join("; ", found)}; {path}");
    }

    private const float CameraDistance = 42f;

    private const float CameraHeight = 2f;

    /// <summary>Where a height above the ground at the buses' distance lands on the picture, from its top.</summary>
    private static float Row(float height) => 0.5f + (CameraHeight - height) / (2f * CameraDistance * MathF.Tan(MathF.PI / 6f));

    /// <summary>Half the view's width at one metre, for a 60 degree tall view on a 1280 x 800 window.</summary>
    private static readonly float HalfWidthPerMetre = MathF.Tan(MathF.PI / 6f) * 1.6f;

    /// <summary>How far apart two colours are in hue, whatever their brightness.</summary>
    private static float Chroma(WindowScreenshotTests.Rgb seen, float[] paint)
    {
        var s = (float)(seen.R + seen.G + seen.B) + 1e-3f;
        var p = paint[0] + paint[1] + paint[2] + 1e-3f;
        var dr = (float)seen.R / s - paint[0] / p;
        var dg = (float)seen.G / s - paint[1] / p;
        return dr * dr + dg * dg;
    }

    private static void Yard(Runtime r, BusCatalog catalog, int first)
    {
        r.Render.Sky = new SkyMaterial("yard", SkyKind.ClearDay, new Colour(0.25f, 0.5f, 0.9f), new Colour(0.7f, 0.82f, 0.95f),
            new Colour(1f, 0.97f, 0.9f), 1f, new Colour(0.75f, 0.85f, 0.95f), 0.0008f);
        var ground = r.Create("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(400f, 1f, 400f), Material = new Material("yard", new Colour(0.35f, 0.35f, 0.37f)), Static = true };
        ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var hud = r.Create("hud");
        hud.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            // Facing +x, so the door side (the bus's right) faces the camera at -z.
            BusFactory.Build(r, catalog.Buses[first + i], first + i, new Vector3((i - 2) * Spacing, 0f, 0f), 90f, DrivingControls.Build(r, hud));
        }

        var camera = r.Create("camera");
        camera.Tag = "MainCamera";
        camera.Add<Camera>();
        camera.Transform.Position = new Vector3(0f, CameraHeight, -CameraDistance);
        camera.Transform.Rotation = Engine.Scenes.Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
    }
}
