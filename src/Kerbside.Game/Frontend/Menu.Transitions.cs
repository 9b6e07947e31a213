/*
 * Gives each page of the menu up to three steps: a method that parks its elements at their
 * starting points at once, one that slides them in and one that sends them out. Started parks the
 * pages before it opens the first one, because a slide changes a single coordinate and leaves the
 * other as parked. Slide hands each movement to the tween engine and pushes slidesEndAt later, and
 * InTransition compares that time with the clock. Page-ins that must wait go through SchedulePage.
 * Some page methods also raise or drop the flags that mark a page as ready, such as menuActive and
 * levelSelActive.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Frontend;

/// <summary>
/// Where every page's elements wait out of view, and how they slide in and out: each element along one axis, over
/// 0.75 s, after its own small delay, easing out-back on the way in and in-back on the way out unless noted.
/// </summary>
public sealed partial class Menu
{
    /// <summary>
    /// Serves both as the tween's duration and as the term added to slidesEndAt, so the two stay in
    /// step if it changes. The delays that raise menuActive (0.7 s) and levelSelActive (0.5 s) are
    /// written separately and do not follow it.
    /// </summary>
    public const float SlideTime = 0.75f;

    /// <summary>
    /// Methods are scheduled by name, and this list is what SchedulePage cancels and
    /// AnyPageScheduled looks for. A page-in method booked through SchedulePage but absent here
    /// would survive a later request and would not hold keys back while it waits.
    /// </summary>
    private static readonly string[] PageIns =
    [
        nameof(TweeningMenu), nameof(TweenLevelSelection), nameof(TweenBusSelection), nameof(TweenSettings), nameof(TweenStore),
        nameof(TweenFreeRideSelection),
    ];

    /// <summary>
    /// Clock time at which the last slide started so far comes to rest. Slide only moves it later;
    /// Started sets it back to 0 after the level page's first exit slide.
    /// </summary>
    private double slidesEndAt;

    /// <summary>An element is sliding, or a page is due to come in: keys wait until the page has arrived.</summary>
    public bool InTransition => Runtime.Time.Time < slidesEndAt || AnyPageScheduled();

    /// <summary>
    /// Covers the wait before a page-in runs, when no slide exists yet to extend slidesEndAt. When
    /// the title opens without the daily panel, Started books TweeningMenu 1 s ahead, and this
    /// holds InTransition true for that second; the slides then take over.
    /// </summary>
    private bool AnyPageScheduled()
    {
        for (var i = 0; i < PageIns.Length; i++)
        {
            if (IsScheduled(PageIns[i]))
                return true;
        }

        return false;
    }

    /// <summary>Brings a page in after a delay; only the latest request stands, so two pages never come in together.</summary>
    private void SchedulePage(string pageIn, float delay)
    {
        // Cancelling comes first and includes the requested page itself, so asking twice for one
        // page leaves a single booking with the newer delay.
        for (var i = 0; i < PageIns.Length; i++)
            CancelScheduled(PageIns[i]);
        Schedule(pageIn, delay);
    }

    private enum Axis
    {
        X,
        Y,
    }

    /// <summary>
    /// A null element is skipped before slidesEndAt is touched, so a scene that lacks it neither
    /// fails nor makes keys wait.
    /// </summary>
    private void Slide(ScreenElement? element, Axis axis, float target, float delay, Ease ease)
    {
        if (element is null)
            return;
        // Just one coordinate is given a target; the other keeps the value it had from parking or
        // an earlier slide.
        Runtime.Tweens.MoveTo(element.Object, axis == Axis.X
            ? new TweenArgs { X = target, Time = SlideTime, Delay = delay, Ease = ease }
            : new TweenArgs { Y = target, Time = SlideTime, Delay = delay, Ease = ease });
        // The maximum keeps a short slide from cutting a longer one off. At time 10, a delay of
        // 0.45 gives 10 + 0.45 + 0.75 = 11.2; a following slide with delay 0.05 would end at 10.8
        // and leaves 11.2 standing.
        slidesEndAt = Math.Max(slidesEndAt, Runtime.Time.Time + delay + SlideTime);
    }

    private void In(ScreenElement? element, Axis axis, float target, float delay) => Slide(element, axis, target, delay, Ease.EaseOutBack);

    private void Out(ScreenElement? element, Axis axis, float target, float delay) => Slide(element, axis, target, delay, Ease.EaseInBack);

    /// <summary>
    /// Sets all three coordinates at once, with no tween and no effect on slidesEndAt. The
    /// coordinate that a page's slide leaves alone must already be right here: start_Facebook waits
    /// at (-1, 0.68), slides in X to 0.02 and so rests at height 0.68.
    /// </summary>
    private static void Park(ScreenElement? element, float x, float y, float z)
    {
        if (element is not null)
            element.Transform.Position = new Vector3(x, y, z);
    }

    // The main page and the top bar.

    public void MenuPostion()
    {
        Park(start_PlusBtn, 0.93f, 1.5f, 10f);
        Park(start_TopBar, 0f, 1.5f, 5f);
        Park(start_TotalCoins, 0.8f, 1.5f, 6f);
        Park(start_PresentLevel, 0.16f, 1.5f, 6f);
        Park(start_Facebook, -1f, 0.68f, 6f);
        Park(start_Career, 0.79f, -1.5f, 6f);
        Park(start_FreeRide, 0.79f, -1.5f, 6f);
        Park(googleSignIn, -1f, 0.58f, 6f);
        Park(start_Achievement, -1.5f, 0.7f, 6f);
        Park(start_LeaderBoard, -1.5f, 0.55f, 6f);
        Park(start_Settings, 1.5f, 0.04f, 6f);
        Park(start_MoreGames, 1.5f, 0.04f, 6f);
        Park(start_Store, 1.5f, 0.04f, 6f);
        // Text is sized from the screen width so that it keeps its proportion to the page: 1280
        // wide gives start_TotalCoins a size of 1280 / 40 = 32.
        var width = Runtime.Screen.Width;
        if (start_TotalCoins is not null)
            start_TotalCoins.FontSize = width / 40;
        if (start_PresentLevel is not null)
            start_PresentLevel.FontSize = width / 33;
    }

    /// <summary>
    /// Kept apart from TweeningMenu because Started also needs the bar when it opens straight on
    /// level selection or the store, whose own page-ins do not bring it.
    /// </summary>
    private void TopBarIn()
    {
        In(start_PlusBtn, Axis.Y, 0.92f, 0.05f);
        In(start_TopBar, Axis.Y, 0.87f, 0.05f);
        In(start_TotalCoins, Axis.Y, 0.97f, 0.05f);
        In(start_PresentLevel, Axis.Y, 0.975f, 0.05f);
    }

    public void TweeningMenu()
    {
        TopBarIn();
        In(start_Facebook, Axis.X, 0.02f, 0.1f);
        Slide(start_Career, Axis.Y, 0.15f, 0.15f, Ease.EaseInOutBack);
        Slide(start_FreeRide, Axis.Y, 0.03f, 0.15f, Ease.EaseInOutBack);
        Slide(googleSignIn, Axis.X, 0.02f, 0.15f, Ease.EaseInOutBack);
        In(start_Achievement, Axis.X, 0.89f, 0.2f);
        In(start_LeaderBoard, Axis.X, 0.89f, 0.25f);
        In(start_Settings, Axis.X, 0.03f, 0.35f);
        In(start_MoreGames, Axis.X, 0.14f, 0.4f);
        In(start_Store, Axis.X, 0.25f, 0.45f);
        // activemenu sets menuActive and clears both clicked flags at 0.7 s, before the page is at
        // rest: start_Store, with the longest delay, arrives at 0.45 + 0.75 = 1.2 s, and
        // InTransition lasts until then.
        Schedule(nameof(activemenu), 0.7f);
        PageOpened(Services.PageType.Menu);
    }

    public void DeTweeningMenu()
    {
        // Dropped at once, not when the slides end, so the page stops counting as active while its
        // elements are still in view.
        menuActive = false;
        // The delays roughly reverse the entry: start_Store leaves first and start_Facebook last.
        // The top bar is not sent out, so it stays for the page that follows.
        Out(start_Facebook, Axis.X, -1f, 0.4f);
        Out(start_Career, Axis.Y, -1.5f, 0.35f);
        Out(start_FreeRide, Axis.Y, -1.5f, 0.35f);
        Slide(googleSignIn, Axis.X, -1f, 0.15f, Ease.EaseInOutBack);
        Out(start_Achievement, Axis.X, 1.2f, 0.3f);
        Out(start_LeaderBoard, Axis.X, 1.2f, 0.25f);
        // These three are parked on the right at 1.5 but leave to the left, so they enter from the
        // right the first time and from the left on later visits.
        Out(start_Settings, Axis.X, -1.3f, 0.15f);
        Out(start_MoreGames, Axis.X, -1.3f, 0.1f);
        Out(start_Store, Axis.X, -1.3f, 0.05f);
    }

    // Level selection.

    public void LevelsPosition()
    {
        Park(levels_selectLevelBoard, -1.5f, 0.05f, 6f);
        Park(levelselTitle, 1.5f, 0.83f, 8f);
        if (levelselTitle is not null)
            levelselTitle.FontSize = Runtime.Screen.Width / 35;
    }

    public void TweenLevelSelection()
    {
        SetActive(LsObj, true);
        // Frame calls this method again whenever the player changes set, so the previous set has
        // to be hidden before the new one is shown.
        HideAllSets();
        // CurLevelSet counts from 1 and the array from 0: set 1 shows LevelSets[0]. A number
        // outside the array shows no set, while the board and title still slide in.
        var shown = CurLevelSet - 1;
        if (shown >= 0 && shown < LevelSets.Length)
        {
            LevelSets[shown].SetActive(true);
            LevelSets[shown].Transform.Position = Vector3.Zero;
        }

        In(levels_selectLevelBoard, Axis.X, 0.125f, 0.25f);
        In(levelselTitle, Axis.X, 0.41f, 0.3f);
        // test raises levelSelActive, which Frame requires before it reads the next and previous
        // buttons.
        Schedule(nameof(test), 0.5f);
        PageOpened(Services.PageType.LvlSelection);
    }

    public void DeTweenLevelSelection()
    {
        // Cleared first, so Frame ignores taps on the set buttons from here on.
        levelSelActive = false;
        HideAllSets();
        SetActive(LsObj, false);
        Out(levels_selectLevelBoard, Axis.X, -1.5f, 0.25f);
        Out(levelselTitle, Axis.X, 1.5f, 0.3f);
    }

    private void HideAllSets()
    {
        // Each set is both switched off and moved 1000 units up; showing one therefore takes both
        // SetActive and a reset of its position, as TweenLevelSelection does.
        foreach (var set in LevelSets)
        {
            set.SetActive(false);
            set.Transform.Position = new Vector3(0f, 1000f, 0f);
        }
    }

    // Bus selection.

    public void BusesPosition()
    {
        Park(bus_Selection_Title, 0.3f, 1.5f, 7f);
        Park(bus_Selection_Left, -1.5f, 0.4f, 8f);
        Park(bus_Selection_Right, 1.5f, 0.405f, 8f);
        Park(bus_Selection_Locked, 1.5f, 0.6f, 8f);
        Park(bus_Selection_UnLocked, 1.5f, 0.6f, 8f);
        foreach (var bars in bus_Selection_speed)
            Park(bars, 0.01f, -1.5f, 7f);
        Park(bus_Selection_Select, 0.82f, -1.5f, 8f);
        Park(bus_Selection_patch, -1.5f, 0.2f, 8f);
        Park(bus_Selection_Buy, -1.5f, 0.1f, 8f);
        Park(bus_Selection_Cost, -1.5f, 0.26f, 10f);
        Park(bus_Selection_Name, 0.5f, 1.5f, 8f);
        var width = Runtime.Screen.Width;
        if (bus_Selection_Cost is not null)
            bus_Selection_Cost.FontSize = width / 35;
        if (bus_Selection_Name is not null)
            bus_Selection_Name.FontSize = width / 42;
        if (bus_Selection_Message is not null)
            bus_Selection_Message.FontSize = width / 50;
    }

    public void TweenBusSelection()
    {
        // Raised immediately, unlike the main and level pages, whose flags wait for a scheduled
        // call.
        busSelectionTrue = true;
        CheckAllLocks();
        SetActive(getcoins, true);
        In(bus_Selection_Title, Axis.Y, 0.8f, 0f);
        In(bus_Selection_Name, Axis.Y, 0.79f, 0f);
        In(bus_Selection_Left, Axis.X, 0.15f, 0.1f);
        In(bus_Selection_Right, Axis.X, 0.77f, 0.15f);
        // The locked and unlocked pictures travel together to the same spot; the slide does not
        // choose between them.
        In(bus_Selection_Locked, Axis.X, 0.75f, 0.2f);
        In(bus_Selection_UnLocked, Axis.X, 0.75f, 0.2f);
        foreach (var bars in bus_Selection_speed)
            In(bars, Axis.Y, 0.65f, 0.2f);
        In(bus_Selection_Select, Axis.Y, 0.11f, 0.3f);
        In(bus_Selection_patch, Axis.X, 0.4f, 0.3f);
        In(bus_Selection_Buy, Axis.X, 0.45f, 0.3f);
        In(bus_Selection_Cost, Axis.X, 0.46f, 0.3f);
        PageOpened(Services.PageType.Upgrade);
    }

    public void DeTweenBusSelection()
    {
        SetActive(getcoins, false);
        SetWatchToUnlock(false, false, false);
        busSelectionTrue = false;
        SetShown(bus_Selection_Message, false);
        Out(bus_Selection_Title, Axis.Y, 1.5f, 0f);
        Out(bus_Selection_Name, Axis.Y, 1.5f, 0f);
        Out(bus_Selection_Left, Axis.X, -1.5f, 0.1f);
        Out(bus_Selection_Right, Axis.X, 1.5f, 0.15f);
        Out(bus_Selection_Locked, Axis.X, 1.5f, 0.2f);
        Out(bus_Selection_UnLocked, Axis.X, 1.5f, 0.2f);
        foreach (var bars in bus_Selection_speed)
            Out(bars, Axis.X, -1.5f, 0.2f);
        Out(bus_Selection_Select, Axis.Y, -1.5f, 0.3f);
        Out(bus_Selection_patch, Axis.X, -1.5f, 0.3f);
        Out(bus_Selection_Buy, Axis.X, -1.5f, 0.3f);
        Out(bus_Selection_Cost, Axis.X, -1.5f, 0.3f);
    }

    // Settings.

    public void SettingsPosition()
    {
        Park(settings_Board, 0.14f, 1.5f, 5f);
        Park(settings_Home, 1.5f, 0.05f, 7f);
        Park(settings_Info, 1.5f, 0.05f, 7f);
        Park(settings_QuestionMark, 1.5f, 0.05f, 7f);
        Park(settings_SoundsText, -1.5f, 0.3f, 8f);
        Park(settings_Left, 1.5f, 0.5f, 8f);
        Park(settings_Right, 1.5f, 0.5f, 8f);
        Park(settings_OnOff_Sound, 1.5f, 0.4f, 8f);
        Park(settings_OnOff_Music, 1.5f, 0.29f, 8f);
        Park(settings_HelpText, 0.29f, 1.5f, 0f);
        Park(settings_KelvarText, 0.27f, 1.5f, 0f);
        // From here to the sound and music buttons, the pictures are parked at their resting
        // places instead of out of view. They never slide; SetSchemePicturesShown hides and shows
        // them where they stand.
        Park(settings_Steering, 0.592f, 0.47f, 8f);
        Park(settings_LeftRightButtons, 0.592f, 0.47f, 8f);
        Park(settings_Tilt, 0.583f, 0.445f, 8f);
        Park(settings_OnOff_Sound_Btn, 0.565f, 0.405f, 9f);
        Park(settings_OnOff_Music_Btn, 0.565f, 0.295f, 9f);
        SetSchemePicturesShown(false);
        settingsExtras?.Park();
    }

    public void TweenSettings()
    {
        SetSettingsControlsShown(true);
        // Both texts are put back above the screen on every entry, so their slide starts from the
        // top wherever they were left.
        Park(settings_HelpText, 0.29f, 1.5f, 0f);
        Park(settings_KelvarText, 0.27f, 1.5f, 0f);
        In(settings_Board, Axis.Y, 0.05f, 0f);
        In(settings_Home, Axis.X, 0.32f, 0.05f);
        In(settings_Info, Axis.X, 0.47f, 0.1f);
        In(settings_QuestionMark, Axis.X, 0.61f, 0.15f);
        In(settings_SoundsText, Axis.X, 0.28f, 0.2f);
        In(settings_Left, Axis.X, 0.53f, 0.25f);
        SetSchemePicturesShown(true);
        In(settings_Right, Axis.X, 0.67f, 0.35f);
        In(settings_OnOff_Sound, Axis.X, 0.56f, 0.4f);
        In(settings_OnOff_Music, Axis.X, 0.56f, 0.45f);
        In(settings_HelpText, Axis.Y, 0.25f, 0.05f);
        In(settings_KelvarText, Axis.Y, 0.27f, 0.05f);
        settingsExtras?.SlideIn();
    }

    public void DeTweenSettings()
    {
        Out(settings_Board, Axis.Y, 1.5f, 0f);
        Out(settings_Home, Axis.X, 1.5f, 0.05f);
        Out(settings_Info, Axis.X, 1.5f, 0.1f);
        Out(settings_QuestionMark, Axis.X, 1.5f, 0.15f);
        Out(settings_SoundsText, Axis.X, -1.5f, 0.2f);
        Out(settings_Left, Axis.X, 1.5f, 0.25f);
        SetSchemePicturesShown(false);
        Out(settings_Right, Axis.X, 1.5f, 0.35f);
        Out(settings_OnOff_Sound, Axis.X, 1.5f, 0.4f);
        Out(settings_OnOff_Music, Axis.X, 1.5f, 0.45f);
        Out(settings_HelpText, Axis.Y, 1.5f, 0f);
        Out(settings_KelvarText, Axis.Y, 1.5f, 0f);
        settingsExtras?.SlideOut();
    }

    /// <summary>
    /// Treats all five pictures alike and does not pick the one for the current steering scheme.
    /// </summary>
    private void SetSchemePicturesShown(bool shown)
    {
        SetShown(settings_Steering, shown);
        SetShown(settings_LeftRightButtons, shown);
        SetShown(settings_Tilt, shown);
        SetShown(settings_OnOff_Sound_Btn, shown);
        SetShown(settings_OnOff_Music_Btn, shown);
    }

    // Free ride.

    public void FreeRidePosition()
    {
        Park(freeRide_Board, 0.15f, 1.5f, 5f);
        Park(freeRide_Evening, -1.5f, 0.44f, 7f);
        Park(freeRide_Rain, -1.5f, 0.44f, 6f);
        Park(freeRide_Snow, -1.5f, 0.44f, 6f);
        Park(freeRide_Sun, -1.5f, 0.44f, 6f);
        Park(freeRide_Hudson, 0.225f, -1.5f, 7f);
        Park(freeRide_Oakland, 0.425f, -1.5f, 7f);
        Park(freeRide_Berlin, 0.625f, -1.5f, 7f);
    }

    public void TweenFreeRideSelection()
    {
        In(freeRide_Board, Axis.Y, 0.05f, 0f);
        In(freeRide_Evening, Axis.X, 0.65f, 0.05f);
        In(freeRide_Rain, Axis.X, 0.28f, 0.1f);
        In(freeRide_Snow, Axis.X, 0.4f, 0.15f);
        In(freeRide_Sun, Axis.X, 0.525f, 0.2f);
        In(freeRide_Hudson, Axis.Y, 0.14f, 0.25f);
        In(freeRide_Oakland, Axis.Y, 0.14f, 0.3f);
        In(freeRide_Berlin, Axis.Y, 0.14f, 0.35f);
    }

    public void DeTweenFreeRideSelection()
    {
        // The board drops in from above the first time but leaves through the bottom, so later
        // visits bring it up from below.
        Out(freeRide_Board, Axis.Y, -1.5f, 0f);
        Out(freeRide_Evening, Axis.X, -1.5f, 0.05f);
        Out(freeRide_Rain, Axis.X, -1.5f, 0.1f);
        Out(freeRide_Snow, Axis.X, -1.5f, 0.15f);
        Out(freeRide_Sun, Axis.X, -1.5f, 0.2f);
        Out(freeRide_Hudson, Axis.Y, -1.5f, 0.25f);
        Out(freeRide_Oakland, Axis.Y, -1.5f, 0.3f);
        Out(freeRide_Berlin, Axis.Y, -1.5f, 0.35f);
    }

    // The store.

    public void StorePosition()
    {
        Park(store_Board, -1.5f, 0.2f, 0f);
        storeOffer?.Park();
    }

    public void TweenStore()
    {
        Slide(store_Board, Axis.X, 0.01f, 0f, Ease.EaseInBounce);
        Slide(store_Left, Axis.X, 0.075f, 0.65f, Ease.EaseInBounce);
        Slide(store_Right, Axis.X, 0.85f, 0.7f, Ease.EaseInBounce);
        // The offer needs shop, which Created builds, so this page cannot come in before Created
        // has run.
        storeOffer?.SlideIn(shop);
    }

    public void DeTweenStore()
    {
        // The side pieces go first and the board waits 0.75 s, so the exit takes 0.75 + 0.75 = 1.5
        // s, and InTransition holds keys at least that long.
        Slide(store_Board, Axis.X, -1.5f, 0.75f, Ease.EaseInBack);
        Slide(store_Left, Axis.X, -1.55f, 0.1f, Ease.EaseOutElastic);
        Slide(store_Right, Axis.X, 1.5f, 0.05f, Ease.EaseOutElastic);
        storeOffer?.SlideOut();
    }
}
