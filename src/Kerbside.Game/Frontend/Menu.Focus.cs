/*
 * Tells the focus code which elements keys and the pad can reach at the moment and where to start.
 * BuildFocusLists collects the elements of each page once, and FocusPage picks a list by testing
 * the same resting positions as Back does. The level list is the exception: LevelFocusPage refills
 * it on each call, because its buttons depend on the set being shown.
 */
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Frontend;

/// <summary>Which elements keys can reach on each page, recognised the way the back key recognises pages.</summary>
public sealed partial class Menu
{
    private ScreenElement?[] mainFocus = [];
    private ScreenElement?[] busFocus = [];
    private ScreenElement?[] settingsFocus = [];
    private ScreenElement?[] freeRideFocus = [];
    private ScreenElement?[] storeFocus = [];
    private ScreenElement?[] levelFocus = [];

    /// <summary>The element keys and the pad would press now, and whether its frame is showing.</summary>
    public ScreenElement? FocusedElement => focus.Visible ? focus.Focused : null;

    private void BuildFocusLists()
    {
        // The arrays copy the references held now, so the elements, settingsExtras and storeOffer
        // must be set before this runs; a later assignment would not show up in the lists. Missing
        // elements stay as null entries.
        mainFocus = [start_Career, start_FreeRide, start_Settings, start_MoreGames, start_Store, start_PlusBtn];
        busFocus = [bus_Selection_Left, bus_Selection_Right, bus_Selection_Buy, bus_Selection_Select, getcoinsVideo, start_PlusBtn];
        var extras = settingsExtras?.FocusElements ?? [];
        // Seven fixed places, then the extras: with three extras the length is 10 and they take
        // indexes 7 to 9.
        settingsFocus = new ScreenElement?[7 + extras.Length];
        settingsFocus[0] = settings_Left;
        settingsFocus[1] = settings_Right;
        settingsFocus[2] = settings_OnOff_Sound_Btn;
        settingsFocus[3] = settings_OnOff_Music_Btn;
        settingsFocus[4] = settings_Home;
        settingsFocus[5] = settings_Info;
        settingsFocus[6] = settings_QuestionMark;
        extras.CopyTo(settingsFocus, 7);
        freeRideFocus = [freeRide_Rain, freeRide_Snow, freeRide_Sun, freeRide_Evening, freeRide_Hudson, freeRide_Oakland, freeRide_Berlin, start_PlusBtn];
        storeFocus = [store_Left, store_Right, storeOffer?.Buy, start_PlusBtn];
        levelFocus = new ScreenElement?[LevelLocks.LevelsPerSet + 3];
    }

    ScreenTexture? IFocusHost.FocusFrame => focusFrame;

    ScreenElement? IFocusHost.NextSet => LSNext;

    ScreenElement? IFocusHost.PreviousSet => LSprev;

    MenuFocusPage IFocusHost.FocusPage() => FocusPage();

    internal MenuFocusPage FocusPage()
    {
        // Tested before the pages, so while the daily panel shows, only its days can be reached.
        if (IsShown(dayBg))
        {
            var due = dailyBonus.DueDay();
            return new MenuFocusPage(days, due >= 0 ? days[due] : null);
        }

        // Starts on the button that can act on the shown bus: Select for an owned one, Buy
        // otherwise.
        if (busSelectionTrue && Y(bus_Selection_Title) == 0.8f)
            return new MenuFocusPage(busFocus, shop.IsOwned(busSelector) ? bus_Selection_Select : bus_Selection_Buy);
        if (Y(settings_Board) == 0.05f)
            return new MenuFocusPage(settingsFocus, settings_Right);
        if (Y(freeRide_Board) == 0.05f)
            return new MenuFocusPage(freeRideFocus, freeRide_Hudson);
        if (X(levels_selectLevelBoard) == 0.125f && levelSelActive)
            return LevelFocusPage();
        if (X(store_Board) == 0.01f)
            return new MenuFocusPage(storeFocus, storeOffer is { Buy.IsShown: true } ? storeOffer.Buy : store_Right);
        if (Y(start_Career) == 0.15f && menuActive)
            return new MenuFocusPage(mainFocus, start_Career);
        // No page is at rest, for example during a move, so there is nothing to focus.
        return new MenuFocusPage([], null);
    }

    private MenuFocusPage LevelFocusPage()
    {
        // CurLevelSet counts from 1: set 2 starts at level index 6 and runs to 11.
        var first = (CurLevelSet - 1) * LevelLocks.LevelsPerSet;
        ScreenElement? start = null;
        var unlocked = state.UnlockLevels;
        for (var k = 0; k < LevelLocks.LevelsPerSet; k++)
        {
            var i = first + k;
            var button = i < levels.Length ? levels[i] : null;
            // Written even when null, so a short last set does not keep buttons of the set shown
            // before.
            levelFocus[k] = button;
            // Later playable levels overwrite earlier ones, so the start is the highest playable
            // level of the set: with UnlockLevels at 8, set 2 starts on index 8. A set with none
            // starts on LSNext.
            if (button is not null && LevelLocks.IsPlayable(unlocked, i))
                start = button;
        }

        levelFocus[LevelLocks.LevelsPerSet] = LSprev;
        levelFocus[LevelLocks.LevelsPerSet + 1] = LSNext;
        levelFocus[LevelLocks.LevelsPerSet + 2] = start_PlusBtn;
        return new MenuFocusPage(levelFocus, start ?? LSNext);
    }
}
