/*
 * Drives the pause page in a test rig through taps, the back key, keyboard and pad, and checks
 * what it shows, stores and loads. Paused builds the page in a small scene and puts the store,
 * game speed and volume into their paused state; AssertResumed checks that the same three have
 * been put back. Tests of leaving the page also read the static fields Loading.levelName and
 * Menu.menuNumber. Those are shared by the whole process, which is why the class belongs to a
 * collection that runs its tests one at a time.
 */
using System.Numerics;
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Career;

[Collection(MenuStaticsCollection.Name)]
public sealed class PausePageTests
{
    /// <summary>
    /// In page order from top to bottom, which is also the order that Down steps through.
    /// </summary>
    private static readonly string[] MainView = ["resume", "retry", "controls", "home"];
    /// <summary>
    /// The position in this row is the number stored under Steering: steer 0, buttons 1, tilt 2.
    /// </summary>
    private static readonly string[] SchemeRow = ["steer", "buttons", "tilt"];

    /// <summary>A level scene stand-in, paused the way the in-game manager pauses it.</summary>
    private static GameRig Paused()
    {
        // Reset for each rig, because a test that went home leaves the static naming another
        // scene.
        Loading.levelName = "Levels";
        var rig = Rigs.Game();
        rig.Open("PausedLevel", runtime =>
        {
            var manager = runtime.Create("InGameManager");
            PausePageBuilder.Build(runtime, runtime.Create("PausePage", manager));
        });
        // These three values are the opposite of what AssertResumed expects, so a page that does
        // nothing cannot pass as resumed.
        rig.Store.SetInt("Pause", 1);
        rig.Runtime.Time.GameSpeed = 0f;
        rig.Runtime.Audio.MasterVolume = 0f;
        return rig;
    }

    /// <summary>
    /// Builds text for failure messages. A missing object or picture prints as an empty value and
    /// does not throw, so the message can still be put together.
    /// </summary>
    private static string Shown(GameRig rig, string[] names) =>
        string.Join(" ", names.Select(n => $"{n}={rig.Runtime.Find(n)?.Get<ScreenTexture>()?.IsShown}"));

    private static void AssertResumed(GameRig rig)
    {
        var state = $"Pause={rig.Store.GetInt("Pause")} speed={rig.Runtime.Time.GameSpeed} volume={rig.Runtime.Audio.MasterVolume}";
        // Checked together, since a level with its pause flag cleared but its speed at 0 would
        // stay frozen, and one with its volume at 0 would stay silent.
        Assert.True(rig.Store.GetInt("Pause") == 0 && rig.Runtime.Time.GameSpeed == 1f && rig.Runtime.Audio.MasterVolume == 1f, state);
    }

    [Theory]
    [InlineData("pauseFrame", 0.27f, 0.205f, 0f)]
    [InlineData("resume", 0.4f, 0.49f, 5f)]
    [InlineData("retry", 0.4f, 0.37f, 5f)]
    [InlineData("controls", 0.4f, 0.29f, 5f)]
    [InlineData("home", 0.4f, 0.25f, 5f)]
    [InlineData("steer", 0.275f, 0.4f, 5f)]
    [InlineData("buttons", 0.435f, 0.4f, 5f)]
    [InlineData("tilt", 0.605f, 0.4f, 5f)]
    [InlineData("Title", 0.455f, 0.72f, 1f)]
    public void The_page_places_its_pictures(string name, float x, float y, float depth)
    {
        using var rig = Paused();

        Assert.Equal(new Vector3(x, y, depth), rig.Runtime.Find(name)!.Transform.Position);
    }

    [Fact]
    public void The_page_opens_on_its_main_buttons()
    {
        using var rig = Paused();

        Assert.True(MainView.All(n => rig.Find<ScreenTexture>(n).IsShown) && SchemeRow.All(n => !rig.Find<ScreenTexture>(n).IsShown),
            Shown(rig, [.. MainView, .. SchemeRow]));
    }

    [Fact]
    public void Resume_clears_pause_and_restores_time_and_sound()
    {
        using var rig = Paused();

        rig.Tap("resume");

        AssertResumed(rig);
        // Resuming must stay in the same scene; only retry and home go through Loading.
        Assert.Equal("PausedLevel", rig.Scene);
    }

