using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Content;

/// <summary>A plain menu scene that says where the player is, until the front end exists.</summary>
public static class MenuPlaceholderScene
{
    public static void Build(Runtime runtime)
    {
        var root = runtime.Create("MenuManager");
        var title = ScreenText.Create(runtime, root, "title", 0.5f, 0.6f, 1f, "Kerbside", 64);
        title.Anchor = TextAnchor.MiddleCenter;
    }
}
