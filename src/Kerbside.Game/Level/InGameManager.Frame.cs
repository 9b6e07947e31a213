using Kerbside.Game.Content;
using Kerbside.Game.Frontend;
using Kerbside.Game.Bus;
using Kerbside.Game.State;

namespace Kerbside.Game.Level;

public sealed partial class InGameManager
{
    public override void Frame()
    {
        var store = Runtime.Store;
        MoveWiperBlade(store.State.Wiper == 1);
        rightIndicator.Texture = store.State.RightIndicator == 1 ? right_Tex_2 : right_Tex_1;
        leftIndicator.Texture = store.State.LeftIndicator == 1 ? left_Tex_2 : left_Tex_1;
        hazard.Texture = store.State.Hazard == 1 ? hazard_Tex_2 : hazard_Tex_1;
        store.State.Time = time;
        if (time > 0f && store.State.Parked == 0)
            DisplayTimer();

        if (drive.Tapped)
        {
            store.State.Drive = 0;
            PressAnimation.Play(Runtime, drive);
        }

        if (reverse.Tapped)
        {
            store.State.Drive = 1;
            PressAnimation.Play(Runtime, reverse);
        }

        if (pauseButton.Tapped || Runtime.Input.BackPressed && pauseButton.IsShown)
        {
            // The pause page opens in this frame and must not read the same press as its resume.
            Runtime.Input.ConsumeBack();
            store.State.Pause = 1;
        }
        // Before the display state: driving hides the lamp buttons until the chase view shows them again.
        LampGroupTaps();
        UpdateDisplayState();
        DriveHint();
        LampAndSirenTaps();
        CameraTap();
        HealthBars();
        TimeOut();
        FreeRideTaps();
        TutorialTaps();
    }

    /// <summary>Counts the time down by one frame and shows minutes and seconds, changing the text only when a second passes.</summary>
    public void DisplayTimer()
    {
        time -= Runtime.Time.DeltaTime;
        var whole = (int)MathF.Max(0f, time);
        if (whole == shownSeconds)
            return;
        shownSeconds = whole;
        timer.Text = clockTexts.For(whole);
    }

    private void MoveWiperBlade(bool running)
    {
        if (wiper_2 is null)
            return;
        var blade = wiper_2.Transform;
        var angles = blade.LocalEulerAngles;
        // An angle read back from a rotation carries float noise (50 comes back as 50.000008): round it so the
        // sweep's ends at exactly 50 and 110 degrees are met.
        angles.Z = MathF.Round(angles.Z, 2);
        if (running)
        {
            if (angles.Z <= 50f)
            {
                rot1_true = true;
                rot2_true = false;
            }
            else if (angles.Z >= 110f)
            {
                rot1_true = false;
                rot2_true = true;
            }
        }
        else
        {
            angles.Z = 50f;
        }

        if (rot1_true)
            angles.Z += 2f;
        if (rot2_true)
            angles.Z -= 2f;
        blade.LocalEulerAngles = angles;
    }

    private void UpdateDisplayState()
    {
        var store = Runtime.Store;
        var paused = store.State.Pause;
        TutorialAsideWhilePaused(paused == 1);
        var popUp = freeRidePop.IsShown;
        var started = store.State.Started;
        if (paused == 0 && !popUp && started >= 1)
        {
            DisplayOn(lamps: false);
            timer.Enabled = true;
            healthPop.SetActive(true);
            mobileController.SetActive(true);
            pauseScreen.SetActive(false);
            Runtime.Time.GameSpeed = 1f;
        }
        else if (paused == 1 && !popUp)
        {
            DisplayOff();
            pauseScreen.SetActive(true);
            Runtime.Audio.MasterVolume = 0f;
            Runtime.Time.GameSpeed = 0f;
            healthPop.SetActive(false);
            mobileController.SetActive(false);
            timer.Enabled = false;
        }
        else if (paused == 0 && (popUp || started == 0))
        {
            DisplayOff();
            healthPop.SetActive(false);
            mobileController.SetActive(false);
            timer.Enabled = false;
        }
    }

    /// <summary>Switches the driving display on; without lamps the hazard and indicator buttons stay off.</summary>
    internal void DisplayOn(bool lamps)
    {
        foreach (var element in drivingDisplay)
            element.Enabled = true;
        if (lamps)
            return;
        hazard.Enabled = false;
        leftIndicator.Enabled = false;
        rightIndicator.Enabled = false;
    }

    /// <summary>The whole driving display, lamps included, with the health panel, controls and timer (the chase view's state).</summary>
    internal void ShowDrivingDisplay()
    {
        // The chase view raises the display every frame, but not over the pause page or a pop-up: the display's
        // buttons would show through them and still take taps.
        if (Runtime.State.Pause == 1 || freeRidePop.IsShown || drive_popUp.IsShown)
            return;
        DisplayOn(lamps: true);
        healthPop.SetActive(true);
        mobileController.SetActive(true);
        timer.Enabled = true;
    }

    private void DisplayOff()
    {
        foreach (var element in drivingDisplay)
            element.Enabled = false;
    }

