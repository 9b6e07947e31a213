namespace Kerbside.Game.State;

/// <summary>Every key the game keeps in the preference store, by its exact name.</summary>
public static class Keys
{
    public const int CareerLevelCount = 30;
    public const int BusCount = 10;

    // Progress and wallet
    public const string Unlock_Levels = "Unlock_Levels";
    public const string Total_Coins = "Total_Coins";
    public const string Total_Score = "Total_Score";
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>"BusStatus" followed by the bus number 1 to 10 (bus index + 1).</summary>
    public static readonly KeyFamily BusStatus = new("BusStatus", 1, BusCount);

    // Choices for the next level scene
    public const string FreeRide = "FreeRide";
    public const string SelectLevel = "SelectLevel";
    public const string SelectBus = "SelectBus";
    public const string SkyBox = "SkyBox";
    public const string Road = "Road";
    public const string Buildings = "Buildings";
    public const string RandomTheme = "RandomTheme";

    // Settings
    public const string Steering = "Steering";
    public const string Music = "Music";
    public const string Sound = "Sound";

    /// <summary>The window mode the player chose (F11 or the settings page): 1 full screen (the default), 0 a window.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>1 (the default) shows the arrow to the next stop and the street map in a level, 0 hides them.</summary>
    public const string RouteGuidance = "RouteGuidance";

    /// <summary>Edge smoothing in the window: 1 always (4x multisampling), 0 never, -1 (the default) as suits the graphics driver.</summary>
    public const string Antialiasing = "Antialiasing";

    /// <summary>The graphics driver the window found last time, so the next start opens the window it suits at once.</summary>
    public const string LastRenderer = "LastRenderer";

    // In-level blackboard
    public const string Health = "Health";
    public const string Time = "Time";
    public const string Parked = "Parked";
    public const string Drive = "Drive";
    public const string LeftIndicator = "LeftIndicator";
    public const string RightIndicator = "RightIndicator";
    public const string Hazard = "Hazard";
    public const string Wiper = "Wiper";
    public const string Pause = "Pause";
    public const string Started = "Started";
    public const string CamSymbol = "CamSymbol";

    // One-time hints
    public const string Help = "Help";
    public const string DrivePop = "DrivePop";

    // Front-end bookkeeping
    public const string TodayDate = "TodayDate";
    public const string DayBonus = "DayBonus";
    public const string TrueDay = "TrueDay";
    public const string TotalDays = "TotalDays";
    public const string TotalMoney = "TotalMoney";
    public const string SelectedVehicle = "SelectedVehicle";
    public const string accepted = "accepted";
    public const string PCControls = "PCControls";

    /// <summary>Calendar day (days since 1 January of year 1, UTC) on which the last daily bonus was claimed.</summary>
    public const string DayBonusDate = "DayBonusDate";

    // Volumes beside the sound and music switches, 0 to 1
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>"DinoUnlocked" followed by the vehicle index of the alternative vehicle page.</summary>
    public static readonly KeyFamily DinoUnlocked = new("DinoUnlocked", 0, BusCount);

    // Services bookkeeping
    public const string SessionCount = "SessionCount";
    public const string IsRated = "IsRated";
    public const string IsFBShared = "IsFBShared";
    public const string FacebookUsed = "FacebookUsed";
    public const string TwitterUsed = "TwitterUsed";
    public const string InstagramUsed = "InstagramUsed";
    public const string YoutubeUsed = "YoutubeUsed";
    public const string ScocialBtnType = "ScocialBtnType";
    public const string LastShownMGIndex = "LastShownMGIndex";
    public const string IsGotWelcomeGift = "IsGotWelcomeGift";
    public const string IsGoogleAuthenticate = "IsGoogleAuthenticate";
    public const string NotificationTime = "NotificationTime";
    public const string firstTime = "firstTime";
    public const string LastUsedNotificationID = "LastUsedNotificationID";
    public const string EnableFullScreen = "EnableFullScreen";

    /// <summary>The static file host of the remote configuration (a setting; empty means offline).</summary>
    public const string ConfigHost = "ConfigHost";

    // The desktop stand-ins of the services
    public const string GameServicesAccount = "GameServicesAccount";
    public const string GameServicesAchievements = "GameServicesAchievements";
    public const string GameServicesBestScore = "GameServicesBestScore";
    public const string PushPlayerId = "PushPlayerId";
    public const string PushNotifications = "PushNotifications";

    /// <summary>"Key_" followed by a driving control's name: the key the player bound to it.</summary>
    public const string KeyPrefix = "Key_";

    /// <summary>The text of a yes/no flag kept as a string.</summary>
    public const string True = "true";

    public const string False = "false";
}
