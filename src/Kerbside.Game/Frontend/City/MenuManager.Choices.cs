/*
 * Handles the choices made by tapping: city, weather, sound, route guidance and the outside
 * services. The setting handlers write to the stored state first and then refresh the controls
 * from it, and Started uses the same refresh methods to show saved values. The service handlers
 * only log when no service instance exists.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

public sealed partial class MenuManager
{
    public static readonly Colour ChosenTint = new(0.235f, 0.5f, 0.047f, 1f);
    public static readonly Colour DayOtherTint = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Colour OtherTint = new(0.5f, 0.5f, 0.5f, 0.5f);

    public void Munich() => City(road: 0, buildings: 0);

    public void Victoria() => City(road: 2, buildings: 1);

    public void newyork() => City(road: 1, buildings: 1);

    /// <summary>
    /// Moves on to the bus page and stores the ride; nothing loads until Play. FreeRide = 1 marks
    /// free ride, and SelectLevel sets it back to 0. New York and Victoria share buildings 1 and
    /// differ only in road.
    /// </summary>
    private void City(int road, int buildings)
    {
        CarSelIn();
        freemodeOut();
        state.Road = road;
        state.FreeRide = 1;
        state.Buildings = buildings;
    }

    public void Day() => Weather(2, DAYimage, DayOtherTint);

    public void Evening() => Weather(3, EveninfImage, OtherTint);

    public void rain() => Weather(0, RainImage, OtherTint);

    public void Snow() => Weather(1, SnowImage, OtherTint);

    /// <summary>
    /// Stores the sky number and tints all four pictures. Evening, for example, stores 3, turns its
    /// own picture green and makes the rest half transparent; Day leaves the rest opaque.
    /// </summary>
    private void Weather(int skyBox, CanvasImage? chosen, Colour others)
    {
        Click();
        state.SkyBox = skyBox;
        foreach (var image in new[] { DAYimage, EveninfImage, RainImage, SnowImage })
        {
            if (image is not null)
                image.Color = image == chosen ? ChosenTint : others;
        }
    }

    /// <summary>The sound switch: "Sound" 0 (on) and 1 (off) trade places; the volume and the switch's faces follow.</summary>
    public void SoundOn()
    {
        var sound = state.Sound;
        // Any other stored value is left untouched.
        if (sound is not (0 or 1))
            return;
        state.Sound = sound == 0 ? 1 : 0;
        ShowSoundSetting();
    }

    /// <summary>The stored sound setting on the switch and on the master volume.</summary>
    private void ShowSoundSetting()
    {
        var off = state.Sound == 1;
        // Volume is worked out from the stored state, so the new value must be written before this
        // call.
        Runtime.Audio.MasterVolume = AudioSettings.MasterVolume(state);
        if (SoundOnBtn is not null)
            SoundOnBtn.Enabled = !off;
        if (SoundOffBtn is not null)
            SoundOffBtn.Enabled = off;
    }

    public const string RouteShown = "ROUTE: SHOWN";
    public const string RouteHidden = "ROUTE: HIDDEN";

    /// <summary>The route guidance switch: shows or hides the arrow and the street map in career levels.</summary>
    public void RouteGuidanceSwitch()
    {
        Click();
        // Unlike sound, any value but 0 counts as shown, so 2 becomes 0.
        state.RouteGuidance = state.RouteGuidance == 0 ? 1 : 0;
        ShowRouteSetting();
    }

    private void ShowRouteSetting()
    {
        if (RouteBtn is not null)
            RouteBtn.Label = state.RouteGuidance == 0 ? RouteHidden : RouteShown;
    }

    public void AchiveMents() => GameServicesClick("achievements", static () => PlayServicesController.instance?.ShowAchievements());

    public void Leaderboards() => GameServicesClick("leaderboard", static () => PlayServicesController.instance?.ShowLeaderBoards());

    public void MoreGames()
    {
        Click();
        AdManager.OpenMoreGames(Runtime);
    }

    /// <summary>The store's offer: coins for watching a video.</summary>
    public void WatchVideoClick()
    {
        Click();
        if (AdManager.instance is { } ads)
            ads.ShowRewardVideo(VideoCoins, RewardType.Coins);
        else
            Runtime.Log.Info("Watch a video: no services in this launch (the menu was started directly)");
    }

    /// <summary>
    /// The store page's offer text names this amount too.
    /// </summary>
    public const int VideoCoins = 500;

    /// <summary>
    /// Checks for the service before calling show, so a missing one is logged instead of passing
    /// silently through the callers' null checks.
    /// </summary>
    private void GameServicesClick(string what, Action show)
    {
        Click();
        if (PlayServicesController.instance is null)
        {
            Runtime.Log.Info($"Game services {what}: no services in this launch (the menu was started directly)");
            return;
        }

        show();
    }
}