    private void DriveHint()
    {
        var store = Runtime.Store;
        if (store.State.Pause == 0 && store.State.DrivePop == 1)
        {
            DisplayOff();
            healthPop.SetActive(false);
            mobileController.SetActive(false);
            drive_close.Enabled = true;
            drive_popUp.Enabled = true;
            drive_arrow.Enabled = true;
            store.State.DrivePop = 2;
            Runtime.Time.GameSpeed = 0f;
        }

        if (drive_close.Tapped)
        {
            Runtime.Time.GameSpeed = 1f;
            DisplayOn(lamps: true);
            healthPop.SetActive(true);
            mobileController.SetActive(true);
            drive_close.Enabled = false;
            drive_popUp.Enabled = false;
            drive_arrow.Enabled = false;
        }
    }

    /// <summary>
    /// The indicator and hazard buttons switch their lamp group on and off, one group at a time, so the player (and
    /// the Q, E and Z keys bound to them) can flash the bus's lamps.
    /// </summary>
    private void LampGroupTaps()
    {
        if (leftIndicator.Tapped)
            ToggleLampGroup(static s => s.LeftIndicator, static s => s.LeftIndicator = 1, leftIndicator);
        if (rightIndicator.Tapped)
            ToggleLampGroup(static s => s.RightIndicator, static s => s.RightIndicator = 1, rightIndicator);
        if (hazard.Tapped)
            ToggleLampGroup(static s => s.Hazard, static s => s.Hazard = 1, hazard);
    }

    /// <summary>One lamp group on (the left or right indicator, or the hazard lamps) and the others off, or all off.</summary>
    private void ToggleLampGroup(Func<GameState, int> read, Action<GameState> switchOn, Engine.Ui.ScreenTexture button)
    {
        var state = Runtime.State;
        var on = read(state) != 1;
        state.LeftIndicator = 0;
        state.RightIndicator = 0;
        state.Hazard = 0;
        if (on)
            switchOn(state);
        PressAnimation.Play(Runtime, button);
    }

    private void LampAndSirenTaps()
    {
        var store = Runtime.Store;
        if (wiper.Tapped)
        {
            PressAnimation.Play(Runtime, wiper);
            var sound = Sounds.soundsNew?.wiper;
            if (store.State.Wiper == 0)
            {
                wiper.Texture = wiper_Tex_2;
                if (sound is not null)
                {
                    sound.Loop = true;
                    sound.Play();
                }

                store.State.Wiper = 1;
            }
            else if (store.State.Wiper == 1)
            {
                if (sound is not null)
                {
                    sound.Stop();
                    sound.Loop = false;
                }

                store.State.Wiper = 0;
                wiper.Texture = wiper_Tex_1;
            }
        }

        if (horn.Tapped)
        {
            PressAnimation.Play(Runtime, horn);
            isSirenon = !isSirenon;
            horn.Texture = isSirenon ? SirenOn : SirenOff;
            if (HornSound is { } siren)
                siren.Mute = !isSirenon;
            Sounds.soundsNew?.busHorn?.Play();
        }
    }

    private void CameraTap()
    {
        if (!camSymbol.Tapped)
            return;
        PressAnimation.Play(Runtime, camSymbol);
        if (isCamMode)
            return;
        camSelection = camSelection switch { 0 => 1, 1 => 2, 2 => 3, _ => 0 };
        driverView.Enabled = camSelection == 1;
        if (camSelection == 1)
            Runtime.State.CamSymbol = 1;
        else if (camSelection == 0)
            Runtime.State.CamSymbol = 0;
        isCamMode = true;
        Schedule(nameof(CamMode), 0.5f);
    }

    private void HealthBars()
    {
        switch (Runtime.State.Health)
        {
            case 0:
                SetBars(true, true, true);
                break;
            case 1:
                SetBars(true, true, false);
                break;
            case 2:
                SetBars(true, false, false);
                break;
            case 3:
                SetBars(false, false, false);
                LoadScene(LevelFailedScene);
                break;
        }
    }

    private void SetBars(bool first, bool second, bool third)
    {
        bar_1.Enabled = first;
        bar_2.Enabled = second;
        bar_3.Enabled = third;
    }

    private void TimeOut()
    {
        if (freeRide.ActiveInTree)
        {
            var over = time <= 1f;
            freeRidePop.Enabled = over;
            yes.Enabled = over;
            no.Enabled = over;
            if (over)
                Runtime.Time.GameSpeed = 0f;
            return;
        }

        freeRidePop.Enabled = false;
        yes.Enabled = false;
        no.Enabled = false;
        if (time <= 1f)
            LoadScene(LevelFailedScene);
    }

    private void FreeRideTaps()
    {
        if (yes.Tapped)
        {
            Runtime.Time.GameSpeed = 1f;
            LoadScene(Loading.Target(Runtime));
        }

        if (no.Tapped)
        {
            Runtime.Time.GameSpeed = 1f;
            Menu.menuNumber = 1;
            LoadScene(SceneCatalog.MenuManager);
        }
    }

    /// <summary>Loads a scene; a scene this build does not carry is logged and skipped, never a crash mid-level.</summary>
    private void LoadScene(string scene)
    {
        if (Runtime.Scenes.Has(scene))
            Runtime.Scenes.Load(scene);
        else if (!missingSceneLogged)
        {
            missingSceneLogged = true;
            Runtime.Log.Error($"------ scene \"{scene}\" is not in this build; staying in the level");
        }
    }
}
