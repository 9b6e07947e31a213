/*
 * Checks that elements follow the screen size, both when it changes while a scene is shown and
 * when it changes between loading a scene and its first frame. The tests register a scene, load
 * it, set Screen.Width and Screen.Height, and step the rig, since the new layout is looked at
 * after a frame has run. LayoutCounter records the ScreenResized calls that behaviours get.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public class ScreenResizeTests
{
    private sealed class LayoutCounter : Behaviour
    {
        public int Resizes;
        public int WidthSeen;

        public override void ScreenResized()
        {
            Resizes++;
            // Reading the width inside the callback shows that the new size is already in place
            // when behaviours are told.
            WidthSeen = Runtime.Screen.Width;
        }
    }

    [Fact]
    public void A_bigger_screen_scales_every_element_and_text_with_it_and_tells_the_behaviours_once()
    {
        using var game = Rigs.Frames();
        var runtime = game.Runtime;
        runtime.Scenes.Register("page", 0, rt =>
        {
            ScreenTexture.Create(rt, null, "panel", 0.25f, 0.5f, 0f, null, 128f, 80f);
            ScreenText.Create(rt, null, "label", 0.5f, 0.5f, 1f, "Hello", 36);
            rt.Create("layout").Add<LayoutCounter>();
        });
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("page"));
        game.Step();
        var panel = runtime.Find("panel")!.Get<ScreenTexture>()!;
        var before = panel.ScreenRect;

        // 1280 x 800 becomes 1920 x 1200, a factor of 1.5 both ways, so the font size of 36
        // becomes 54.
        runtime.Screen.Width = 1920;
        runtime.Screen.Height = 1200;
        // Width and height are set separately but before any frame, and must count as one resize.
        // The two extra frames would reveal a repeated notice.
        game.Step(3);

        var after = panel.ScreenRect;
        Assert.Equal(new Rect(before.X * 1.5f, before.Y * 1.5f, before.Width * 1.5f, before.Height * 1.5f), after);
        Assert.Equal(54, runtime.Find("label")!.Get<ScreenText>()!.FontSize);
        var counter = runtime.Find("layout")!.Get<LayoutCounter>()!;
        Assert.Equal((1, 1920), (counter.Resizes, counter.WidthSeen));
        Assert.True(panel.HitTest(after.Center), $"the centre {after.Center} of {after} misses the panel");
    }

    [Fact]
    public void A_scene_built_at_one_size_and_shown_at_another_is_laid_out_for_the_second()
    {
        using var game = Rigs.Frames();
        var runtime = game.Runtime;
        runtime.Scenes.Register("page", 0, rt => ScreenTexture.Create(rt, null, "panel", 0.5f, 0.5f, 0f, null, 128f, 80f));
        runtime.Scenes.LoadFirst(runtime.Scenes.Get("page"));
        // The window opens at another size before the first frame.
        runtime.Screen.Width = 640;
        // 640 x 400 is half of 1280 x 800, so the 128 x 80 panel must measure 64 x 40.
        runtime.Screen.Height = 400;
        game.Step();
        Assert.Equal(new Vector2(64f, 40f), new Vector2(runtime.Find("panel")!.Get<ScreenTexture>()!.ScreenRect.Width,
            runtime.Find("panel")!.Get<ScreenTexture>()!.ScreenRect.Height));
    }
}
