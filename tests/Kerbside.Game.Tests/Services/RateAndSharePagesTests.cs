/*
 * Exercises the rate and share pop-ups through their static instances, which exist once a
 * ServicesLaunch has been built. The tests open a page, tap its objects by name and read back the
 * visible state, the store or the layout. Rig.Seconds lets the entry movements play out, and each
 * test has a temporary folder that Dispose deletes.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

public sealed class RateAndSharePagesTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 1, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Directory.CreateTempSubdirectory("kerbside-pages-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Writes the five stars as text, "*" for lit and "." for unlit, so one comparison covers them
    /// all.
    /// </summary>
    private static string Lit(ServicesLaunch launch) =>
        string.Concat(Enumerable.Range(1, 5).Select(i => launch.Runtime.Find("rateStarLit" + i)!.Get<CanvasImage>()!.Enabled ? "*" : "."));

    [Fact]
    public void Tapping_star_five_then_star_two_leaves_five_stars_lit_and_offers_the_thank_you()
    {
        using var launch = new ServicesLaunch(folder, Now);
        RatePage.instance!.Open();
        launch.Step();
        Assert.Equal(".....", Lit(launch));

        launch.Tap("rateStar5");
        Assert.Equal(("*****", true, false), (Lit(launch), launch.Shown("rateNow"), launch.Shown("rateThanks")));

        // A lower second tap does not put stars out, but it does change the button: the latest tap
        // decides between rating now and a plain thank-you.
        launch.Tap("rateStar2");
        Assert.Equal(("*****", false, true), (Lit(launch), launch.Shown("rateNow"), launch.Shown("rateThanks")));
    }

    /// <summary>
    /// Three stars is the highest rating that gets the thank-you and four the lowest that gets the
    /// rate button, so the two rows sit on either side of the boundary.
    /// </summary>
    [Theory]
    [InlineData(3, "rateThanks")]
    [InlineData(4, "rateNow")]
    public void Either_button_records_the_rating_and_closes_the_pop_up(int stars, string button)
    {
        using var launch = new ServicesLaunch(folder, Now);
        var raised = 0;
        // Counted rather than flagged, so a callback raised twice fails as well.
        RatePage.RateSuccessCallBack += () => raised++;
        RatePage.instance!.Open();

        launch.Tap("rateStar" + stars);
        launch.Tap(button);

        Assert.Equal(("true", 1, false), (launch.Store.GetString(Keys.IsRated), raised, launch.Shown("ratePage")));
    }

    [Fact]
    public void The_share_close_button_grows_in_only_after_two_and_a_half_seconds()
    {
        using var launch = new ServicesLaunch(folder, Now);
        SharePage.instance!.Open();
        launch.Rig.Seconds(2.3f);
        // At 2.3 seconds the button must still be almost without size; at 2.3 + 0.8 = 3.1 seconds
        // it must have reached exactly full size.
        var early = launch.Runtime.Find("shareClose")!.Transform.LocalScale.X;

        launch.Rig.Seconds(0.8f);

        Assert.True(early < 0.05f, $"the close button was already {early} of its size at 2.3 s");
        Assert.Equal(1f, launch.Runtime.Find("shareClose")!.Transform.LocalScale.X);
        launch.Tap("shareClose");
        Assert.False(launch.Shown("sharePage"));
    }

    [Fact]
    public void A_pop_up_enters_from_above_and_comes_to_rest_on_its_place()
    {
        using var launch = new ServicesLaunch(folder, Now);
        RatePage.instance!.Open();
        launch.Step();
        var title = launch.Runtime.Find("rateTitle")!.Get<CanvasText>()!;
        // Measures again on each call, as a share of the screen's height counted upward: above 1
        // is beyond the top edge.
        float Height() => title.ScreenRect.Center.Y / launch.Runtime.Screen.Height;
        var entering = Height();

        launch.Rig.Seconds(0.5f);

        Assert.True(entering > 1f, $"the title was at {entering} of the screen's height in the first frame");
        Assert.Equal(0.73f, Height(), 3);
    }
}