    [Fact]
    public void The_back_key_on_the_main_view_resumes()
    {
        using var rig = Paused();

        rig.Back();

        AssertResumed(rig);
    }

    private static void Press(GameRig rig, string keys)
    {
        // Each key gets its own frame, so repeated keys such as Down Down count as separate
        // presses. The names must be parted by single spaces, because Split would turn a double
        // one into an empty key.
        foreach (var key in keys.Split(' '))
        {
            rig.Key(key);
            rig.Step();
        }
    }

    /// <summary>
    /// The counts fit a first Down that lands on resume: two reach retry, three controls and four
    /// home. Four Downs and two Ups therefore end on retry, and confirming with no move at all
    /// resumes.
    /// </summary>
    [Theory]
    [InlineData("Return", "PausedLevel", "Levels")]
    [InlineData("PadA", "PausedLevel", "Levels")]
    [InlineData("Down Down Return", "Loading", "Levels")]
    [InlineData("PadDown PadDown PadDown PadDown PadA", "Loading", "MenuManager")]
    [InlineData("Down Down Down Down Up Up Space", "Loading", "Levels")]
    public void Keys_and_the_pad_reach_resume_retry_and_home(string keys, string scene, string loading)
    {
        using var rig = Paused();
        Menu.menuNumber = 0;

        Press(rig, keys);

        // The results are copied before the static is put back and before anything is asserted, so
        // a failing case does not leave its scene name behind for other tests.
        var seen = (rig.Scene, Loading.levelName, rig.Store.GetInt("Pause"));
        Loading.levelName = "Levels";
        Assert.True(seen == (scene, loading, 0), $"after {keys}: scene, loading, Pause = {seen}");
        AssertResumed(rig);
    }

    [Fact]
    public void Keys_open_the_scheme_row_choose_a_scheme_and_come_back_with_the_frame_showing()
    {
        using var rig = Paused();

        // The third Down lands on controls, and Return opens the scheme row.
        Press(rig, "Down Down Down Return");
        Assert.True(SchemeRow.All(n => rig.Find<ScreenTexture>(n).IsShown), "controls did not open the row: " + Shown(rig, SchemeRow));
        Assert.True(rig.Find<ScreenTexture>("focusFrame").IsShown, "no focus frame on the scheme row");

        // Up moves into the row, and two steps right reach tilt, which is stored as 2.
        Press(rig, "Up Right Right Return");
        Assert.Equal(2, rig.Store.GetInt("Steering"));

        // Down leaves the row for its back button. Pause must still be 1 afterwards, because
        // closing the row is not resuming.
        Press(rig, "Down Return");
        Assert.True(MainView.All(n => rig.Find<ScreenTexture>(n).IsShown), "the row's back did not bring the main view: " + Shown(rig, MainView));
        Assert.Equal(1, rig.Store.GetInt("Pause"));
    }

    [Fact]
    public void Retry_restarts_the_level_through_the_loading_screen()
    {
        using var rig = Paused();

        rig.Tap("retry");
        rig.Step();

        // Leaving the level must also undo the pause; otherwise the next scene would begin with
        // time stopped and the sound off.
        AssertResumed(rig);
        Assert.Equal("Loading", rig.Scene);
        Assert.Equal("Levels", Loading.levelName);
    }

    [Fact]
    public void Home_returns_to_the_main_page_through_the_loading_screen()
    {
        using var rig = Paused();
        // Cleared first, so the 1 found at the end can only come from tapping home.
        Menu.menuNumber = 0;

        rig.Tap("home");
        rig.Step();

        AssertResumed(rig);
        Assert.Equal("Loading", rig.Scene);
        Assert.Equal("MenuManager", Loading.levelName);
        Assert.Equal(1, Menu.menuNumber);
        Loading.levelName = "Levels";
    }

