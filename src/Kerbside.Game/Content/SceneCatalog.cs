using Kerbside.Engine.Hosting;

namespace Kerbside.Game.Content;

/// <summary>Every scene of the game by name and build index.</summary>
public static class SceneCatalog
{
    public const string StartUp = "StartUp";
    public const string MenuManager = "MenuManager";

    /// <summary>Registers the game's scenes with a runtime.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        scenes.Register(StartUp, 0, StartUpScene.Build);
        scenes.Register(MenuManager, 1, MenuPlaceholderScene.Build);
        scenes.Register(PhysicsSandboxScene.Name, -1, PhysicsSandboxScene.Build);
    }
}
