/*
 * Checks the in-level display and the rules behind it: timer, tutorial, pause page, camera and
 * lamp buttons, health bars, window mode and the free ride pop-up. Each test seeds the store,
 * starts the Levels scene in its own rig, acts by taps, keys or direct store writes, and then
 * reads the manager's elements and the store. The store is where most of the state is shared,
 * under keys such as Started, Pause, Health and Drive. Started at 1 skips the tutorial, so tests
 * of the tutorial begin with an empty store. A scene change asked for in one frame shows in the
 * next, so some checks step once more first.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Frontend;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Level;

[Collection(MenuStaticsCollection.Name)]
public class InGameManagerTests
{
    /// <summary>
    /// The text drops the fraction of a second, so a limit of 70 s less one 0.05 s frame is 69.95 s
    /// and reads 01:09. Free ride has its own limit of 500 s, whatever level is selected.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "01:09")]
    [InlineData(25, 0, "03:59")]
    [InlineData(3, 0, "02:49")]
    [InlineData(7, 1, "08:19")]
    public void The_timer_after_the_first_frame_shows_the_level_s_limit_less_one_frame(int level, int freeRide, string expected)
    {
        using var run = Rigs.Game(("SelectLevel", level), ("FreeRide", freeRide), ("CurrentLevel", 99)).StartLevels();
        Assert.Equal(expected, run.Manager.timer.Text);
        // A career start stores the level number counted from one; free ride leaves the seeded 99
        // alone.
        Assert.Equal(freeRide == 1 ? 99 : level + 1, run.Store.GetInt("CurrentLevel"));
    }

    /// <summary>
    /// A null choice leaves FullScreen out of the store, which must count as full screen.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_level_starts_in_the_window_mode_the_player_chose_and_full_screen_when_they_never_chose(int? chosen, bool fullScreen)
    {
        using var run = Rigs.Game(("Started", 1));
        if (chosen is { } value)
            run.Set("FullScreen", value);
        // The screen starts in the opposite mode, so the test passes only if starting the level
        // sets it.
        run.Runtime.Screen.FullScreen = !fullScreen;

        run.StartLevels();

        Assert.True(run.Runtime.Screen.FullScreen == fullScreen, $"chosen {chosen}: full screen is {run.Runtime.Screen.FullScreen}");
    }

    [Fact]
    public void A_career_level_left_alone_fails_in_the_frame_its_time_falls_to_one_second()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        var before = 0f;
        // The frame limit ends the loop if the level never fails; the scene assertion then reports
        // it.
        while (run.Scene == "Levels" && run.Host.FrameIndex < 2000)
        {
            // Read before each step, so when the loop ends it holds the time left at the start of
            // the step that swapped the scene in, which is the time at which the failure was
            // decided.
            before = run.Manager.TimeLeft;
            run.Step(1);
        }

        Assert.Equal("LevelFailed", run.Scene);
        // The load is asked for in the frame the time reaches 1 s and swapped in at the start of the next.
        Assert.True(before is <= 1f and > 0.9f, $"time when the failure was decided: {before}");
        var reason = run.Runtime.Find("reason")?.Get<ScreenText>();
        Assert.True(reason?.Text == LevelFailed.TimeReason, $"the failed page says \"{reason?.Text}\"");
    }

    [Fact]
    public void Free_ride_runs_out_into_its_pop_up_and_stops_game_time_and_its_no_button_goes_to_the_main_menu_page()
    {
        using var run = Rigs.Game(("FreeRide", 1), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        // The whole free ride limit, 8 minutes 20 seconds, after which the pop-up stands and game
        // speed is 0.
        run.Seconds(500f);
        var manager = run.Manager;
        Assert.True(manager.freeRidePop.IsShown && manager.yes.IsShown && manager.no.IsShown, $"pop-up shown: {manager.freeRidePop.IsShown}, time {manager.TimeLeft}");
        Assert.Equal(0f, run.Runtime.Time.GameSpeed);
        Assert.Equal("Levels", run.Scene);
        // Set to 0 first, so the 1 checked below must come from the No button.
        Menu.menuNumber = 0;
        run.Tap(manager.no);
        run.Step(1);
        Assert.Equal("MenuManager", run.Scene);
        Assert.Equal(1f, run.Runtime.Time.GameSpeed);
        Assert.Equal(1, Menu.menuNumber);
    }

    [Fact]
    public void The_free_ride_yes_button_starts_the_free_ride_anew()
    {
        using var run = Rigs.Game(("FreeRide", 1), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Seconds(500f);
        // The scene is called "Levels" before and after, so the load count is what shows that it
        // was opened again; the timer back at 08:19 confirms a new run.
        var loads = run.Runtime.Scenes.LoadCount;
        run.Tap(run.Manager.yes);
        run.Step(1);
        Assert.Equal(loads + 1, run.Runtime.Scenes.LoadCount);
        Assert.Equal("Levels", run.Scene);
        Assert.Equal("08:19", run.Manager.timer.Text);
    }

    [Fact]
    public void On_a_fresh_store_four_next_taps_reach_got_it_and_got_it_starts_the_drive()
    {
        using var run = Rigs.Game().StartLevels();
        var m = run.Manager;
        Assert.True(m.tutBoard.IsShown && m.tut_1.IsShown && m.tut_next.IsShown && !m.tut_gotit.IsShown, "tutorial not shown at start");
        Assert.Equal(0, run.Store.GetInt("Help"));
        Assert.Equal(0.26f, m.tutBoard.Transform.Position.X, 4);
        // The first tap leaves page 1 in front and each later one brings the next page, so after
        // tap n page n has the front depth of 8. The 0.3 s wait outlasts the fifth of a second in
        // which Next ignores another tap. After the fourth tap Got-it takes the place of Next.
        for (var tap = 1; tap <= 4; tap++)
        {
            Assert.True(m.tut_next.IsShown, $"Next hidden before tap {tap}");
            run.Tap(m.tut_next);
            run.Seconds(0.3f);
            var front = tap == 1 ? m.tut_1 : tap == 2 ? m.tut_2 : tap == 3 ? m.tut_3 : m.tut_4;
            Assert.Equal(8f, front.Depth);
        }

        Assert.False(m.tut_next.IsShown);
        Assert.True(m.tut_gotit.IsShown);
        run.Tap(m.tut_gotit);
        Assert.Equal(1, run.Store.GetInt("Started"));
        Assert.False(m.tutBoard.IsShown || m.tut_4.IsShown || m.tut_gotit.IsShown, "tutorial still shown after Got-it");
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("PadA")]
    public void A_keyboard_or_pad_player_pages_through_the_tutorial_and_presses_got_it(string key)
    {
        using var run = Rigs.Game().StartLevels();
        var m = run.Manager;
        // Next starts below the screen and slides in with the board, so the presses wait until its
        // centre has come above the bottom edge.
        run.RunUntil(() => m.tut_next.ScreenRect.Center.Y > 0f, 200, () => $"Next stays below the screen at {m.tut_next.ScreenRect}");
        for (var press = 1; press <= 4; press++)
        {
            run.Key(key);
            run.Seconds(0.3f);
            var front = press == 1 ? m.tut_1 : press == 2 ? m.tut_2 : press == 3 ? m.tut_3 : m.tut_4;
            Assert.True(front.Depth == 8f, $"after press {press} page {press} is not in front (depth {front.Depth})");
        }

        Assert.True(m.tut_gotit.IsShown, "no Got-it after four presses");
        run.Key(key);
        Assert.False(m.tutBoard.IsShown || m.tut_gotit.IsShown, "the tutorial stays after pressing Got-it");
    }

    [Fact]
    public void A_pause_left_stored_by_an_earlier_launch_does_not_freeze_a_level_opened_straight_away()
    {
        using var run = Rigs.Game(("Started", 1), ("Pause", 1)).StartLevels();
        run.Step(20);

        var paused = run.Manager.pauseScreen.ActiveInTree;
        // Game time is checked as well as the flag and the speed: 20 frames make about a second,
        // so more than 0.5 s shows that the clock really ran.
        Assert.True(run.Store.GetInt("Pause") == 0 && run.Runtime.Time.GameSpeed == 1f && run.Runtime.Time.Time > 0.5f && !paused,
            $"Pause={run.Store.GetInt("Pause")}, speed {run.Runtime.Time.GameSpeed}, game time {run.Runtime.Time.Time:F2}, pause page shown {paused}");
    }

    [Fact]
    public void Pausing_during_the_tutorial_hides_the_board_and_resuming_brings_back_the_same_page()
    {
        using var run = Rigs.Game().StartLevels();
        var m = run.Manager;
        run.RunUntil(() => m.tut_next.ScreenRect.Center.Y > 0f, 200, () => $"Next stays below the screen at {m.tut_next.ScreenRect}");
        // The first press keeps page 1 in front, the second brings page 2.
        for (var press = 0; press < 2; press++)
        {
            run.Key("Return");
            run.Seconds(0.3f);
        }

        Assert.True(m.tut_2.Depth == 8f, $"page 2 is not in front before pausing (depth {m.tut_2.Depth})");
        run.Key("Escape");
        run.Step(2);
        var pauseFrame = run.Find<Engine.Ui.ScreenTexture>("pauseFrame");
        // The frame of the pause page must be showing too, so the hidden tutorial below is
        // explained by the pause and not by some other change.
        Assert.True(run.Store.GetInt("Pause") == 1 && pauseFrame.IsShown, $"Escape did not pause: {run.Describe()}");
        Assert.False(m.tutBoard.IsShown || m.tut_2.IsShown || m.tut_next.IsShown || m.WelcomeText.IsShown,
            $"the tutorial stands over the pause page: board {m.tutBoard.IsShown}, page 2 {m.tut_2.IsShown}, next {m.tut_next.IsShown}");

        run.Key("Escape");
        run.Step(2);

        // Page 2 still at depth 8 shows that resuming did not start the tutorial again from page
        // 1, and Got-it must not have appeared early.
        Assert.True(run.Store.GetInt("Pause") == 0 && m.tutBoard.IsShown && m.tut_next.IsShown && !m.tut_gotit.IsShown && m.tut_2.Depth == 8f,
            $"after resuming: Pause={run.Store.GetInt("Pause")}, board {m.tutBoard.IsShown}, next {m.tut_next.IsShown}, got it {m.tut_gotit.IsShown}, page 2 depth {m.tut_2.Depth}");
    }

    [Theory]
    [InlineData("Space")]
    [InlineData("PadA")]
    public void In_a_level_the_hand_brake_keys_still_press_resume_on_the_pause_page(string key)
    {
        using var run = Rigs.Game(("Started", 1)).StartLevels();
        run.Key("Escape");
        run.Step(2);
        Assert.True(run.Store.GetInt("Pause") == 1, "Escape did not pause the level");

        // Space and PadA also work the hand brake while driving, so this shows that on the pause
        // page they still reach Resume: the flag clears and game speed returns to 1.
        run.Key(key);
        run.Step(2);

        Assert.True(run.Store.GetInt("Pause") == 0 && run.Runtime.Time.GameSpeed == 1f,
            $"after {key}: Pause={run.Store.GetInt("Pause")}, speed {run.Runtime.Time.GameSpeed}");
    }

    [Fact]
    public void A_second_next_tap_within_a_fifth_of_a_second_is_ignored()
    {
        using var run = Rigs.Game().StartLevels();
        run.Tap(run.Manager.tut_next);
        run.Tap(run.Manager.tut_next);
        run.Seconds(0.3f);
        run.Tap(run.Manager.tut_next);
        // Three taps, of which the second comes too early. The first leaves page 1 in front and
        // the third brings page 2; had the second counted, page 3 would be due.
        Assert.Equal(8f, run.Manager.tut_2.Depth);
    }

    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.6f, 2)]
    public void Camera_taps_switch_the_view_once_per_half_second(float gap, int expectedView)
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(2);
        run.Tap(run.Manager.camSymbol);
        // Waits 0.05 s less than the named gap: 0.25 s falls inside the half-second lock and the
        // view stays at 1, while 0.55 s is past it and the second tap gives view 2.
        run.Seconds(gap - 0.05f);
        run.Tap(run.Manager.camSymbol);
        Assert.Equal(expectedView, InGameManager.camSelection);
        // The driver's overlay belongs to view 1 only, so it must be gone again at view 2.
        Assert.Equal(expectedView == 1, run.Manager.driverView.IsShown);
    }

    [Fact]
    public void The_back_key_pauses_only_while_the_pause_button_is_visible()
    {
        using var run = Rigs.Game(("Started", 0), ("Unlock_Levels", 3)).StartLevels();
        // With the button switched off the back key must leave Pause at 0. The second rig below is
        // the counterpart, with the button showing.
        run.Manager.pauseButton.Enabled = false;
        run.Camera.target = null;
        run.Back();
        run.Step();
        Assert.Equal(0, run.Store.GetInt("Pause"));

        using var driving = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        driving.Step(2);
        Assert.True(driving.Manager.pauseButton.IsShown);
        driving.Back();
        driving.Step();
        Assert.Equal(1, driving.Store.GetInt("Pause"));
        Assert.Equal(0f, driving.Runtime.Time.GameSpeed);
        Assert.True(driving.Manager.pauseScreen.ActiveSelf, "pause page not switched on");
    }

    [Fact]
    public void The_driving_display_stays_hidden_behind_the_pause_page_in_the_chase_view_and_returns_on_resume()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(2);
        run.Tap(run.Manager.pauseButton);
        run.Step(3);
        var shown = $"camera mode {run.Camera.CamSwitcher}, pause button shown {run.Manager.pauseButton.IsShown}, " +
                    $"controls {run.Manager.mobileController.ActiveInTree}, timer {run.Manager.timer.IsShown}";
        Assert.True(!run.Manager.pauseButton.IsShown && !run.Manager.mobileController.ActiveInTree && !run.Manager.timer.IsShown, shown);
        // Resumes by writing the store instead of pressing Resume, so the display has to follow
        // the stored Pause value by itself.
        run.Store.SetInt("Pause", 0);
        run.Step(2);
        Assert.True(run.Manager.pauseButton.IsShown && run.Manager.mobileController.ActiveInTree, "the display did not come back after resuming");
    }

    [Fact]
    public void The_city_and_the_music_start_a_second_in_and_the_wiper_button_runs_the_wiper_sound()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        var bank = Kerbside.Game.Bus.Sounds.soundsNew!;
        // 0.9 s and then 0.2 s more bracket the one-second delay: both sounds silent just before
        // it, both playing and looping just after.
        run.Seconds(0.9f);
        Assert.False(bank.cityTraffic!.IsPlaying || bank.playBG!.IsPlaying, "the level sounds started before a second had passed");
        run.Seconds(0.2f);
        Assert.True(bank.cityTraffic.IsPlaying && bank.cityTraffic.Loop && bank.playBG!.IsPlaying && bank.playBG.Loop,
            $"traffic playing {bank.cityTraffic.IsPlaying}, music playing {bank.playBG!.IsPlaying}");
        run.Tap(run.Manager.wiper);
        Assert.True(bank.wiper!.IsPlaying && bank.wiper.Loop, "the wiper sound did not start looping");
        run.Seconds(0.5f);
        run.Tap(run.Manager.wiper);
        Assert.False(bank.wiper.IsPlaying, "the wiper sound went on after the wiper was switched off");
    }

    [Fact]
    public void The_lamp_buttons_switch_one_lamp_group_at_a_time_and_the_bus_flashes_it()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(2);
        // Left, right and hazard flags as three digits: "100" is left only, "001" hazard only.
        // Going from one to the other shows that switching on the hazard clears the left
        // indicator.
        string Lamps() => $"{run.Store.GetInt("LeftIndicator")}{run.Store.GetInt("RightIndicator")}{run.Store.GetInt("Hazard")}";
        run.Tap(run.Manager.leftIndicator);
        Assert.Equal("100", Lamps());
        run.Step(1);
        run.Tap(run.Manager.hazard);
        Assert.Equal("001", Lamps());
        // Gathers lamp intensities over 30 frames, rounded to a tenth so that tiny differences do
        // not count as separate values.
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            run.Step(1);
            foreach (var lamp in run.Runtime.FindWithTag("Player")!.GetAllInChildren<Kerbside.Engine.Rendering.Lamp>())
                seen.Add(MathF.Round(lamp.Intensity, 1));
        }

        Assert.True(seen.Count > 1, $"no lamp of the bus changed its intensity while the hazard was on: {string.Join(", ", seen)}");
        run.Tap(run.Manager.hazard);
        Assert.Equal("000", Lamps());
    }

    [Fact]
    public void Parked_stops_the_timer()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Store.SetInt("Parked", 1);
        // The text shows whole seconds only, so the exact time left is compared too and would
        // catch a timer that moved by a fraction.
        var left = run.Manager.TimeLeft;
        var text = run.Manager.timer.Text;
        run.Seconds(5f);
        Assert.Equal(left, run.Manager.TimeLeft);
        Assert.Equal(text, run.Manager.timer.Text);
    }

    /// <summary>
    /// Health counts hits upwards from 0. The bars go out from bar_3 down to bar_1, one for each
    /// hit, and the third hit puts out the last bar and ends the level.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true, "Levels")]
    [InlineData(1, true, true, false, "Levels")]
    [InlineData(2, true, false, false, "Levels")]
    [InlineData(3, false, false, false, "LevelFailed")]
    public void Health_bars_follow_the_hits_and_the_third_hit_fails_the_level(int hits, bool one, bool two, bool three, string scene)
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Store.SetInt("Health", hits);
        run.Step(1);
        var m = run.Manager;
        Assert.Equal((one, two, three), (m.bar_1.Enabled, m.bar_2.Enabled, m.bar_3.Enabled));
        // The first step updates the bars and asks for the failed page; this one lets the scene
        // swap in.
        run.Step(1);
        Assert.Equal(scene, run.Scene);
    }

    [Fact]
    public void The_display_sits_where_its_layout_puts_it_with_the_font_a_35th_of_the_screen()
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        var m = run.Manager;
        Assert.Equal((0.91f, 0.86f, 0f), (m.pauseButton.ScreenPoint.X, m.pauseButton.ScreenPoint.Y, m.pauseButton.Depth));
        Assert.Equal((0.35f, 0f, 5f), (m.speedoMeter.ScreenPoint.X, m.speedoMeter.ScreenPoint.Y, m.speedoMeter.Depth));
        Assert.Equal((0.28f, 0.891f, 8f), (m.bar_3.ScreenPoint.X, m.bar_3.ScreenPoint.Y, m.bar_3.Depth));
        // Below the screen: with Started at 1 no tutorial slides the button in, so it stays at its
        // layout position.
        Assert.Equal(-1.5f, m.tut_next.ScreenPoint.Y);
        // Whole-number division, so 1280 / 35 gives a font size of 36.
        Assert.Equal(1280 / 35, m.timer.FontSize);
        Assert.Equal(90f, m.pauseButton.PixelInset.Width);
    }

    [Theory]
    [InlineData("drive")]
    [InlineData("reverse")]
    [InlineData("wiper")]
    [InlineData("horn")]
    [InlineData("camSymbol")]
    public void A_tapped_button_shrinks_and_grows_back_to_its_own_scale_in_four_tenths_of_a_second(string button)
    {
        using var run = Rigs.Game(("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(2);
        var element = run.Runtime.Find(button)!.Get<ScreenTexture>()!;
        var rest = element.Transform.LocalScale;
        run.Tap(element);
        var pressed = element.Transform.LocalScale;
        run.Seconds(0.35f);
        var late = element.Transform.LocalScale;
        run.Seconds(0.1f);
        var after = element.Transform.LocalScale;
        // A press takes the scale just below zero, no lower than -0.01. After 0.35 s the animation
        // must still be under way, and after 0.45 s the scale must equal the resting one exactly,
        // so repeated taps cannot make a button drift in size.
        Assert.True(pressed.X is < 0f and >= -0.01f && pressed.Y is < 0f and >= -0.01f && late != rest && after == rest,
            $"{button}: at rest {rest}, pressed {pressed}, near the end {late}, 0.1 s later {after}");
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("PadStart")]
    public void Each_press_of_a_back_key_in_a_level_pauses_or_resumes_in_turn(string key)
    {
        using var run = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        var pauses = new List<int>();
        var times = new List<double>();
        // Three presses give pause, resume, pause, which tells a toggle from a key that only
        // pauses or works once.
        for (var press = 0; press < 3; press++)
        {
            run.Step(9);
            run.Key(key);
            pauses.Add(run.Store.GetInt("Pause"));
            times.Add(run.Runtime.Time.Time);
        }

        run.Step(5);
        // Game time equal to the value noted at the third press, five frames later, shows that the
        // clock stands still and not just that the flag is set.
        Assert.True(pauses.SequenceEqual([1, 0, 1]) && run.Store.GetInt("Pause") == 1 && run.Runtime.Time.Time == times[2],
            $"Pause after each press [{string.Join(", ", pauses)}], game time then [{string.Join(", ", times)}], now {run.Runtime.Time.Time}");
    }

    [Fact]
    public void R_selects_reverse_from_drive_and_drive_from_reverse_even_after_a_tap_of_the_mouse()
    {
        using var run = Rigs.Game(("SelectLevel", 0), ("Started", 1), ("Unlock_Levels", 3)).StartLevels();
        run.Step(9);
        // Drive holds 1 in reverse and 0 in drive. R gives 1, R again 0, a tap on the reverse
        // button 1, and the last R must give 0, so the key goes by the gear now selected, even
        // when the mouse chose it.
        var drives = new List<int>();
        run.Key("R", 2);
        drives.Add(run.Store.GetInt("Drive"));
        run.Step(5);
        run.Key("R", 2);
        drives.Add(run.Store.GetInt("Drive"));
        run.Step(5);
        run.Tap("reverse");
        drives.Add(run.Store.GetInt("Drive"));
        run.Step(5);
        run.Key("R");
        drives.Add(run.Store.GetInt("Drive"));
        Assert.Equal([1, 0, 1, 0], drives);
    }
}
