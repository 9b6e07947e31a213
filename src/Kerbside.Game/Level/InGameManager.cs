using System.Numerics;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.State;

using Kerbside.Game.Bus;

namespace Kerbside.Game.Level;

/// <summary>
/// The main loop of a running level: its time limit from the active level object, the countdown, the head-up display
/// and its buttons, pause, the tutorial and the drive hint, and failing the level on time-out or the third hit.
/// </summary>
public sealed partial class InGameManager : Behaviour
{
    /// <summary>Seconds of each career level, index 0 = level 1.</summary>
    public static readonly int[] LevelSeconds =
    {
        70, 100, 130, 170, 150, 150, 210, 155, 225, 220,
        185, 220, 215, 210, 210, 205, 205, 170, 225, 220,
        225, 210, 200, 205, 175, 240, 220, 190, 135, 200,
    };

    public const float FreeRideSeconds = 500f;
    public const string LevelFailedScene = "LevelFailed";

    public static InGameManager? instance;

    /// <summary>Camera view 0 to 3, chosen with the camera button.</summary>
    public static int camSelection;

    public ScreenTexture pauseButton = null!;
    public ScreenTexture camSymbol = null!;
    public ScreenTexture horn = null!;
    public ScreenTexture hazard = null!;
    public ScreenTexture speedoMeter = null!;
    public ScreenTexture timerpatch = null!;
    public ScreenTexture leftIndicator = null!;
    public ScreenTexture rightIndicator = null!;
    public ScreenTexture wiper = null!;
    public ScreenTexture drive = null!;
    public ScreenTexture reverse = null!;
    public SceneObject[] levels = Array.Empty<SceneObject>();
    public SceneObject freeRide = null!;
    private SceneObject? wiper_2;
    public ScreenTexture driverView = null!;
    public SceneObject mobileController = null!;
    public ScreenTexture healthBG = null!;
    public ScreenTexture bar_1 = null!;
    public ScreenTexture bar_2 = null!;
    public ScreenTexture bar_3 = null!;
    public ScreenTexture freeRidePop = null!;
    public ScreenTexture yes = null!;
    public ScreenTexture no = null!;
    public ScreenTexture tutBoard = null!;
    public ScreenTexture tut_1 = null!;
    public ScreenTexture tut_2 = null!;
    public ScreenTexture tut_3 = null!;
    public ScreenTexture tut_4 = null!;
    public ScreenTexture tut_next = null!;
    public ScreenTexture tut_gotit = null!;
    public ScreenText timer = null!;
    public ScreenText WelcomeText = null!;
    private float time;
    public SceneObject pauseScreen = null!;
    public List<ScreenTexture> allTextures = new();
    private int shownSeconds = -1;
    private ClockTexts clockTexts = new(0f);
    public SceneObject healthPop = null!;
    public Picture wiper_Tex_1 = null!;
    public Picture wiper_Tex_2 = null!;
    public Picture left_Tex_1 = null!;
    public Picture left_Tex_2 = null!;
    public Picture right_Tex_1 = null!;
    public Picture right_Tex_2 = null!;
    public Picture hazard_Tex_1 = null!;
    public Picture hazard_Tex_2 = null!;
    public ScreenTexture drive_close = null!;
    public ScreenTexture drive_popUp = null!;
    public ScreenTexture drive_arrow = null!;
    private const float buildTexPageWidth = 1280f;
    private const float buildTexPageHeight = 800f;
    private bool isCamMode;
    private bool rot1_true;
    private bool rot2_true;
    public Picture SirenOn = null!;
    public Picture SirenOff = null!;
    private bool isSirenon = true;
    private int nextTutorial;
    private bool isClicked;
    private bool missingSceneLogged;
    private ScreenTexture[] drivingDisplay = Array.Empty<ScreenTexture>();

    /// <summary>Remaining level time in seconds.</summary>
    internal float TimeLeft => time;

    public override void Created()
    {
        Runtime.Time.TargetFrameRate = 20;
        pauseScreen.SetActive(false);
        camSelection = 0;
        Runtime.State.CamSymbol = 0;
    }

