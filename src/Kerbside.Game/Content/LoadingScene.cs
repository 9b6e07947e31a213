using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Content;

/// <summary>The loading screen: a title, a bar with its fill, and the percentage, over the load of the next scene.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Runtime runtime)
    {
        var root = runtime.Create("Loading");
        var loading = root.Add<Loading>();
        loading.title = ScreenTexture.Create(runtime, root, "title", 0.27f, 0.55f, 1f, runtime.Pictures.Get("loading_title", 600, 152), 600, 152);
        loading.bar_1 = ScreenTexture.Create(runtime, root, "bar_1", 0.34f, 0.2f, 1f, runtime.Pictures.Get("loading_bar_frame", 406, 20), 406, 20);
        loading.bar_2 = ScreenTexture.Create(runtime, root, "bar_2", 0.34f, 0.2f, 2f, runtime.Pictures.Get("loading_bar_fill", 17, 17), 17, 17);
        loading.percentage = ScreenText.Create(runtime, root, "percentage", 0.48f, 0.1f, 2f, "", 40);
    }
}
