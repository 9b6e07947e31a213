/*
 * Checks how a Trackstweener brings in the elements of a page when the page is switched on. Build
 * makes a small page that is switched off, and Open loads it into a scene of its own. Each test
 * fills one or more of the entrance's lists, switches the page on, and compares positions or
 * scales just after that and again once the slides have ended. The last test does the same on the
 * city menu's real free ride page.
 */
using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Frontend;

/// <summary>The entrance of a canvas page's elements.</summary>
[Collection(MenuStaticsCollection.Name)]
public sealed class PageEntranceTests
{
    /// <summary>
    /// Keeps the parts of the built page at hand, so tests can reach them without searching the
    /// scene by name.
    /// </summary>
    private sealed record Page(SceneObject Root, Trackstweener Entrance, SceneObject[] Elements, CanvasButton Button);

    /// <summary>A switched-off page of three pictures side by side and a button.</summary>
    private static Page Build(Runtime runtime)
    {
        // The page is left switched off so that a test can fill the entrance's lists first;
        // switching the root on is what starts the entrance.
        var root = runtime.Create("page");
        var elements = new SceneObject[3];
        for (var i = 0; i < elements.Length; i++)
        {
            elements[i] = CanvasControl.Create<CanvasImage>(runtime, root, "picture" + i, 0.5f, 0.5f, 100, 100, 1f).Object;
            // The pictures rest at x = -200, 0 and 200, all at y = 50. The tests repeat this
            // formula as the place each one must return to.
            elements[i].Transform.LocalPosition = new Vector3(-200f + 200f * i, 50f, 0f);
        }

        var button = CanvasControl.Create<CanvasButton>(runtime, root, "button", 0.5f, 0.2f, 200, 80, 2f);
        var entrance = root.Add<Trackstweener>();
        entrance.Test = [button];
        root.SetActive(false);
        return new Page(root, entrance, elements, button);
    }

    private static (GameRig Rig, Page Page) Open()
    {
        // The page is built by the callback while the scene opens, so it is null until rig.Open
        // has run. The caller disposes the rig.
        Page? page = null;
        var rig = Rigs.Game();
        rig.Open("EntranceFixture", runtime => page = Build(runtime));
        return (rig, page!);
    }

    [Fact]
    public void Three_elements_from_the_right_start_their_slides_after_a_tenth_three_tenths_and_half_a_second_and_end_in_their_places()
    {
        var (rig, page) = Open();
        using var _ = rig;
        page.Entrance.fromRight_obj = page.Elements;
        page.Root.SetActive(true);
        var opened = rig.Runtime.Time.Time;
        var starts = new double?[3];
        // No frame has run since the page was switched on, so the elements must be moved aside at
        // once; otherwise they would flash in their final places.
        Assert.All(page.Elements, (e, i) => Assert.Equal(-200f + 200f * i + Trackstweener.RightDistance, e.Transform.LocalPosition.X, 0.01f));
        // The last slide begins at about 0.5 s, so 1.2 s also has to cover its end, which the
        // final asserts check.
        while (rig.Runtime.Time.Time - opened < 1.2)
        {
            rig.Step();
            for (var i = 0; i < 3; i++)
            {
                // Only the first frame in which an element has left its starting place is
                // recorded. The 0.01 margin keeps rounding from counting as movement.
                if (starts[i] is null && page.Elements[i].Transform.LocalPosition.X < -200f + 200f * i + Trackstweener.RightDistance - 0.01f)
                    starts[i] = rig.Runtime.Time.Time - opened;
            }
        }

        var shown = string.Join(", ", starts.Select(s => s?.ToString("F2") ?? "never"));
        var frameLength = rig.Runtime.Time.FrameLength;
        double[] delays = [0.1, 0.3, 0.5];
        for (var i = 0; i < 3; i++)
        {
            // Movement is seen only at the end of a frame, so a start may show up to one frame
            // late but never early. With frames of 0.02 s the second element must show between 0.3
            // and 0.32 s. The 1e-6 allows for rounding.
            Assert.True(starts[i] is { } start && start > delays[i] - 1e-6 && start <= delays[i] + frameLength + 1e-6, $"slides began at {shown} s");
            Assert.Equal(new Vector3(-200f + 200f * i, 50f, 0f), page.Elements[i].Transform.LocalPosition);
        }
    }

