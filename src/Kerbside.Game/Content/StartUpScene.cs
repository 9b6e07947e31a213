using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>The first scene of a launch: until the services object exists it only moves on to the menu.</summary>
public static class StartUpScene
{
    public static void Build(Runtime runtime)
    {
        var root = runtime.Create("StartUp");
        root.Add<StartUpLoader>();
        // The window shows this frame while the menu loads: the game's name on the menu's blue, not an empty sky.
        runtime.Render.Background = new Colour(0.1f, 0.2f, 0.38f);
        var title = ScreenTexture.Create(runtime, root, "title", 0.266f, 0.405f, 0f, Picture.Get("loading_title", 600, 152), 600, 152);
        PageLayout.Size(title, runtime.Screen);
    }
}

/// <summary>Loads the menu scene once the start-up scene has run its first frame.</summary>
public sealed class StartUpLoader : Behaviour
{
    public override void Frame()
    {
        if (Runtime.Scenes.Has(SceneCatalog.MenuManager))
            Runtime.Scenes.Load(SceneCatalog.MenuManager);
        Enabled = false;
    }
}
