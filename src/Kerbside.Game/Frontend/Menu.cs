using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The front end of the menu scene: the title, the daily bonus, the main page, level selection, free ride, bus
/// selection and the store, settings and the quit confirmation. Every page is a group of screen elements that slides
/// in and out; behind them a camera glides between the menu view and the bus view, where the bus models stand.
/// </summary>
/// <remarks>
/// There is no page variable: which page is in is read from where its elements stand, as the back key does. Taps are
/// read once a frame in one dispatcher, in a fixed order, so one tap may act on several overlapping elements; keys and
/// the pad move a focus frame and press the focused element as a tap at its centre.
/// </remarks>
public sealed partial class Menu : Behaviour, IFocusHost
{
    public const string LoadingScene = "Loading";

    public ScreenTexture? title_Page;
    public ScreenTexture? Menutitle;
    public ScreenTexture? start_Achievement;
    public ScreenTexture? start_Career;
    public ScreenTexture? start_Facebook;
    public ScreenTexture? start_FreeRide;
    public ScreenTexture? start_LeaderBoard;
    public ScreenTexture? start_MoreGames;
    public ScreenTexture? start_Settings;
    public ScreenTexture? start_Store;
    public ScreenTexture? start_TopBar;
    public ScreenTexture? start_PlusBtn;
    public ScreenText? start_TotalCoins;
    public ScreenText? start_PresentLevel;
    public ScreenTexture[] levels = [];
    public ScreenTexture[] locks = [];
    public ScreenTexture? levels_selectLevelBoard;
    public ScreenText? levelselTitle;
    public SceneObject? getcoins;
    public ScreenTexture? bus_Selection_Left;
    public ScreenTexture? bus_Selection_Right;
    public ScreenTexture? bus_Selection_Locked;
    public ScreenTexture? bus_Selection_UnLocked;
    public ScreenTexture? bus_Selection_Select;
    public ScreenTexture? bus_Selection_Title;
    public ScreenTexture? bus_Selection_patch;
    public ScreenText? bus_Selection_Cost;
    public ScreenTexture[] bus_Selection_speed = [];
    public bool busSelectionTrue;
    public ScreenTexture? bus_Selection_Buy;
    public ScreenTexture? settings_HelpText;
    public ScreenTexture? settings_KelvarText;
    public ScreenTexture? settings_Info;
    public ScreenTexture? settings_QuestionMark;
    public ScreenTexture? settings_Home;
    public ScreenTexture? settings_Left;
    public ScreenTexture? settings_Right;
    public ScreenTexture? settings_LeftRightButtons;
    public ScreenTexture? settings_Steering;
    public ScreenTexture? settings_Tilt;
    public ScreenTexture? settings_OnOff_Sound;
    public ScreenTexture? settings_OnOff_Music;
    public ScreenTexture? settings_OnOff_Sound_Btn;
    public ScreenTexture? settings_OnOff_Music_Btn;
    public ScreenTexture? settings_Board;
    public ScreenTexture? settings_SoundsText;
    private int steering_Number;
    public ScreenTexture? freeRide_Board;
    public ScreenTexture? freeRide_Evening;
    public ScreenTexture? freeRide_Rain;
    public ScreenTexture? freeRide_Snow;
    public ScreenTexture? freeRide_Sun;
    public ScreenTexture? freeRide_Hudson;
    public ScreenTexture? freeRide_Oakland;
    public ScreenTexture? freeRide_Berlin;
    public ScreenTexture? store_Board;
    public ScreenTexture? store_Left;
    public ScreenTexture? store_Right;
    private bool cameraStartMovement;
    public ScreenTexture[] allTextures = [];
    private float buildTexPageWidth;
    private float buildTexPageHeight;
    public SceneObject? LsObj;
    private bool freerideCLicked;
    private bool CareerCLicked;
    private bool menuActive;
    public SceneObject? Bus2Vid;
    public SceneObject? Bus3Vid;
    public SceneObject? Bus4Vid;
    public SceneObject? Bus2VidText;
    public SceneObject? Bus3VidText;
    public SceneObject? Bus4VidText;
    public SceneObject? menuSelection;
    public SceneObject? busSelection;
    public SceneObject[] bus_ = [];
    private bool selectBus;
    private bool selectMenu;
    private int busSelector;
    public ScreenTexture? googleSignIn;
    public Picture? signIn;
    public Picture? signOut;
    public ScreenTexture? dayBg;
    public ScreenTexture? day1;
    public ScreenTexture? day2;
    public ScreenTexture? day3;
    public ScreenTexture? day4;
    public ScreenTexture? day5;
    public ScreenTexture? day6;
    public ScreenTexture? day7;
    private bool checktimebonus;
    private DateTimeOffset currentdate;
    public ScreenTexture? LSNext;
    public ScreenTexture? LSprev;
    public SceneObject[] LevelSets = [];
    public int CurLevelSet;
    private bool levelSelActive;
    private int bus_Actual_Cost;
    private int remainingCost;

