using Kerbside.Desktop.Screen;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// Runs every scene of the game headless, in the states that show the most pictures, and collects every picture name
/// it uses: each must have a painter of its own, not the name plate drawn for an unknown name.
/// </summary>
[Collection("Game statics")]
public sealed class PicturesInUseTests
{
    /// <summary>A scene with the settings it starts from, and whether the back key is pressed once it runs.</summary>
    public static TheoryData<string, string, bool> Runs()
    {
        var runs = new TheoryData<string, string, bool>
        {
            { "Levels", "SelectLevel=0 Started=1", false },
            { "Levels", "SelectLevel=0 Started=0 Help=1", false },
            { "Levels", "SelectLevel=0 Started=1", true },
            { "Levels", "FreeRide=1 SkyBox=1 Road=1 Started=1", false },
        };
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        SceneCatalog.RegisterAll(runtime);
        // The physics test track has no screen layer to draw.
        foreach (var scene in runtime.Scenes.All)
        {
            if (scene.Name != PhysicsSandboxScene.Name)
                runs.Add(scene.Name, "", false);
        }

        return runs;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Every_picture_a_scene_uses_has_a_painter(string scene, string settings, bool pressBack)
    {
        var used = PicturesUsedBy(scene, settings, pressBack);
        var unpainted = used.Where(name => !PicturePainters.Has(name)).Order(StringComparer.Ordinal).ToList();
        Assert.True(used.Count > 0, $"scene {scene} ({settings}) showed no pictures at all");
        Assert.True(unpainted.Count == 0, $"scene {scene} ({settings}) uses pictures with no painter: {string.Join(", ", unpainted)}");
    }

    [Fact]
    public void Every_picture_of_the_pause_page_has_a_painter()
    {
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        var page = runtime.Create("PausePage");
        PausePageBuilder.Build(runtime, page);
        var names = new HashSet<string>(StringComparer.Ordinal);
        Collect(runtime, names);
        var unpainted = names.Where(name => !PicturePainters.Has(name)).Order(StringComparer.Ordinal).ToList();
        Assert.True(names.Count >= 9, $"the pause page shows only {string.Join(", ", names)}");
        Assert.True(unpainted.Count == 0, $"the pause page uses pictures with no painter: {string.Join(", ", unpainted)}");
    }

    private static HashSet<string> PicturesUsedBy(string scene, string settings, bool pressBack)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        try
        {
            foreach (var setting in settings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = setting.Split('=');
                runtime.Store.SetInt(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            }

            SceneCatalog.RegisterAll(runtime);
            var host = new HeadlessHost(runtime) { Feed = (index, _, frame) => frame.BackHeld = pressBack && index is 30 or 31 };
            runtime.Scenes.Load(scene);
            for (var frame = 0; frame < 60 && !runtime.QuitRequested; frame++)
            {
                host.Step();
                Collect(runtime, names);
            }

            // Pictures made but not yet shown (the other face of a toggle) are in use too.
            foreach (var picture in runtime.Pictures.All)
                names.Add(picture.Name);
        }
        finally
        {
            InGameManager.instance = null;
            SmoothFollow.Instance = null;
        }

        return names;
    }

    private static void Collect(Runtime runtime, HashSet<string> names)
    {
        foreach (var behaviour in runtime.AllBehaviours)
        {
            var picture = behaviour switch
            {
                ScreenTexture texture => texture.Texture,
                CanvasImage image => image.Picture,
                CanvasButton button => button.Picture,
                _ => null,
            };
            if (picture is { Rgba: null })
                names.Add(picture.Name);
        }

        foreach (var command in runtime.Gui.Commands)
        {
            if (command.Picture is { Rgba: null } drawn)
                names.Add(drawn.Name);
        }
    }
}
