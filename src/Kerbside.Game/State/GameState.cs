using System.Diagnostics.CodeAnalysis;
using Kerbside.Engine.Storage;

namespace Kerbside.Game.State;

/// <summary>
/// The game's saved state and in-level flags as typed accessors over the preference store: each reads and writes its
/// key with the key's kind and gives the key's default when it is absent. Writes are visible at once to every reader.
/// </summary>
public sealed class GameState
{
    public GameState(PreferenceStore store) => Store = store;

    public PreferenceStore Store { get; }

    // Progress and wallet
    public int UnlockLevels
    {
        get => SavedValue.Int(Store, Keys.Unlock_Levels, SavedValue.Progress);
        set => Store.SetInt(Keys.Unlock_Levels, value);
    }

    public int TotalCoins
    {
        get => SavedValue.Int(Store, Keys.Total_Coins, SavedValue.Sum);
        set => Store.SetInt(Keys.Total_Coins, value);
    }

    /// <summary>Adds to the balance (or takes away, for a negative amount); the sum stops at 0 and at the largest balance.</summary>
    public void AddCoins(int amount) => TotalCoins = SavedValue.SaturatingAdd(TotalCoins, amount);

    /// <summary>Adds to the score; the sum stops at the largest score instead of wrapping round.</summary>
    public void AddScore(int amount) => TotalScore = SavedValue.SaturatingAdd(TotalScore, amount);

    public int TotalScore
    {
        get => SavedValue.Int(Store, Keys.Total_Score, SavedValue.Sum);
        set => Store.SetInt(Keys.Total_Score, value);
    }

    public int CurrentLevel
    {
        get => SavedValue.Int(Store, Keys.CurrentLevel, SavedValue.Progress);
        set => Store.SetInt(Keys.CurrentLevel, value);
    }

    // Choices for the next level scene
    public int FreeRide
    {
        get => Store.GetInt(Keys.FreeRide);
        set => Store.SetInt(Keys.FreeRide, value);
    }

    public int SelectLevel
    {
        get => SavedValue.Int(Store, Keys.SelectLevel, SavedValue.LevelIndex);
        set => Store.SetInt(Keys.SelectLevel, value);
    }

    public int SelectBus
    {
        get => SavedValue.Int(Store, Keys.SelectBus, SavedValue.BusIndex);
        set => Store.SetInt(Keys.SelectBus, value);
    }

    public int SkyBox
    {
        get => Store.GetInt(Keys.SkyBox);
        set => Store.SetInt(Keys.SkyBox, value);
    }

    public int Road
    {
        get => Store.GetInt(Keys.Road);
        set => Store.SetInt(Keys.Road, value);
    }

    public int Buildings
    {
        get => Store.GetInt(Keys.Buildings);
        set => Store.SetInt(Keys.Buildings, value);
    }

    public int RandomTheme
    {
        get => Store.GetInt(Keys.RandomTheme);
        set => Store.SetInt(Keys.RandomTheme, value);
    }

    // Settings
    public int Steering
    {
        get => Store.GetInt(Keys.Steering);
        set => Store.SetInt(Keys.Steering, value);
    }

    /// <summary>1 when the player wants the game full screen (also on the very first run), 0 for a window.</summary>
    public int FullScreen
    {
        get => Store.GetInt(Keys.FullScreen, 1);
        set => Store.SetInt(Keys.FullScreen, value);
    }

    /// <summary>1 (the default) to show the arrow to the next stop and the street map, 0 to hide them.</summary>
    public int RouteGuidance
    {
        get => Store.GetInt(Keys.RouteGuidance, 1);
        set => Store.SetInt(Keys.RouteGuidance, value);
    }

    /// <summary>1 to smooth edges always, 0 never, -1 (the default) when the graphics driver draws them cheaply.</summary>
    public int Antialiasing
    {
        get => Store.GetInt(Keys.Antialiasing, -1);
        set => Store.SetInt(Keys.Antialiasing, value);
    }

    /// <summary>The name of the graphics driver the window found last time ("" before the first window).</summary>
    public string LastRenderer
    {
        get => Store.GetString(Keys.LastRenderer, "");
        set => Store.SetString(Keys.LastRenderer, value);
    }

    public int Music
    {
        get => Store.GetInt(Keys.Music);
        set => Store.SetInt(Keys.Music, value);
    }

    public int Sound
    {
        get => Store.GetInt(Keys.Sound);
        set => Store.SetInt(Keys.Sound, value);
    }

    // In-level blackboard
    public int Health
    {
        get => Store.GetInt(Keys.Health);
        set => Store.SetInt(Keys.Health, value);
    }

    public int Parked
    {
        get => Store.GetInt(Keys.Parked);
        set => Store.SetInt(Keys.Parked, value);
    }

