/*
 * Fills the menu's pages from the game state and the shop, and carries out what they offer.
 * CheckAllLocks redraws the whole bus page for busSelector, so stepping and buying both end in it.
 * SteeringSelection stores the stepped control scheme and then lets ShowSettings bring switches
 * and volumes in line with the stored settings. The daily panel pays through DailyBonus and then
 * gives way to the main page. Elements that share a place on screen are switched by their depth
 * rather than moved away.
 */
using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Frontend;

/// <summary>What the pages show: level locks, the bus page, the settings and the daily bonus.</summary>
public sealed partial class Menu
{
    public static readonly Colour DayDueTint = new(0.5f, 0.5f, 0.5f, 0.5f);
    public static readonly Colour DayOtherTint = new(0.5f, 0.5f, 0.5f, 0.2f);

    /// <summary>Drive is drawn faint while the shown bus is not the player's, since it cannot be chosen.</summary>
    public static readonly Colour DriveUnavailableTint = new(0.5f, 0.5f, 0.5f, 0.2f);
    public static readonly Colour DriveTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    private enum SettingsTabKind
    {
        Settings,
        Info,
        Help,
    }

    // Level selection.

    public void CheckLevels()
    {
        // Covers only indexes that have both a level and a lock. With UnlockLevels at 3 the locks
        // of indexes 0 to 3 are hidden and the rest are shown.
        var unlocked = state.UnlockLevels;
        for (var i = 0; i < levels.Length && i < locks.Length; i++)
            SetShown(locks[i], !LevelLocks.IsPlayable(unlocked, i));
    }

    // Bus selection.

    public void CheckAllLocks()
    {
        var n = busSelector;
        BusSelection();
        BusSelection_Speed();
        Runtime.Log.Debug("CUrrentBus" + n.ToString(CultureInfo.InvariantCulture));
        if (start_TotalCoins is not null)
            start_TotalCoins.Text = state.TotalCoins.ToString(CultureInfo.InvariantCulture);
        // Kept in a field because ShowShortOfCoins works out the shortage from it, so this method
        // must have run for the current bus first.
        bus_Actual_Cost = shop.Price(n);
        if (bus_Selection_Cost is not null)
            bus_Selection_Cost.Text = bus_Actual_Cost.ToString(CultureInfo.InvariantCulture);
        if (bus_Selection_Name is not null)
            bus_Selection_Name.Text = shop[n].Name;
        // Ownership splits the page in two: the lock, the patch, the price and Buy for a bus still
        // to be bought, the unlocked mark for one the player has.
        var owned = shop.IsOwned(n);
        SetShown(bus_Selection_Locked, !owned);
        SetShown(bus_Selection_patch, !owned);
        SetShown(bus_Selection_Cost, !owned);
        SetShown(bus_Selection_Buy, !owned);
        SetShown(bus_Selection_UnLocked, owned);
        if (bus_Selection_Select is not null)
            bus_Selection_Select.Color = owned ? DriveTint : DriveUnavailableTint;
        // An owned bus clears the video offers at once. For an unowned one they are set only while
        // the bus page is in, and only indexes 1, 2 and 3 have one, under the names Bus2 to Bus4;
        // any other index hides all three.
        if (owned)
            SetWatchToUnlock(false, false, false);
        else if (busSelectionTrue)
            SetWatchToUnlock(n == 1, n == 2, n == 3);
    }

    public void BusSelection()
    {
        // Activates the model at busSelector and turns the others off, so just one bus stands in
        // the scene.
        for (var i = 0; i < bus_.Length; i++)
            bus_[i].SetActive(i == busSelector);
    }

    public void BusSelection_Speed()
    {
        var n = busSelector.ToString(CultureInfo.InvariantCulture);
        Runtime.Log.Debug("outside" + n);
        if (busSelectionTrue)
            Runtime.Log.Debug("selection" + n);
        for (var i = 0; i < bus_Selection_speed.Length; i++)
        {
            // On the bus page all the speed pictures share one place and the current one lies in
            // front at depth 9 against 7. Away from it they are all parked below the screen at
            // -1.5.
            bus_Selection_speed[i].Transform.Position = busSelectionTrue
                ? new Vector3(0.01f, 0.65f, i == busSelector ? 9f : 7f)
                : new Vector3(0.01f, -1.5f, 7f);
        }
    }

    private void StepBus(int by)
    {
        Click();
        busSelector = shop.Step(busSelector, by);
        // The message names the shortage for the bus shown before, so it goes before the next one
        // is drawn.
        SetShown(bus_Selection_Message, false);
        CheckAllLocks();
    }

    private void Buy()
    {
        // A result other than these two changes nothing on the page.
        switch (shop.Buy(busSelector))
        {
            case PurchaseResult.Bought:
                // Read again after the purchase, when the shop has settled the price.
                remainingCost = state.TotalCoins;
                SetShown(bus_Selection_Message, false);
                CheckAllLocks();
                break;
            case PurchaseResult.TooFewCoins:
                ShowShortOfCoins();
                break;
        }
    }

    private void ShowShortOfCoins()
    {
        if (bus_Selection_Message is null)
            return;
        // A bus for 5000 with 3200 coins in hand gives 1800 more needed.
        var missing = bus_Actual_Cost - state.TotalCoins;
        bus_Selection_Message.Text = string.Create(CultureInfo.InvariantCulture,
            $"Not enough coins: {missing} more needed. Complete levels to earn them.");
        bus_Selection_Message.Enabled = true;
    }

