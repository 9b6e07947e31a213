/*
 * Turns a tap or the back key into the menu's actions. Dispatch tests the buttons one after
 * another without stopping at the first hit, so flags such as menuActive, levelSelActive,
 * CareerCLicked and freerideCLicked keep a tap from starting something that does not belong to the
 * current page. A page change has two halves: a DeTween method sends the old page out, and
 * SchedulePage names the method that brings the next one in after a delay. Choices are written to
 * the game state on the way, and StartLevel checks the level before loading. Back finds the
 * current page from where its elements rest.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Level;

namespace Kerbside.Game.Frontend;

/// <summary>The tap dispatch and the back key.</summary>
public sealed partial class Menu
{
    public static readonly Colour WeatherChosenTint = new(0.235f, 0.5f, 0.047f, 0.5f);
    public static readonly Colour WeatherOtherTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>Every tap test in its fixed order, then the back key.</summary>
    public void ButtonAction(MenuTap tap)
    {
        // The back key is tested whether or not there was a tap, since it arrives without one.
        if (tap.Down)
            Dispatch(tap);
        if (focus.BackPressed)
            Back();
    }

    private void Dispatch(MenuTap tap)
    {
        // Taken before any test runs, so the Select test further down judges the bus that was
        // shown when the tap came, even if an arrow test has stepped busSelector in between.
        var n = busSelector;
        if (HitShown(getcoinsVideo, tap))
            WatchVideoForCoins();
        if (HitShown(bus_Selection_Buy, tap))
        {
            Runtime.Log.Debug("UnlockBUy");
            Buy();
        }

        // Each day's button is tested, not just the due one; ClaimDay leaves it to
        // DailyBonus.Claim to refuse the others.
        for (var k = 0; k < days.Length; k++)
        {
            if (HitShown(days[k], tap))
                ClaimDay(k);
        }

        if (HitShown(start_Achievement, tap))
            Runtime.Log.Debug("Achievement");
        if (Hit(settings_Home, tap))
            SettingsTab(SettingsTabKind.Settings);
        if (Hit(settings_Info, tap))
            SettingsTab(SettingsTabKind.Info);
        if (Hit(settings_QuestionMark, tap))
            SettingsTab(SettingsTabKind.Help);
        if (HitShown(settings_Left, tap))
        {
            Click();
            // The count may leave the range 0 to 2 here; SteeringSelection wraps it, so a step
            // left from 0 gives -1 and then 2.
            steering_Number--;
            SteeringSelection();
        }

        if (HitShown(settings_Right, tap))
        {
            Click();
            // Likewise a step right from 2 gives 3, which SteeringSelection turns into 0.
            steering_Number++;
            SteeringSelection();
        }

        if (HitShown(start_Career, tap) && !freerideCLicked)
        {
            // Career and free ride block each other through their two flags: whichever is taken
            // first stops the other from scheduling a second page while the main page moves out.
            CareerCLicked = true;
            Click();
            // This flag outlives the page: Back uses it to pick the page behind the bus page, and
            // StartLevel to pick its rule for the level index.
            state.FreeRide = 0;
            DeTweeningMenu();
            SchedulePage(nameof(TweenLevelSelection), 1.2f);
        }

        if (HitShown(start_Settings, tap) && menuActive)
        {
            Click();
            DeTweeningMenu();
            SchedulePage(nameof(TweenSettings), 1.2f);
        }

        if (HitShown(settings_OnOff_Music_Btn, tap))
        {
            Click();
            // Writing the setting changes nothing by itself; SteeringSelection then moves the
            // switch and sets the volume.
            state.Music = Toggled(state.Music);
            SteeringSelection();
        }

        if (HitShown(settings_OnOff_Sound_Btn, tap))
        {
            Click();
            state.Sound = Toggled(state.Sound);
            SteeringSelection();
        }

        settingsExtras?.Tap(tap);
        if (HitShown(start_FreeRide, tap) && !CareerCLicked)
        {
            freerideCLicked = true;
            Click();
            DeTweeningMenu();
            state.FreeRide = 1;
            SchedulePage(nameof(TweenFreeRideSelection), 1.2f);
        }

        for (var i = 0; i < levels.Length; i++)
        {
            // A level needs its page active, its index unlocked and its own set showing, so
            // buttons of a hidden set cannot take the tap. Level index 8, for example, belongs to
            // set index 8 / 6 = 1, and LevelSets[1] must be active.
            if (levelSelActive && Hit(levels[i], tap) && LevelLocks.IsPlayable(state.UnlockLevels, i) &&
                i / LevelLocks.LevelsPerSet < LevelSets.Length && LevelSets[i / LevelLocks.LevelsPerSet].ActiveSelf)
                ChooseLevel(i);
        }

        if (Hit(bus_Selection_Right, tap))
            StepBus(1);
        if (Hit(bus_Selection_Left, tap))
            StepBus(-1);
        if (HitShown(start_Store, tap) && menuActive)
        {
            Click();
            DeTweeningMenu();
            SchedulePage(nameof(TweenStore), 1.2f);
        }

        if (HitShown(start_PlusBtn, tap))
            PlusClick();
        // An unowned bus leaves Select without effect; the button stays visible but faint, as
        // CheckAllLocks tints it.
        if (Hit(bus_Selection_Select, tap) && shop.IsOwned(n))
        {
            Click();
            state.SelectBus = n;
            StartLevel();
        }

        if (Hit(freeRide_Rain, tap))
            Weather(0, freeRide_Rain, 1);
        if (Hit(freeRide_Snow, tap))
            Weather(1, freeRide_Snow, 2);
        if (Hit(freeRide_Sun, tap))
            Weather(2, freeRide_Sun, 1);
        if (Hit(freeRide_Evening, tap))
            Weather(3, freeRide_Evening, 1);
        if (HitShown(start_MoreGames, tap))
        {
            Click();
            Services.AdManager.OpenMoreGames(Runtime);
        }

        // The two numbers are road and buildings; the road numbers do not follow the order of the
        // buttons.
        if (Hit(freeRide_Hudson, tap))
            City(0, 0);
        if (Hit(freeRide_Oakland, tap))
            City(2, 1);
        if (Hit(freeRide_Berlin, tap))
            City(1, 1);
        if (storeOffer is not null)
            StoreTaps(storeOffer, tap);
    }

    /// <summary>The store's arrows step through the buses on offer and its buy button buys the one shown.</summary>
    private void StoreTaps(StoreOffer offer, MenuTap tap)
    {
        if (Hit(store_Left, tap))
        {
            Click();
            offer.Step(shop, -1);
        }

        if (Hit(store_Right, tap))
        {
            Click();
            offer.Step(shop, 1);
        }

        // The hit is tested first, so Purchase runs only for a tap on the buy button. Any result
        // but Bought leaves the page as it is.
        if (HitShown(offer.Buy, tap) && offer.Purchase(shop, state.TotalCoins) == PurchaseResult.Bought)
        {
            remainingCost = state.TotalCoins;
            // Redraws the coin total and the bus page, both of which the purchase may have
            // changed.
            CheckAllLocks();
        }
    }

    /// <summary>"Music" and "Sound" flip between 0 (on) and 1 (off); a value the game never writes counts as on.</summary>
    private static int Toggled(int value) => value == 0 ? 1 : value == 1 ? 0 : 1;

    private void ChooseLevel(int level)
    {
        Click();
        selectBus = true;
        DeTweenLevelSelection();
        SchedulePage(nameof(TweenBusSelection), 1.2f);
        state.SelectLevel = level;
    }

    /// <summary>
    /// start_PlusBtn is reachable from several pages, so this sends the pages out without asking
    /// which one is in, then brings in the store.
    /// </summary>
    private void PlusClick()
    {
        Click();
        DeTweeningMenu();
        DeTweenSettings();
        DeTweenLevelSelection();
        DeTweenBusSelection();
        DeTweenFreeRideSelection();
        selectBus = false;
        selectMenu = true;
        SchedulePage(nameof(TweenStore), 1.2f);
    }

    /// <summary>
    /// Stores the sky and marks one of the four buttons as chosen; clicks is how many times the
    /// click sound is asked for.
    /// </summary>
    private void Weather(int skyBox, ScreenTexture? chosen, int clicks)
    {
        for (var i = 0; i < clicks; i++)
            Click();
        state.SkyBox = skyBox;
        TintWeather(freeRide_Rain, chosen);
        TintWeather(freeRide_Snow, chosen);
        TintWeather(freeRide_Sun, chosen);
        TintWeather(freeRide_Evening, chosen);
    }

    private static void TintWeather(ScreenTexture? button, ScreenTexture? chosen)
    {
        // A button missing from the scene is skipped. Comparing by element means at most the
        // tapped button gets the chosen tint.
        if (button is not null)
            button.Color = button == chosen ? WeatherChosenTint : WeatherOtherTint;
    }

    /// <summary>
    /// Choosing a city settles free ride again, then goes on to the bus page, where Select starts
    /// the level.
    /// </summary>
    private void City(int road, int buildings)
    {
        Click();
        state.Road = road;
        state.FreeRide = 1;
        state.Buildings = buildings;
        selectBus = true;
        DeTweenFreeRideSelection();
        SchedulePage(nameof(TweenBusSelection), 1.2f);
    }

    /// <summary>Writes the choices the level scene reads and starts it through the loading screen, once.</summary>
    private void StartLevel()
    {
        // Once set, this flag makes further taps on Select do nothing, so the scene is not loaded
        // twice.
        if (starting)
            return;
        starting = true;
        // The free-ride map stands at the place of a level object too, so the level index must name one in both modes.
        state.SelectLevel = state.FreeRide == 1
            ? Math.Clamp(state.SelectLevel, 0, State.Keys.CareerLevelCount - 1)
            : LevelLocks.PlayableLevel(state.SelectLevel, state.UnlockLevels);
        // The target must be set before the load, because the loading scene stands between the
        // menu and the level.
        Loading.levelName = Loading.DefaultTarget;
        Runtime.Scenes.Load(LoadingScene);
    }

    private void Back()
    {
        // On the main page a press that leaves the game goes to the exit pop-up and ends here,
        // with or without a pop-up instance.
        if (OnMainPage && Services.ExitPopUp.LeavesGame(Runtime.Input))
        {
            Services.ExitPopUp.instance?.Back();
            return;
        }

        // Each test compares with the exact resting place of a page, so a page still on its way
        // matches none and the key does nothing. From the bus page the way back depends on the
        // mode: level selection for a career, free-ride selection otherwise.
        if (state.FreeRide == 0 && Y(bus_Selection_Title) == 0.8f)
        {
            selectBus = false;
            selectMenu = true;
            DeTweenBusSelection();
            SchedulePage(nameof(TweenLevelSelection), 1.2f);
        }
        else if (state.FreeRide == 1 && Y(bus_Selection_Title) == 0.8f)
        {
            selectBus = false;
            selectMenu = true;
            DeTweenBusSelection();
            SchedulePage(nameof(TweenFreeRideSelection), 1.2f);
        }

        if (Y(freeRide_Board) == 0.05f)
        {
            DeTweenFreeRideSelection();
            SchedulePage(nameof(TweeningMenu), 1.2f);
        }

        // The board's place alone is not enough here; levelSelActive must hold too, as in the tap
        // test and in FocusPage.
        if (X(levels_selectLevelBoard) == 0.125f && levelSelActive)
        {
            DeTweenLevelSelection();
            SchedulePage(nameof(TweeningMenu), 0.6f);
            Runtime.Log.Debug("TweenMenu");
        }

        if (Y(settings_Board) == 0.05f)
        {
            DeTweenSettings();
            SchedulePage(nameof(TweeningMenu), 1.2f);
        }

        if (X(store_Board) == 0.01f)
        {
            DeTweenStore();
            SchedulePage(nameof(TweeningMenu), 1.2f);
        }
    }

    /// <summary>The main page is in and still: the back key there belongs to the exit pop-up.</summary>
    public bool OnMainPage => Y(start_Career) == 0.15f && menuActive;
}
