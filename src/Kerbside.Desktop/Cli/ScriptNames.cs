using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;

namespace Kerbside.Desktop.Cli;

/// <summary>
/// The names an input script may use: the keys the window reports and the screen elements and canvas controls the
/// game's scenes build. A misspelt name is refused before the run instead of doing nothing in the middle of it.
/// </summary>
internal sealed class ScriptNames
{
    private HashSet<string>? controls;

    /// <summary>Null when the name is known for that action, else what is wrong with it.</summary>
    public string? Problem(ScriptAction action, string name) => action switch
    {
        ScriptAction.Key when !WindowInput.KeyNames.Contains(name) => $"unknown key '{name}'",
        ScriptAction.Tap or ScriptAction.Hold when !Controls().Contains(name) => $"no scene has a screen element or control named '{name}'",
        _ => null,
    };

    private HashSet<string> Controls() => controls ??= Collect();

    /// <summary>
    /// Builds every scene of the game (the menu scene with either front end), each in a runtime of its own that is
    /// thrown away, and gathers the names.
    /// </summary>
    private static HashSet<string> Collect()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var frontEnd in Enum.GetValues<FrontEnd>())
        {
            foreach (var scene in SceneNames())
            {
                if (frontEnd != FrontEnd.Menu && scene != SceneCatalog.MenuManager)
                    continue;
                using var runtime = Probe(frontEnd);
                runtime.Scenes.LoadFirst(runtime.Scenes.Get(scene));
                foreach (var behaviour in runtime.AllBehaviours)
                {
                    if (behaviour is ScreenElement or CanvasControl)
                        names.Add(behaviour.Object.Name);
                }
            }
        }

        return names;
    }

    /// <summary>The scene names of the game, in build order where they have one.</summary>
    public static List<string> SceneNames()
    {
        using var runtime = Probe();
        var names = new List<string>();
        foreach (var scene in runtime.Scenes.All)
            names.Add(scene.Name);
        return names;
    }

    private static Runtime Probe(FrontEnd frontEnd = FrontEnd.Menu)
    {
        var runtime = new Runtime(new PreferenceStore(), new GameLog());
        SceneCatalog.RegisterAll(runtime, frontEnd);
        return runtime;
    }
}
