using Kerbside.Engine.Hosting;

namespace Kerbside.Game.Content;

/// <summary>Every scene of the game by name and build index.</summary>
public static class SceneCatalog
{
    public const string StartUp = "StartUp";
    public const string MenuManager = "MenuManager";
    public const string LevelComplete = "LevelComplete";
    public const string LevelFailed = "LevelFailed";

    /// <summary>Registers the game's scenes with a runtime; the menu scene carries the chosen front end.</summary>
    public static void RegisterAll(Runtime runtime) => RegisterAll(runtime, FrontEnd.Menu);

    /// <param name="city">The city and levels the level scene is built from; the shipped file when null.</param>
    public static void RegisterAll(Runtime runtime, FrontEnd frontEnd, LevelDataCity? city = null)
    {
        runtime.Disposing += static _ => GameStatics.Reset();
        GameLayers.Register(runtime);
        // The level's clock is written every frame; on its own it is not worth a save twice a second.
        runtime.Store.SaveLazily(State.Keys.Time);
        Frontend.KeyBindings.Apply(runtime);
        State.SaveNotice.Attach(runtime);
        var scenes = runtime.Scenes;
        scenes.Register(StartUp, 0, StartUpScene.Build);
        scenes.Register(MenuManager, 1, frontEnd == FrontEnd.City ? Frontend.CityMenuScene.Build : MenuScene.Build);
        scenes.Register(LoadingScene.Name, 2, LoadingScene.Build);
        scenes.Register(LevelsScene.Name, 3, city is null ? LevelsScene.Build : r => LevelsScene.Build(r, city));
        scenes.Register(LevelComplete, 4, LevelCompleteScene.Build);
        scenes.Register(LevelFailed, 5, LevelFailedScene.Build);
        scenes.Register(GameWinScene.Name, -1, GameWinScene.Build);
        scenes.Register(PhysicsSandboxScene.Name, -1, PhysicsSandboxScene.Build);
        scenes.Register(TrafficYardScene.Name, -1, TrafficYardScene.Build);
        scenes.Register(TestTrackScene.Name, -1, TestTrackScene.Build);
    }
}
