using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>The loading screen: loads <see cref="levelName"/> in the background and shows the progress as a bar and a percentage.</summary>
public sealed class Loading : Behaviour
{
    public const string DefaultTarget = "Levels";

    /// <summary>The scene to load next; it keeps its value across scene changes.</summary>
    public static string levelName = "";

    public ScreenTexture? title;
    public ScreenTexture bar_1 = null!;
    public ScreenTexture bar_2 = null!;
    public ScreenText percentage = null!;
    private readonly LoadingProgress progress = new();

    /// <summary>The scene a load should go to: <see cref="levelName"/>, or the level scene when that names no scene of this build.</summary>
    public static string Target(Engine.Hosting.Runtime runtime) => Resolve(runtime, levelName);

    internal static string Resolve(Engine.Hosting.Runtime runtime, string name)
    {
        if (!string.IsNullOrEmpty(name) && runtime.Scenes.Has(name))
            return name;
        runtime.Log.Warn($"------ no scene named \"{name}\" to load; loading \"{DefaultTarget}\"");
        return DefaultTarget;
    }

    public override void Started() => progress.Begin(this, title, bar_1, bar_2, percentage, Target(Runtime));

    public override void Frame() => progress.Show(Runtime);
}