    /// <summary>The camera that glides between the two viewpoints.</summary>
    public SceneObject? mainCamera;

    /// <summary>The shown bus's name, and why a purchase did not go through.</summary>
    public ScreenText? bus_Selection_Name;
    public ScreenText? bus_Selection_Message;

    /// <summary>The frame drawn round the element that keys and the pad would press.</summary>
    public ScreenTexture? focusFrame;

    public MenuSettingsPage? settingsExtras;

    /// <summary>The bus the store page offers, with its price and buy button.</summary>
    public StoreOffer? storeOffer;

    private GameState state = null!;
    private BusShop shop = null!;
    private DailyBonus dailyBonus = null!;
    private MenuFocus focus = null!;
    private bool starting;
    private ScreenTexture?[] days = [];

    /// <summary>Page the menu opens on: 0 title page, 1 main page, 2 level selection (the one page request).</summary>
    public static int menuNumber
    {
        get => MenuRequest.Page switch
        {
            MenuPage.Title => 0,
            MenuPage.LevelSelection => 2,
            _ => 1,
        };
        set => MenuRequest.Page = value switch
        {
            0 => MenuPage.Title,
            2 => MenuPage.LevelSelection,
            _ => MenuPage.Main,
        };
    }

    public int BusSelector => busSelector;

    public bool MenuActive => menuActive;

    public bool LevelSelActive => levelSelActive;

    public int BusActualCost => bus_Actual_Cost;

    public int RemainingCost => remainingCost;

    public int SteeringNumber => steering_Number;

    public override void Created()
    {
        buildTexPageWidth = Engine.Hosting.ScreenInfo.DesignWidth;
        buildTexPageHeight = Engine.Hosting.ScreenInfo.DesignHeight;
        state = new GameState(Runtime.Store);
        shop = new BusShop(state, BusCatalog.Load());
        currentdate = Runtime.Clock.GetUtcNow();
        dailyBonus = new DailyBonus(state, Runtime.Clock);
        focus = new MenuFocus(this, takesBack: true);
        days = [day1, day2, day3, day4, day5, day6, day7];
        CurLevelSet = 1;
        CheckLevels();
        shop.GiveFirstBus();
        busSelector = 0;
        GiveDailyBonus();
        busSelector = Math.Clamp(state.SelectBus, 0, shop.Count - 1);
    }

    public override void Started()
    {
        var opening = MenuRequest.Page;
        BuildFocusLists();
        CurLevelSet = LevelLocks.FirstSet(state.UnlockLevels);
        state.Health = 0;
        state.Pause = 0;
        allTextures = Object.GetAllInChildren<ScreenTexture>().ToArray();
        for (var i = 0; i < allTextures.Length; i++)
            GuiTextureSizer(allTextures[i], SizeOf(allTextures[i]).X, SizeOf(allTextures[i]).Y);
        DeTweenLevelSelection();
        // The level page starts out of view already; its exit slide moves nothing a player sees, so keys need not wait for it.
        slidesEndAt = 0;
        if (start_PresentLevel is not null && LevelLocks.PlayerLevel(state.UnlockLevels) is { } level)
            start_PresentLevel.Text = level;
        MenuPostion();
        LevelsPosition();
        SettingsPosition();
        FreeRidePosition();
        BusesPosition();
        StorePosition();
        Schedule(nameof(CameraMovementTrue), 2f);
        switch (opening)
        {
            case MenuPage.LevelSelection:
                ShowDailyPanel(false);
                HideTitle();
                TopBarIn();
                TweenLevelSelection();
                break;
            case MenuPage.Store:
                ShowDailyPanel(false);
                HideTitle();
                TopBarIn();
                TweenStore();
                break;
            case MenuPage.Title:
                if (checktimebonus)
                {
                    ShowDailyPanel(true);
                    checktimebonus = false;
                }
                else
                {
                    ShowDailyPanel(false);
                    SchedulePage(nameof(TweeningMenu), 1f);
                }

                Schedule(nameof(TitlePage), 1f);
                break;
            default:
                HideTitle();
                TweeningMenu();
                ShowDailyPanel(false);
                break;
        }

        SetShown(bus_Selection_Message, false);
        // The menu reads the back key itself and hands it to the exit pop-up on the main page.
        if (Services.ExitPopUp.instance is { } exit)
            exit.answersBack = static () => false;
        CheckAllLocks();
        TintDays(dailyBonus.DueDay());
        SteeringSelection(storeScheme: false);
        settingsExtras?.Apply();
        PlayMenuMusic();
    }

