using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

/// <summary>
/// The city and weather front end: canvas pages switched on and off (exactly one at a time), the same journey and
/// the same stored choices as the sliding menu, its purchase, lock and sound rules shared with it. The back key on
/// the main page belongs to the exit pop-up; on the other pages it returns to the main page.
/// </summary>
public sealed partial class MenuManager : Behaviour
{
    public SceneObject? MenuPage, SettingsPage, StorePage, LevelSelPage, CarSelPage, FreeModepage;
    public SceneObject? UPgradeCam, Maincam;
    public SceneObject? UpgradeCars, MenuCars;
    public CanvasImage? SoundOnBtn, SoundOffBtn;
    public CanvasButton? RouteBtn;
    public CanvasImage[] locks = [];
    public CanvasButton[] levels = [];
    public SceneObject[] Allbus = [];
    public SceneObject[] CarStats = [];
    public CanvasButton? SelBtn, CostBtn;
    public CanvasText? priceText, TotalCash;
    public CanvasText? busName, message;
    public CanvasImage? DAYimage, EveninfImage, RainImage, SnowImage;

    private int steering_Number;
    private int busSelector;
    private int remainingCost;
    private int shownCash = int.MinValue;
    private GameState state = null!;
    private BusShop shop = null!;
    private SceneObject?[] pages = [];

    public override void Created()
    {
        state = new GameState(Runtime.Store);
        shop = new BusShop(state, BusCatalog.Load());
        pages = [MenuPage, SettingsPage, StorePage, LevelSelPage, CarSelPage, FreeModepage];
        CheckLevels();
        shop.GiveFirstBus();
    }

    public override void Started()
    {
        state.Pause = 0;
        busSelector = shop.PlayableBus(state.SelectBus);
        Runtime.Log.Info("firstMenu" + firstMenu);
        switch (firstMenu)
        {
            case FirstMenu.LvlSel:
                LeveSelIn();
                break;
            case FirstMenu.Store:
                StoreIn();
                break;
            case FirstMenu.Upgrade:
                CarSelIn();
                break;
            default:
                MenuIn();
                break;
        }

        CheckAllLocks();
        SteeringSelection();
        ShowSoundSetting();
        ShowRouteSetting();
        if (ExitPopUp.instance is { } exit)
            exit.answersBack = () => MenuPage is { ActiveSelf: true };
    }

    public override void Frame()
    {
        var coins = state.TotalCoins;
        if (coins != shownCash && TotalCash is not null)
        {
            shownCash = coins;
            TotalCash.Text = coins.ToString(CultureInfo.InvariantCulture);
        }

        if (Runtime.Input.BackPressed && MenuPage is { ActiveSelf: false })
        {
            Runtime.Input.ConsumeBack();
            MenuIn();
        }
    }

    /// <summary>Shows one page and switches every other page off.</summary>
    private void ShowPage(SceneObject? page)
    {
        foreach (var other in pages)
            other?.SetActive(other == page);
        message?.Object.SetActive(false);
    }

    /// <summary>One camera at a time: the bus view or the menu view, and the vehicles that belong to it.</summary>
    private void BusView(bool on)
    {
        Maincam?.SetActive(!on);
        UPgradeCam?.SetActive(on);
        MenuCars?.SetActive(!on);
        UpgradeCars?.SetActive(on);
    }

    public void MenuIn()
    {
        Click();
        ShowPage(MenuPage);
        BusView(false);
        RunActions(PageType.Menu);
    }

    public void LeveSelIn()
    {
        Click();
        ShowPage(LevelSelPage);
        BusView(false);
        CheckLevels();
        RunActions(PageType.LvlSelection);
    }

    public void StoreIn()
    {
        Click();
        ShowPage(StorePage);
    }

    public void CarSelIn()
    {
        Click();
        ShowPage(CarSelPage);
        CheckAllLocks();
    }

    public void SetitngsIn()
    {
        Click();
        ShowPage(SettingsPage);
    }

    public void settingsOut() => MenuIn();

    public void StoreOut() => MenuIn();

    public void LevelSelOUT()
    {
        Click();
        ShowPage(CarSelPage);
        CheckAllLocks();
        RunActions(PageType.Upgrade);
    }

    public void freemodeIn()
    {
        ShowPage(FreeModepage);
        BusView(false);
    }

    public void freemodeOut()
    {
        ShowPage(CarSelPage);
        CheckAllLocks();
    }

    public void CheckLevels()
    {
        var unlocked = Runtime.State.UnlockLevels;
        for (var i = 0; i < locks.Length; i++)
            locks[i].Enabled = !LevelLocks.IsPlayable(unlocked, i);
    }

    public void SelectLevel(int level)
    {
        if (LevelLocks.IsPlayable(state.UnlockLevels, level))
        {
            state.SelectLevel = level;
            state.FreeRide = 0;
            LevelSelOUT();
            CheckLevels();
            BusView(true);
            return;
        }

        Runtime.Log.Info("level is locked");
        CheckLevels();
    }

    public void Play()
    {
        Click();
        if (!shop.IsOwned(busSelector))
            return;
        state.SelectBus = busSelector;
        // Free ride stands at the place of a level object too, so the level index must name one in both modes.
        state.SelectLevel = LevelLocks.PlayableLevel(state.SelectLevel, state.UnlockLevels);
        Level.Loading.levelName = Level.Loading.DefaultTarget;
        Runtime.Scenes.Load(Content.LoadingScene.Name);
    }

    /// <summary>Keeps the player's control scheme; only a value no scheme has goes back to the on-screen wheel.</summary>
    public void SteeringSelection()
    {
        steering_Number = state.Steering is 0 or 1 or 2 ? state.Steering : 0;
        state.Steering = steering_Number;
    }

    private void RunActions(PageType page)
    {
        if (AdManager.instance is { } ads)
            ads.RunActions(page, state.UnlockLevels, 0);
    }

    private static void Click() => Sounds.soundsNew?.button?.Play();
}