    /// <summary>
    /// The offsets are measured from the element's resting place: fromLeft puts the first picture
    /// at x = -700 and brings it back to -200. The delay only lengthens the wait before the final
    /// check.
    /// </summary>
    [Theory]
    [InlineData("movefrom", 0f, 500f, 0f)]
    [InlineData("fromLeft", -500f, 0f, 0.1f)]
    [InlineData("fromDown", 0f, -500f, 0.1f)]
    public void Each_kind_of_slide_starts_its_first_element_off_by_its_distance_and_brings_it_home(string kind, float dx, float dy, float delay)
    {
        var (rig, page) = Open();
        using var _ = rig;
        SceneObject?[] first = [page.Elements[0]];
        switch (kind)
        {
            case "movefrom": page.Entrance.movefrom_obj = first; break;
            case "fromLeft": page.Entrance.fromLeft_obj = first; break;
            default: page.Entrance.fromDown_obj = first; break;
        }

        page.Root.SetActive(true);
        var home = new Vector3(-200f, 50f, 0f);
        Assert.Equal(home + new Vector3(dx, dy, 0f), page.Elements[0].Transform.LocalPosition);
        rig.Seconds(delay + Trackstweener.SlideSeconds + 0.1f);
        Assert.Equal(home, page.Elements[0].Transform.LocalPosition);
    }

    [Fact]
    public void Growing_elements_start_from_nothing_and_reach_their_own_scale()
    {
        var (rig, page) = Open();
        using var _ = rig;
        // One element gets a scale other than 1, so growing all of them to a fixed scale of 1
        // would fail.
        page.Elements[1].Transform.LocalScale = new Vector3(2f, 2f, 1f);
        page.Entrance.scalefrom_obj = page.Elements;
        page.Root.SetActive(true);
        Assert.All(page.Elements, e => Assert.Equal(Vector3.Zero, e.Transform.LocalScale));
        rig.Seconds(1f);
        Assert.Equal(new Vector3(2f, 2f, 1f), page.Elements[1].Transform.LocalScale);
        Assert.Equal(Vector3.One, page.Elements[2].Transform.LocalScale);
    }

    [Fact]
    public void The_page_s_buttons_take_no_tap_in_the_first_tenth_of_a_second_and_do_after()
    {
        var (rig, page) = Open();
        using var _ = rig;
        var taps = 0;
        page.Button.OnTap(() => taps++);
        page.Root.SetActive(true);
        // This tap comes straight after the page is shown and must be dropped, not kept for later:
        // the count after the second tap is 1, not 2.
        rig.Tap("button");
        Assert.Equal(0, taps);
        rig.Seconds(0.1f);
        rig.Tap("button");
        Assert.Equal(1, taps);
    }

    [Fact]
    public void A_page_shown_again_before_its_entrance_ended_brings_its_elements_back_to_their_own_places()
    {
        var (rig, page) = Open();
        using var _ = rig;
        page.Entrance.fromLeft_obj = page.Elements;
        page.Entrance.scalefrom_obj = [page.Elements[2]];
        page.Root.SetActive(true);
        // At 0.3 s the entrance is still under way. If the second showing took the elements'
        // current positions and scales for their own, they would end up out of place or too small.
        rig.Seconds(0.3f);
        page.Root.SetActive(false);
        rig.Step();
        page.Root.SetActive(true);
        rig.Seconds(1.5f);

        Assert.All(page.Elements, (e, i) => Assert.Equal(new Vector3(-200f + 200f * i, 50f, 0f), e.Transform.LocalPosition));
        Assert.Equal(Vector3.One, page.Elements[2].Transform.LocalScale);
    }

    [Fact]
    public void On_the_city_menu_the_weather_pictures_of_the_free_ride_page_grow_in_and_its_buttons_answer_at_once()
    {
        using var rig = new GameRig(runtime => SceneCatalog.RegisterAll(runtime, FrontEnd.City));
        rig.Open(SceneCatalog.MenuManager);
        rig.Tap("freeRideBtn");
        var picture = rig.Runtime.Find("weatherSnow")!;
        Assert.True(picture.Transform.LocalScale.X < 0.01f, $"scale {picture.Transform.LocalScale} as the page opens");
        // The pictures are still growing at this point, so the stored weather shows that the
        // buttons don't wait for them.
        rig.Tap("eveningBtn");
        Assert.Equal(3, rig.Runtime.State.SkyBox);
        rig.Seconds(1.5f);
        Assert.Equal(Vector3.One, picture.Transform.LocalScale);
    }
}