    private void SetWatchToUnlock(bool bus2, bool bus3, bool bus4)
    {
        SetActive(Bus2Vid, bus2);
        SetActive(Bus2VidText, bus2);
        SetActive(Bus3Vid, bus3);
        SetActive(Bus3VidText, bus3);
        SetActive(Bus4Vid, bus4);
        SetActive(Bus4VidText, bus4);
    }

    // Settings.

    /// <summary>Stores the stepped control scheme, then makes the page, the music and the master volume follow the settings.</summary>
    public void SteeringSelection() => SteeringSelection(storeScheme: true);

    /// <summary>
    /// When the menu opens the stored scheme is only shown: the arrows' own count starts at the wheel, and storing it
    /// then would throw the player's choice away at every visit.
    /// </summary>
    private void SteeringSelection(bool storeScheme)
    {
        // Storing comes first because ShowSettings reads the scheme back from the state, not from
        // steering_Number.
        if (storeScheme)
            StoreSteppedScheme();
        ShowSettings();
    }

    private void StoreSteppedScheme()
    {
        // One step past either end wraps round: 3 becomes 0 and -1 becomes 2, in the counter as
        // well as in the state. Any other value stores nothing.
        switch (steering_Number)
        {
            case >= 0 and <= 2:
                state.Steering = steering_Number;
                break;
            case 3:
                steering_Number = 0;
                state.Steering = 0;
                break;
            case -1:
                steering_Number = 2;
                state.Steering = 2;
                break;
        }
    }

    private void ShowSettings()
    {
        var scheme = state.Steering;
        // The three scheme pictures stay at their places and the current one is raised to depth 8,
        // the others dropped to 0. A stored value outside 0 to 2 leaves them as they were.
        if (scheme is >= 0 and <= 2)
        {
            Park(settings_Steering, 0.592f, 0.51f, scheme == 0 ? 8f : 0f);
            Park(settings_LeftRightButtons, 0.592f, 0.51f, scheme == 1 ? 8f : 0f);
            Park(settings_Tilt, 0.583f, 0.51f, scheme == 2 ? 8f : 0f);
        }

        // May be null when no menu music is there; the switch is still moved, only the volume is
        // skipped.
        var music = Sounds.soundsNew?.menuBG;
        switch (state.Music)
        {
            case 0:
                Park(settings_OnOff_Music_Btn, 0.565f, 0.295f, 9f);
                if (music is not null)
                    music.Volume = AudioSettings.MusicVolume(state);
                break;
            case 1:
                Park(settings_OnOff_Music_Btn, 0.62f, 0.295f, 9f);
                if (music is not null)
                    music.Volume = 0f;
                break;
        }

        // As with music, 0 is on and 1 is off, and another value touches neither switch nor
        // volume. Off mutes the master volume, while turning it on restores the player's own level
        // from AudioSettings.
        switch (state.Sound)
        {
            case 0:
                Runtime.Audio.MasterVolume = AudioSettings.MasterVolume(state);
                Park(settings_OnOff_Sound_Btn, 0.565f, 0.405f, 9f);
                break;
            case 1:
                Runtime.Audio.MasterVolume = 0f;
                Park(settings_OnOff_Sound_Btn, 0.62f, 0.405f, 9f);
                break;
        }
    }

    private void SettingsTab(SettingsTabKind tab)
    {
        Click();
        // The controls show only on the first tab. The two texts are always parked at the same
        // place and are brought forward or put back by depth, 9 or 0.
        SetSettingsControlsShown(tab == SettingsTabKind.Settings);
        Park(settings_HelpText, 0.29f, 0.25f, tab == SettingsTabKind.Help ? 9f : 0f);
        Park(settings_KelvarText, 0.27f, 0.27f, tab == SettingsTabKind.Info ? 9f : 0f);
    }

    private void SetSettingsControlsShown(bool shown)
    {
        SetShown(settings_Left, shown);
        SetShown(settings_LeftRightButtons, shown);
        SetShown(settings_OnOff_Sound, shown);
        SetShown(settings_OnOff_Sound_Btn, shown);
        SetShown(settings_OnOff_Music, shown);
        SetShown(settings_OnOff_Music_Btn, shown);
        SetShown(settings_SoundsText, shown);
        SetShown(settings_Steering, shown);
        SetShown(settings_Tilt, shown);
        SetShown(settings_Right, shown);
        // The extra controls are part of the first tab and must vanish with the rest.
        settingsExtras?.SetShown(shown);
    }

    // The daily bonus.

    /// <summary>Decides whether the panel opens with the title: a bonus is due today.</summary>
    public void GiveDailyBonus() => checktimebonus = dailyBonus.DueDay() >= 0;

    private void ShowDailyPanel(bool shown)
    {
        SetShown(dayBg, shown);
        foreach (var day in days)
            SetShown(day, shown);
    }

    private void TintDays(int due)
    {
        // With nothing due the tints stay as they are, since no day could be marked.
        if (due < 0)
            return;
        for (var k = 0; k < days.Length; k++)
        {
            // Skips days missing from the scene. With due at 2 the third day keeps an alpha of 0.5
            // and the others fade to 0.2.
            if (days[k] is { } day)
                day.Color = k == due ? DayDueTint : DayOtherTint;
        }
    }

    private void ClaimDay(int day)
    {
        // Claim both checks and pays, so a tap on a day that is not due ends here with the panel
        // still open.
        if (!dailyBonus.Claim(day))
            return;
        // The coins are already paid at this point, so the total is rewritten before the panel
        // closes and the main page comes in.
        if (start_TotalCoins is not null)
            start_TotalCoins.Text = state.TotalCoins.ToString(CultureInfo.InvariantCulture);
        ShowDailyPanel(false);
        TweeningMenu();
    }
}
