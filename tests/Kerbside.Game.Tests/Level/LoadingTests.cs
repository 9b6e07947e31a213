/*
 * Runs both loading screens headlessly until they hand over to the level scene. The first tests
 * drive Loading through the shared rig and check its progress display, the city it prepares and
 * its fallback target; the last builds a small scene around LoadingCs by hand. Each screen takes
 * its target from a static field, which must be set before its scene is loaded.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Tests.Career;
using Kerbside.Game.World.City;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// target scene names are static.
/// </summary>
[Collection(MenuStaticsCollection.Name)]
public class LoadingTests
{
    [Fact]
    public void The_loading_screen_shows_ten_percent_at_first_and_a_full_bar_at_ninety_percent_progress()
    {
        using var run = Rigs.Game();
        Loading.levelName = "Levels";
        run.Runtime.Scenes.Load(LoadingScene.Name);
        run.Step(1);
        var loading = run.Runtime.FindBehaviour<Loading>()!;
        Assert.Equal("10%", loading.percentage.Text);
        // The full bar is 406 wide, so ten percent is 40.6, compared to two decimals.
        Assert.Equal(406f / 10f, loading.bar_2.PixelInset.Width, 2);
        var seen = new List<string>();
        // The text is recorded before each step, so the last entry is what the screen showed just
        // before the scene changed. The limit of 50 frames ends the loop if loading never
        // finishes.
        while (run.Scene == "Loading" && run.Host.FrameIndex < 50)
        {
            seen.Add(loading.percentage.Text);
            run.Step(1);
        }

        Assert.Equal("Levels", run.Scene);
        Assert.Equal("100%", seen[^1]);
        Assert.Contains(run.Runtime.Log.Recent, line => line.EndsWith("Progress: 0.9", StringComparison.Ordinal));
    }

    [Fact]
    public void The_city_the_loading_screen_builds_beside_its_frames_is_the_city_the_level_shows()
    {
        using var run = Rigs.Game();
        Loading.levelName = "Levels";
        run.Runtime.Scenes.Load(LoadingScene.Name);
        while (run.Scene != "Levels" && run.Host.FrameIndex < 50)
            run.Step(1);

        var city = LevelDataLoader.Shipped;
        // Builds the city again from the same shipped data as the reference for what the scene
        // displays.
        var built = CityMeshBuilder.Build(city.File, city.Lanes);
        // OfType drops children without a mesh. The remaining order matters, because the first
        // SurfaceCount meshes are compared with the built surfaces index by index.
        var shown = run.Runtime.Find("City")!.Transform.Children.Select(child => child.Object.Visual?.Mesh).OfType<MeshData>().ToList();
        Assert.True(shown.Count >= CityMeshes.SurfaceCount, $"{shown.Count} meshes under the city");
        for (var i = 0; i < CityMeshes.SurfaceCount; i++)
        {
            Assert.True(shown[i].Positions.AsSpan().SequenceEqual(built.Surfaces[i].Positions) && shown[i].Indices.AsSpan().SequenceEqual(built.Surfaces[i].Indices),
                $"surface {i}: {shown[i].Positions.Length} corners shown, {built.Surfaces[i].Positions.Length} built");
        }
    }

    [Fact]
    public void A_loading_screen_without_a_target_loads_the_level_scene()
    {
        using var run = Rigs.Game();
        Loading.levelName = "";
        run.Runtime.Scenes.Load(LoadingScene.Name);
        run.Step(20);
        Assert.Equal("Levels", run.Scene);
    }

    [Fact]
    public void The_canvas_loading_screen_with_an_empty_target_loads_the_level_scene()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        SceneCatalog.RegisterAll(runtime);
        // The catalogue is registered first so that Levels exists as a destination; this adds a
        // scene holding just the loading screen and the two controls the test reads.
        runtime.Scenes.Register("CanvasLoading", -1, rt =>
        {
            var root = rt.Create("LoadingCs");
            var screen = root.Add<LoadingCs>();
            screen.fillBar = CanvasControl.Create<CanvasImage>(rt, root, "fillBar", 0.5f, 0.2f, 600f, 30f);
            screen.progressTxt = CanvasControl.Create<CanvasText>(rt, root, "progressTxt", 0.5f, 0.3f, 200f, 60f);
        });
        LoadingCs.nextlevel = "";
        runtime.Scenes.Load("CanvasLoading");
        var host = new HeadlessHost(runtime);
        // Twelve frames leave the screen still loading, so its fill and percentage can be checked
        // before the switch.
        host.Run(12);
        var screen = LoadingCs.instance!;
        Assert.Equal("Levels", LoadingCs.nextlevel);
        Assert.True(screen.fillBar.FillAmount > 0f && screen.progressTxt.Text.EndsWith('%'), $"fill {screen.fillBar.FillAmount}, text {screen.progressTxt.Text}");
        host.RunUntil(rt => rt.Scenes.CurrentName == "Levels" || rt.Time.FrameCount > 40);
        Assert.Equal("Levels", runtime.Scenes.CurrentName);
        // These statics would otherwise carry the finished level into later tests.
        InGameManager.instance = null;
        SmoothFollow.Instance = null;
    }
}
