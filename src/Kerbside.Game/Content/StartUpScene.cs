using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Content;

/// <summary>The first scene of a launch: until the services object exists it only moves on to the menu.</summary>
public static class StartUpScene
{
    public static void Build(Runtime runtime) => runtime.Create("StartUp").Add<StartUpLoader>();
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