    public override void Frame()
    {
        var tap = focus.ReadTap();
        if (tap.Down && levelSelActive)
        {
            if (Hit(LSNext, tap) && CurLevelSet < LevelSets.Length)
            {
                CurLevelSet++;
                TweenLevelSelection();
            }

            if (levelSelActive && Hit(LSprev, tap) && CurLevelSet > 1)
            {
                CurLevelSet--;
                TweenLevelSelection();
            }
        }

        ButtonAction(tap);
        GlideCamera();
        focus.Follow();
    }

    /// <summary>Sizes a screen texture for this screen from its size on a 1280 x 800 screen, its corner on its point.</summary>
    public void GuiTextureSizer(ScreenTexture texture, float width, float height)
    {
        var screen = Runtime.Screen;
        texture.PixelInset = new Rect(0f, 0f, width / buildTexPageWidth * screen.Width, height / buildTexPageHeight * screen.Height);
    }

    private static Vector2 SizeOf(ScreenTexture texture) =>
        texture.Texture is { } picture ? new Vector2(picture.Width, picture.Height) : new Vector2(texture.PixelInset.Width, texture.PixelInset.Height);

    public void TitlePage()
    {
        Fade(title_Page, 2f);
        Fade(Menutitle, 3f);
    }

    private void Fade(ScreenTexture? texture, float time)
    {
        if (texture is not null)
            Runtime.Tweens.FadeTo(texture.Object, new Engine.Tweening.TweenArgs { Alpha = 0f, Time = time, Delay = 0.05f });
    }

    private void HideTitle()
    {
        if (title_Page is not null)
            title_Page.Color = new Colour(0.5f, 0.5f, 0.5f, 0f);
        if (Menutitle is not null)
            Menutitle.Color = new Colour(0.5f, 0.5f, 0.5f, 0f);
    }

    public void CameraMovementTrue() => cameraStartMovement = true;

    public void CameraMovementFalse() => cameraStartMovement = false;

    public void activemenu()
    {
        freerideCLicked = false;
        CareerCLicked = false;
        menuActive = true;
    }

    public void test() => levelSelActive = true;

    private void GlideCamera()
    {
        if (mainCamera is null)
            return;
        var dt = Runtime.Time.DeltaTime;
        if (selectBus)
        {
            selectMenu = false;
            cameraStartMovement = false;
            GlideTowards(busSelection, 2f * dt);
        }

        if (selectMenu)
        {
            selectBus = false;
            cameraStartMovement = false;
            GlideTowards(menuSelection, 2f * dt);
        }

        if (cameraStartMovement)
            GlideTowards(menuSelection, dt);
    }

    private void GlideTowards(SceneObject? view, float factor)
    {
        if (view is null || mainCamera is null)
            return;
        var camera = mainCamera.Transform;
        camera.Position = Vector3.Lerp(camera.Position, view.Transform.Position, factor);
        camera.Rotation = Quaternion.Normalize(Quaternion.Lerp(camera.Rotation, view.Transform.Rotation, factor));
    }

    private void PlayMenuMusic()
    {
        var music = Sounds.soundsNew?.menuBG;
        if (music is null)
            return;
        music.Loop = true;
        if (!music.IsPlaying)
            music.Play();
    }

    private static void Click() => Sounds.soundsNew?.button?.Play();

    private static bool Hit(ScreenElement? element, MenuTap tap) => tap.Down && element is not null && element.HitTest(tap.At);

    private static bool HitShown(ScreenElement? element, MenuTap tap) => Hit(element, tap) && element!.IsShown;

    private static bool IsShown(ScreenElement? element) => element is not null && element.IsShown;

    private static void SetShown(ScreenElement? element, bool shown)
    {
        if (element is not null)
            element.Enabled = shown;
    }

    private static void SetActive(SceneObject? obj, bool active) => obj?.SetActive(active);

    private static float X(ScreenElement? element) => element?.Transform.Position.X ?? float.NaN;

    private static float Y(ScreenElement? element) => element?.Transform.Position.Y ?? float.NaN;
}
