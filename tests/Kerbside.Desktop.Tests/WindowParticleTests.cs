/*
 * Renders the same grey yard twice through DesktopHost, without and with three particle emitters,
 * and compares the pictures and the draw calls. Build lays out the yard, Emitter adds one particle
 * system to it, and Shoot runs the scene and hands back the saved picture with the last frame's
 * figures. The plain run is the baseline, so the ground's own colour and draw calls cancel out.
 */
using System.Numerics;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;

namespace Kerbside.Desktop.Tests;

/// <summary>Smoke, dust and sparks in the real window (under Xvfb on CI): drawn where they are, in a batch or two.</summary>
[Collection("Window")]
public sealed class WindowParticleTests
{
    private const string SceneName = "ParticleYard";

    /// <summary>A grey yard seen from above and behind, with red smoke straight ahead of the camera when <paramref name="emitters"/> is set.</summary>
    private static void Build(Runtime r, bool emitters)
    {
        // The box is 0.1 high and centred at -0.05, which puts its top face at height 0.
        var ground = r.Create("ground");
        ground.Transform.Position = new Vector3(0f, -0.05f, 30f);
        ground.Visual = new Visual { Shape = Shape.Box, Size = new Vector3(200f, 0.1f, 200f), Material = new Material("yard", Colour.Grey), Static = true };
        var cam = r.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0f, 3f, 0f);
        cam.Transform.LookAt(new Vector3(0f, 2f, 12f));
        cam.Add<Camera>();
        if (!emitters)
            return;
        // The smoke stands at the depth the camera looks at, half a unit below its aim, so it
        // covers the middle of the picture; dust and sparks stand 6 units to either side.
        Emitter(r, "smoke", ParticleKind.Smoke, new Vector3(0f, 1.5f, 12f), new Colour(1f, 0.1f, 0.1f, 0.9f), 200f);
        Emitter(r, "dust", ParticleKind.Dust, new Vector3(-6f, 0.5f, 14f), new Colour(0.6f, 0.45f, 0.3f, 0.8f), 100f);
        Emitter(r, "sparks", ParticleKind.Sparks, new Vector3(6f, 1f, 14f), new Colour(1f, 0.8f, 0.3f), 150f);
    }

    private static void Emitter(Runtime r, string name, ParticleKind kind, Vector3 at, Colour colour, float rate)
    {
        var obj = r.Create(name);
        obj.Transform.Position = at;
        var system = obj.Add<ParticleSystem>();
        system.Kind = kind;
        system.EmissionRate = rate;
        system.Spread = 0.6f;
        system.StartSize = kind == ParticleKind.Sparks ? 0.1f : 1f;
        system.Lifetime = 1.5f;
        system.VelocityJitter = kind == ParticleKind.Sparks ? 3f : 0.3f;
        system.Color = colour;
        // Rate times lifetime stays within this cap: 200 x 1.5 = 300 for the smoke, exactly at it,
        // 150 for the dust and 225 for the sparks.
        system.MaxParticles = 300;
    }

    private static (WindowScreenshotTests.Screenshot Picture, FrameFigures Figures) Shoot(bool emitters)
    {
        VirtualDisplay.Ensure();
        // The flag in the name keeps the two shots of one test apart.
        var path = TestTemp.File($"kerbside-particles-{emitters}.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Scenes.Register(SceneName, 0, r => Build(r, emitters));
        runtime.Scenes.Load(SceneName);
        var host = new DesktopHost(runtime, new DesktopOptions { Width = 1280, Height = 800, ScreenshotPath = path, Windowed = true });
        // Forty frames give the emitters time to fill the air before the last frame is saved.
        var code = host.Run(r => r.Time.FrameCount >= 40);
        Assert.True(code == 0 && File.Exists(path), $"exit code {code}, log: {string.Join(" | ", runtime.Log.Recent)}");
        return (new WindowScreenshotTests.Screenshot(path), host.LastFrame);
    }

    [Fact]
    public void Red_smoke_ahead_of_the_camera_reddens_the_middle_of_the_picture_and_three_emitters_cost_at_most_two_draw_calls()
    {
        var (plain, plainFigures) = Shoot(emitters: false);
        var (smoky, smokyFigures) = Shoot(emitters: true);
        var before = plain.Mean(0.45f, 0.45f, 0.55f, 0.55f);
        var after = smoky.Mean(0.45f, 0.45f, 0.55f, 0.55f);

        // Red must lead green and also have risen from the plain picture, so a yard that was
        // reddish anyway would not pass.
        Assert.True(after.R > after.G + 60 && after.R > before.R + 30, $"middle of the picture {after}, without the smoke {before}");
        // More than 0 proves the particles were drawn at all; at most 2 for three emitters means
        // they must share batches.
        Assert.True(smokyFigures.DrawCalls - plainFigures.DrawCalls is > 0 and <= 2,
            $"{smokyFigures.DrawCalls} draw calls with the emitters, {plainFigures.DrawCalls} without");
    }
}
