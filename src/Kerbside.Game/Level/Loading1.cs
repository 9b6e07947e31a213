using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>The loading screen without a title, with a target of its own.</summary>
public sealed class Loading1 : Behaviour
{
    public static string levelName = "";

    public ScreenTexture bar_1 = null!;
    public ScreenTexture bar_2 = null!;
    public ScreenText percentage = null!;
    private readonly LoadingProgress progress = new();

    public override void Started() => progress.Begin(this, null, bar_1, bar_2, percentage, Loading.Resolve(Runtime, levelName));

    public override void Frame() => progress.Show(Runtime);
}
