using Kerbside.Engine.Hosting;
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
        runtime.Create("StartUp");
        ServicesObject.Build(runtime);
    }
}
