using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>Puts the game-services controller, the local client, its sign-in dialog and its screens on the services object.</summary>
public static class GameServices
{
    public static PlayServicesController Build(Runtime runtime, SceneObject services)
    {
        var local = services.Add<LocalGameServices>();
        local.signInDialog = SignInDialog.Build(runtime, services);
        local.page = GameServicesPage.Build(runtime, services);
        var controller = services.Add<PlayServicesController>();
        controller.client = local;
        return controller;
    }
}
