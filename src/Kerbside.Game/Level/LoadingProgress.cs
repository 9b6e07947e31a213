/*
 * Shared by loading screens that pass in their own textures and text. Begin sizes the parts,
 * starts the load and records the full bar width; Show, called per frame, then stretches the
 * second bar and updates the text. Show does nothing before Begin.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>The bar and percentage of a loading screen over one background load.</summary>
internal sealed class LoadingProgress
{
    private ScreenTexture bar_2 = null!;
    private ScreenText percentage = null!;
    private SceneLoadOperation? checkThisForProgress;
    private float diff;
    private float loggedProgress = -1f;
    private int shownPercent = -1;
    private const float buildTextureWidth = 1280f;
    private const float buildTextureHeight = 800f;

    public void Begin(Behaviour owner, ScreenTexture? title, ScreenTexture bar_1, ScreenTexture bar2, ScreenText text, string scene)
    {
        var runtime = owner.Runtime;
        bar_2 = bar2;
        percentage = text;
        if (title is not null)
            Size(runtime, title, 600f, 152f);
        Size(runtime, bar_1, 406f, 20f);
        Size(runtime, bar_2, 17f, 17f);
        checkThisForProgress = runtime.Scenes.LoadInBackground(scene);
        // The level's city is built beside the loading screen's first frames rather than in the level's own.
        if (scene == Content.LevelsScene.Name)
            World.City.CityMeshBuilder.BuildAhead(Content.LevelDataLoader.Shipped);
        // Read after bar_1 is sized, since it is the width that counts as full: 406 on a 1280-wide
        // screen, 609 on a 1920-wide one.
        diff = bar_1.PixelInset.Width;
        percentage.FontSize = (int)(runtime.Screen.Width / 30f);
    }

    /// <summary>
    /// Scales each axis separately, so a screen of other proportions than 1280 x 800 stretches the
    /// picture.
    /// </summary>
    private static void Size(Runtime runtime, ScreenTexture texture, float width, float height) =>
        texture.PixelInset = new Rect(0f, 0f, width / buildTextureWidth * runtime.Screen.Width, height / buildTextureHeight * runtime.Screen.Height);

    public void Show(Runtime runtime)
    {
        if (checkThisForProgress is null)
            return;
        var p = checkThisForProgress.Progress;
        // Logs changes only, and sits above the IsDone check so the final value is logged too.
        if (p != loggedProgress)
        {
            loggedProgress = p;
            runtime.Log.Debug("Progress: " + p.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // Leaves the last bar and text standing; with the added tenth, a progress of 1 would
        // otherwise read 110%.
        if (checkThisForProgress.IsDone)
            return;
        var inset = bar_2.PixelInset;
        // Only the width changes. At progress 0.4 the bar takes half of diff and the text reads
        // 50%; at 0.9 both are full.
        bar_2.PixelInset = inset with { Width = (p + 0.1f) * diff };
        var percent = (int)Math.Round((p + 0.1f) * 100f, MidpointRounding.ToEven);
        if (percent == shownPercent)
            return;
        shownPercent = percent;
        percentage.Text = percent + "%";
    }
}