    public int Drive
    {
        get => Store.GetInt(Keys.Drive);
        set => Store.SetInt(Keys.Drive, value);
    }

    public int LeftIndicator
    {
        get => Store.GetInt(Keys.LeftIndicator);
        set => Store.SetInt(Keys.LeftIndicator, value);
    }

    public int RightIndicator
    {
        get => Store.GetInt(Keys.RightIndicator);
        set => Store.SetInt(Keys.RightIndicator, value);
    }

    public int Hazard
    {
        get => Store.GetInt(Keys.Hazard);
        set => Store.SetInt(Keys.Hazard, value);
    }

    public int Wiper
    {
        get => Store.GetInt(Keys.Wiper);
        set => Store.SetInt(Keys.Wiper, value);
    }

    public int Pause
    {
        get => Store.GetInt(Keys.Pause);
        set => Store.SetInt(Keys.Pause, value);
    }

    public int Started
    {
        get => Store.GetInt(Keys.Started);
        set => Store.SetInt(Keys.Started, value);
    }

    public int CamSymbol
    {
        get => Store.GetInt(Keys.CamSymbol);
        set => Store.SetInt(Keys.CamSymbol, value);
    }

    /// <summary>Remaining seconds of the level, with their fraction.</summary>
    public float Time
    {
        get => Store.GetFloat(Keys.Time);
        set => Store.SetFloat(Keys.Time, value);
    }

    // One-time hints
    public int Help
    {
        get => Store.GetInt(Keys.Help);
        set => Store.SetInt(Keys.Help, value);
    }

    public int DrivePop
    {
        get => Store.GetInt(Keys.DrivePop);
        set => Store.SetInt(Keys.DrivePop, value);
    }

    // Front-end bookkeeping
    public int TodayDate
    {
        get => Store.GetInt(Keys.TodayDate);
        set => Store.SetInt(Keys.TodayDate, value);
    }

    public int DayBonus
    {
        get => Store.GetInt(Keys.DayBonus);
        set => Store.SetInt(Keys.DayBonus, value);
    }

    public int TrueDay
    {
        get => Store.GetInt(Keys.TrueDay);
        set => Store.SetInt(Keys.TrueDay, value);
    }

    public int TotalDays
    {
        get => Store.GetInt(Keys.TotalDays);
        set => Store.SetInt(Keys.TotalDays, value);
    }

    public int TotalMoney
    {
        get => Store.GetInt(Keys.TotalMoney);
        set => Store.SetInt(Keys.TotalMoney, value);
    }

    public int SelectedVehicle
    {
        get => Store.GetInt(Keys.SelectedVehicle);
        set => Store.SetInt(Keys.SelectedVehicle, value);
    }

    public int Accepted
    {
        get => Store.GetInt(Keys.accepted);
        set => Store.SetInt(Keys.accepted, value);
    }

    public int PCControls
    {
        get => Store.GetInt(Keys.PCControls);
        set => Store.SetInt(Keys.PCControls, value);
    }

    /// <summary>Day number of the last daily-bonus claim; 0 when none was ever claimed.</summary>
    public int DayBonusDate
    {
        get => Store.GetInt(Keys.DayBonusDate);
        set => Store.SetInt(Keys.DayBonusDate, value);
    }

    /// <summary>Volumes 0 to 1, full when absent.</summary>
    public float MasterVolume
    {
        get => Store.GetFloat(Keys.MasterVolume, 1f);
        set => Store.SetFloat(Keys.MasterVolume, value);
    }

    public float MusicVolume
    {
        get => Store.GetFloat(Keys.MusicVolume, 1f);
        set => Store.SetFloat(Keys.MusicVolume, value);
    }

    public float EffectsVolume
    {
        get => Store.GetFloat(Keys.EffectsVolume, 1f);
        set => Store.SetFloat(Keys.EffectsVolume, value);
    }


    // Services bookkeeping
    public int SessionCount
    {
        get => Store.GetInt(Keys.SessionCount);
        set => Store.SetInt(Keys.SessionCount, value);
    }

    public int ScocialBtnType
    {
        get => Store.GetInt(Keys.ScocialBtnType);
        set => Store.SetInt(Keys.ScocialBtnType, value);
    }

    public int LastShownMGIndex
    {
        get => Store.GetInt(Keys.LastShownMGIndex, -1);
        set => Store.SetInt(Keys.LastShownMGIndex, value);
    }

    public int LastUsedNotificationID
    {
        get => Store.GetInt(Keys.LastUsedNotificationID);
        set => Store.SetInt(Keys.LastUsedNotificationID, value);
    }

