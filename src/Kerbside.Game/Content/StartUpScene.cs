using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;
using Kerbside.Game.Services;

namespace Kerbside.Game.Content;

/// <summary>
/// The first scene of a launch: it holds the services object, which stays for the whole launch, opens the welcome
/// gift on a first start and then the menu.
/// </summary>
public static class StartUpScene
{
    public static void Build(Runtime runtime)
    {
        var root = runtime.Create("StartUp");
        // The window shows this while the menu loads: the game's name on the menu's blue, not an empty sky.
        runtime.Render.Background = new Colour(0.1f, 0.2f, 0.38f);
        var title = ScreenTexture.Create(runtime, root, "title", 0.266f, 0.405f, 0f, runtime.Pictures.Get("loading_title", 600, 152), 600, 152);
        PageLayout.Size(title, runtime.Screen);
        ServicesObject.Build(runtime);
    }
}
