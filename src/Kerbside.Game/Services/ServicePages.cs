using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>Puts the pop-up pages of the services on the services object: rate, share, more games and the web view.</summary>
public static class ServicePages
{
    public static void Build(Runtime runtime, SceneObject services)
    {
        RatePage.Build(runtime, services);
        SharePage.Build(runtime, services);
        var moreGames = LCMoreGames.Build(runtime, services);
        if (services.Get<XMLReader>() is { } reader)
            reader.MoreGamesReady += moreGames.CreateMGList;
        WebViewController.Build(runtime, services);
    }
}
