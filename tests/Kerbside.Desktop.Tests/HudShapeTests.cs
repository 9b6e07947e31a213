/*
 * Opens the game's window at 1920 by 1080, plays the first level for twenty frames and measures
 * the pause button in the saved screenshot. The saved settings and registered scenes must be in
 * place before the level loads, and the picture can be read only once the host has finished its
 * run. The test then walks inwards from the four edges of the button's rectangle to the bright rim
 * and compares the two spans.
 */
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;

namespace Kerbside.Desktop.Tests;

/// <summary>The display as the window draws it on a wide screen: round buttons stay round.</summary>
[Collection("Window")]
public sealed class HudShapeTests
{
    [Fact]
    public void The_pause_button_is_drawn_as_wide_as_it_is_tall_on_a_1920_by_1080_screen()
    {
        VirtualDisplay.Ensure();
        var path = TestTemp.File("kerbside-pause-1920x1080.png");
        using var runtime = new Runtime(new PreferenceStore(), new GameLog());
        runtime.Store.SetInt("SelectLevel", 0);
        runtime.Store.SetInt("Started", 1);
        runtime.Store.SetInt("Unlock_Levels", 3);
        runtime.Store.SetInt("RandomTheme", 1);
        SceneCatalog.RegisterAll(runtime);
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("Levels"));
        var host = new DesktopHost(runtime, new DesktopOptions { Width = 1920, Height = 1080, ScreenshotPath = path, Windowed = true });
        Assert.Equal(0, host.Run(r => r.Time.FrameCount >= 20));
        // The rectangle counts y from the bottom of the screen and the picture counts rows from
        // the top, so the edges below are subtracted from the picture's height.
        var rect = runtime.Find("pauseButton")!.Get<ScreenTexture>()!.ScreenRect;
        var picture = new WindowScreenshotTests.Screenshot(path);

        // The rect is stretched with the screen; the button's bright rim marks how wide and tall its disc is drawn.
        var (left, right, top, bottom) = ((int)rect.X, (int)(rect.X + rect.Width) - 1, picture.Height - (int)(rect.Y + rect.Height), picture.Height - (int)rect.Y - 1);
        var (cx, cy) = ((left + right) / 2, (top + bottom) / 2);
        bool Rim(int x, int y) => picture.At(x, y) is { R: > 200, G: > 200, B: > 200 };
        var x0 = left;
        while (x0 < cx && !Rim(x0, cy))
            x0++;
        var x1 = right;
        while (x1 > cx && !Rim(x1, cy))
            x1--;
        var y0 = top;
        while (y0 < cy && !Rim(cx, y0))
            y0++;
        var y1 = bottom;
        while (y1 > cy && !Rim(cx, y1))
            y1--;
        var (width, height) = (x1 - x0 + 1, y1 - y0 + 1);

        // With no rim found both walks stop at the centre, giving 1 by 1, which is perfectly
        // round; the minimum of 40 rejects that.
        Assert.True(width > 40 && Math.Abs(width - height) <= 3,
            $"the pause button in {rect} (of a {picture.Width}x{picture.Height} picture) is drawn {width} wide and {height} tall; {path}");
    }
}