    [Fact]
    public void Controls_opens_the_scheme_row_and_the_back_key_closes_it_without_resuming()
    {
        using var rig = Paused();

        rig.Tap("controls");
        Assert.True(SchemeRow.All(n => rig.Find<ScreenTexture>(n).IsShown) && MainView.All(n => !rig.Runtime.Find(n)!.Get<ScreenTexture>()!.IsShown),
            Shown(rig, [.. MainView, .. SchemeRow]));

        rig.Back();
        Assert.True(MainView.All(n => rig.Find<ScreenTexture>(n).IsShown) && SchemeRow.All(n => !rig.Runtime.Find(n)!.Get<ScreenTexture>()!.IsShown),
            Shown(rig, [.. MainView, .. SchemeRow]));
        // The same key resumes from the main view, so the flag and the speed are checked to show
        // that here it went back just one view.
        Assert.Equal(1, rig.Store.GetInt("Pause"));
        Assert.Equal(0f, rig.Runtime.Time.GameSpeed);
    }

    [Theory]
    [InlineData("steer", 0)]
    [InlineData("buttons", 1)]
    [InlineData("tilt", 2)]
    public void A_scheme_tap_stores_the_scheme_and_tints_it_as_chosen(string button, int scheme)
    {
        using var rig = Paused();
        // Starts from a different scheme than the one tapped: 2 before steer, 0 before buttons or
        // tilt. The stored number therefore has to change for the test to pass.
        rig.Store.SetInt("Steering", scheme == 0 ? 2 : 0);
        rig.Tap("controls");

        rig.Tap(button);

        Assert.Equal(scheme, rig.Store.GetInt("Steering"));
        // The whole row is checked, so a tint left on the previously chosen button fails too.
        foreach (var name in SchemeRow)
            Assert.Equal(name == button ? PausePage.ChosenTint : PausePage.OtherTint, rig.Find<ScreenTexture>(name).Color);
    }

    [Fact]
    public void The_tints_follow_the_stored_scheme_and_ignore_unknown_values()
    {
        using var rig = Paused();
        // Written straight to the store without a tap, so the tint can only follow if the page
        // reads the value again while it runs.
        rig.Store.SetInt("Steering", 1);
        rig.Step();
        Assert.Equal(PausePage.ChosenTint, rig.Runtime.Find("buttons")!.Get<ScreenTexture>()!.Color);

        // Schemes run from 0 to 2, so 7 matches no button. The page must keep its last valid tint,
        // leaving buttons chosen and steer not.
        rig.Store.SetInt("Steering", 7);
        rig.Step();

        Assert.Equal(PausePage.ChosenTint, rig.Runtime.Find("buttons")!.Get<ScreenTexture>()!.Color);
        Assert.Equal(PausePage.OtherTint, rig.Runtime.Find("steer")!.Get<ScreenTexture>()!.Color);
    }

    [Fact]
    public void The_scheme_rows_back_button_brings_the_main_buttons_back_without_resuming()
    {
        using var rig = Paused();
        rig.Tap("controls");
        Assert.True(rig.Find<ScreenTexture>("schemeBack").IsShown, "no back button beside the scheme row");

        rig.Tap("schemeBack");

        Assert.True(MainView.All(n => rig.Find<ScreenTexture>(n).IsShown) && !rig.Find<ScreenTexture>("schemeBack").IsShown &&
                    SchemeRow.All(n => !rig.Find<ScreenTexture>(n).IsShown), Shown(rig, [.. MainView, .. SchemeRow, "schemeBack"]));
        Assert.Equal(1, rig.Store.GetInt("Pause"));
    }

    [Theory]
    [InlineData("steer")]
    [InlineData("buttons")]
    [InlineData("tilt")]
    public void A_frame_marks_the_chosen_scheme_and_moves_when_another_is_tapped(string button)
    {
        using var rig = Paused();
        rig.Tap("controls");

        rig.Tap(button);

        var mark = rig.Find<ScreenTexture>("schemeChosen");
        var chosen = rig.Find<ScreenTexture>(button);
        // An equal rectangle shows that the frame moved to the tapped button, and a greater depth
        // keeps it apart from the button's own layer.
        Assert.True(mark.IsShown && mark.ScreenRect == chosen.ScreenRect && mark.Depth > chosen.Depth,
            $"mark shown={mark.IsShown} at {mark.ScreenRect} depth {mark.Depth}, {button} at {chosen.ScreenRect} depth {chosen.Depth}");
    }
}