    public override void Started()
    {
        var store = Runtime.Store;
        instance = this;
        store.State.Parked = 0;
        // The level's full-screen step brings back the mode the player chose, full screen unless they asked for a window.
        Runtime.Screen.FullScreen = new GameState(store).FullScreen != 0;
        Runtime.Audio.MasterVolume = Frontend.AudioSettings.MasterVolume(new GameState(store));
        Runtime.Audio.EffectsVolume = Frontend.AudioSettings.EffectsVolume(new GameState(store));
        // A level always starts running. The menus clear the pause when they start, but a launch that ended on the pause
        // page leaves it stored, and a run that opens the level straight from the command line would start frozen.
        store.State.Pause = 0;
        store.State.Health = 0;
        store.State.Drive = 0;
        store.State.RightIndicator = 0;
        store.State.LeftIndicator = 0;
        store.State.Hazard = 0;
        store.State.Wiper = 0;
        time = TimeLimit();
        clockTexts = new ClockTexts(time);
        // The siren loops from the start, heard while it is switched on; the siren button mutes and unmutes it.
        if (HornSound is { } siren)
        {
            siren.Mute = !isSirenon;
            siren.Play();
        }

        drivingDisplay = new[] { pauseButton, camSymbol, horn, hazard, speedoMeter, timerpatch, leftIndicator, rightIndicator, wiper, drive, reverse };
        allTextures = Object.GetAllInChildren<ScreenTexture>();
        foreach (var texture in allTextures)
            GuiTextureSizer(texture, texture.Texture?.Width ?? 0, texture.Texture?.Height ?? 0);

        drive_close.Enabled = false;
        drive_popUp.Enabled = false;
        drive_arrow.Enabled = false;
        if (store.State.UnlockLevels < 1)
            store.State.Help = 1;
        if (store.State.Started != 0)
        {
            SetStartDisplay(true);
            hazard.Enabled = false;
            ShowTutorial(false);
            WelcomeText.Enabled = false;
            ParkTutorial();
        }
        else
        {
            SetStartDisplay(false);
            hazard.Enabled = false;
            if (store.State.Help == 1)
            {
                PlaceTutorialShown();
                ShowTutorial(true);
                tut_gotit.Enabled = false;
                store.State.Help = 0;
            }
            else
            {
                ShowTutorial(false);
                tut_gotit.Enabled = false;
                WelcomeText.Enabled = false;
            }
        }

        PlaceDisplay();
        driverView.Enabled = false;
        Schedule(nameof(SoundsOn), 1f);
        wiper_2 = Runtime.Find("Wiper");
        Services.AdManager.instance?.RunActions(Services.PageType.InGame, store.State.UnlockLevels, 0);
    }

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The first active career level's seconds, then 500 in free ride; 0 when neither is on.</summary>
    private float TimeLimit()
    {
        var limit = 0f;
        for (var i = 0; i < levels.Length && i < LevelSeconds.Length; i++)
        {
            if (levels[i].ActiveInTree)
            {
                limit = LevelSeconds[i];
                break;
            }
        }

        return freeRide.ActiveInTree ? FreeRideSeconds : limit;
    }

    /// <summary>Sizes a texture's pixel rectangle from its authored size at 1280 x 800 to this screen, lower-left corner on its point.</summary>
    /// <summary>Starts the level's city traffic and music, both looping, when the scene has a sound bank.</summary>
    public void SoundsOn()
    {
        var bank = Sounds.soundsNew;
        if (bank is null)
            return;
        Loop(bank.cityTraffic);
        Loop(bank.playBG);
    }

    private static void Loop(AudioSource? source)
    {
        if (source is null)
            return;
        source.Loop = true;
        source.Play();
    }

    public void GuiTextureSizer(ScreenTexture texture, float width, float height)
    {
        var screen = Runtime.Screen;
        texture.PixelInset = new Rect(0f, 0f, width / buildTexPageWidth * screen.Width, height / buildTexPageHeight * screen.Height);
    }

    public void CamMode() => isCamMode = false;

    public void ClickedTrue() => isClicked = false;

    private void SetStartDisplay(bool on)
    {
        foreach (var element in drivingDisplay)
            element.Enabled = on;
        healthPop.SetActive(on);
        mobileController.SetActive(on);
        timer.Enabled = on;
    }

    private static void Place(ScreenElement element, float x, float y, float depth) =>
        element.Transform.Position = new Vector3(x, y, depth);

    private void PlaceDisplay()
    {
        Place(pauseButton, 0.91f, 0.86f, 0f);
        Place(camSymbol, 0.9f, 0.7f, 0f);
        Place(horn, 0.78f, 0.52f, 0f);
        Place(hazard, 0.05f, 0.55f, 0f);
        Place(speedoMeter, 0.35f, 0f, 5f);
        Place(timerpatch, 0.71f, 0.885f, 0f);
        Place(leftIndicator, 0.01f, 0.4f, 0f);
        Place(rightIndicator, 0.11f, 0.4f, 0f);
        Place(wiper, 0.05f, 0.86f, 0f);
        Place(drive, 0.9f, 0.52f, 0f);
        Place(reverse, 0.9f, 0.35f, 0f);
        Place(timer, 0.78f, 0.955f, 8f);
        Place(WelcomeText, 0.47f, 0.78f, 8f);
        Place(healthBG, 0.15f, 0.885f, 4f);
        Place(bar_1, 0.205f, 0.891f, 8f);
        Place(bar_2, 0.242f, 0.891f, 8f);
        Place(bar_3, 0.28f, 0.891f, 8f);
        var fontSize = (int)(Runtime.Screen.Width / 35f);
        timer.FontSize = fontSize;
        WelcomeText.FontSize = fontSize;
    }

    /// <summary>The siren button's own sound.</summary>
    private AudioSource? HornSound => horn.Object.Get<AudioSource>();
}