    public int EnableFullScreen
    {
        get => Store.GetInt(Keys.EnableFullScreen);
        set => Store.SetInt(Keys.EnableFullScreen, value);
    }

    // Yes/no flags of the services, kept as "true" and "false"
    public string IsRated
    {
        get => Store.GetString(Keys.IsRated, Keys.False);
        set => Store.SetString(Keys.IsRated, value);
    }

    public string IsFBShared
    {
        get => Store.GetString(Keys.IsFBShared, Keys.False);
        set => Store.SetString(Keys.IsFBShared, value);
    }

    public string FacebookUsed
    {
        get => Store.GetString(Keys.FacebookUsed, Keys.False);
        set => Store.SetString(Keys.FacebookUsed, value);
    }

    public string TwitterUsed
    {
        get => Store.GetString(Keys.TwitterUsed, Keys.False);
        set => Store.SetString(Keys.TwitterUsed, value);
    }

    public string InstagramUsed
    {
        get => Store.GetString(Keys.InstagramUsed, Keys.False);
        set => Store.SetString(Keys.InstagramUsed, value);
    }

    public string YoutubeUsed
    {
        get => Store.GetString(Keys.YoutubeUsed, Keys.False);
        set => Store.SetString(Keys.YoutubeUsed, value);
    }

    public string IsGoogleAuthenticate
    {
        get => Store.GetString(Keys.IsGoogleAuthenticate, Keys.False);
        set => Store.SetString(Keys.IsGoogleAuthenticate, value);
    }

    // Strings whose absence means something: null while the key is absent (the store cannot remove a key)
    [DisallowNull]
    public string? IsGotWelcomeGift
    {
        get => Store.HasKey(Keys.IsGotWelcomeGift) ? Store.GetString(Keys.IsGotWelcomeGift) : null;
        set => Store.SetString(Keys.IsGotWelcomeGift, value);
    }

    [DisallowNull]
    public string? NotificationTime
    {
        get => Store.HasKey(Keys.NotificationTime) ? Store.GetString(Keys.NotificationTime) : null;
        set => Store.SetString(Keys.NotificationTime, value);
    }

    [DisallowNull]
    public string? FirstTime
    {
        get => Store.HasKey(Keys.firstTime) ? Store.GetString(Keys.firstTime) : null;
        set => Store.SetString(Keys.firstTime, value);
    }

    /// <summary>"BusStatus" + the bus number (1 to 10): 1 owned, 0 locked.</summary>
    public int GetBusStatus(int busNumber) => SavedValue.Int(Store, Keys.BusStatus[busNumber], SavedValue.AnyInt);

    public void SetBusStatus(int busNumber, int value) => Store.SetInt(Keys.BusStatus[busNumber], value);

    /// <summary>"DinoUnlocked" + the vehicle index: "true" when unlocked, empty when absent.</summary>
    public string GetDinoUnlocked(int index) => Store.GetString(Keys.DinoUnlocked[index]);

    public void SetDinoUnlocked(int index, string value) => Store.SetString(Keys.DinoUnlocked[index], value);

    /// <summary>Remaining seconds of the level, or null when no level has written them yet.</summary>
    public float? StoredTime => Store.HasKey(Keys.Time) ? Time : null;

    /// <summary>The remote configuration's host as the player set it; empty means offline.</summary>
    public string ConfigHost
    {
        get => Store.GetString(Keys.ConfigHost);
        set => Store.SetString(Keys.ConfigHost, value);
    }

    // The desktop stand-ins of the services
    public string GameServicesAccount
    {
        get => Store.GetString(Keys.GameServicesAccount);
        set => Store.SetString(Keys.GameServicesAccount, value);
    }

    /// <summary>Unlocked achievement ids, comma-separated.</summary>
    public string GameServicesAchievements
    {
        get => Store.GetString(Keys.GameServicesAchievements);
        set => Store.SetString(Keys.GameServicesAchievements, value);
    }

    public int GameServicesBestScore
    {
        get => Store.GetInt(Keys.GameServicesBestScore);
        set => Store.SetInt(Keys.GameServicesBestScore, value);
    }

    public string PushPlayerId
    {
        get => Store.GetString(Keys.PushPlayerId);
        set => Store.SetString(Keys.PushPlayerId, value);
    }

    /// <summary>The local push service's queue, as JSON.</summary>
    public string PushNotifications
    {
        get => Store.GetString(Keys.PushNotifications);
        set => Store.SetString(Keys.PushNotifications, value);
    }

    /// <summary>"Key_" + a driving control's name: the key the player bound to it, empty for the default.</summary>
    public string GetKeyBinding(string control) => Store.GetString(Keys.KeyPrefix + control);

    public void SetKeyBinding(string control, string key) => Store.SetString(Keys.KeyPrefix + control, key);
}
