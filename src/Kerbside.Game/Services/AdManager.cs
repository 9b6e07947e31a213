using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The services object of the game, alive from the start-up scene to the end of the launch: it opens the menu (or
/// the welcome gift on a first start), schedules interstitials per page, rotates the three advertisement networks,
/// starts rewarded videos and routes their rewards. Its tunable values come from the remote configuration.
/// </summary>
public sealed partial class AdManager : Behaviour
{
    /// <summary>The game's own application identifier (its package name), used by the menu-ad document and the store.</summary>
    public const string ApplicationId = "com.brenvik.kerbside";

    public const string CommonPath = "/ads2018/allcomman.xml";
    public const string MenuAdFolder = "/catergoryxmls/";

    /// <summary>The longest the start-up scene waits for the menu advertisement's picture.</summary>
    public const float MenuAdWait = 8f;

    public static AdManager? instance;

    public SceneObject? Loading;
    public GameCategory Game_Category = GameCategory.Driving;
    public float menuAdDelay = 1f;
    public string AllCommonUrl = "";
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public string ShareUrl = "https://kerbside.example/share";
    private bool IsMenuAdOpened;
    private float PopUpDelayTime = 1f;
    private int SessionCount;
    private int AdIndexAtRAdsList = -1;
    private int AdIndexAtVideoRAdsList = -1;
    public int WelcomeGiftReward = 1000;
    public int RewardToWatchAnotherVideo = 500;
    public string RateDesc = "";
    public string ShareDesc = "";
    public int[] AdInPages = [1, 0, 0, 4, 0, 6];
    public List<int> RotationAdsList = [1, 2, 3];
    public List<int> RotationVideoAdsList = [1, 2, 3];
    public int AdDelay = 90;
    public float LcAdDelay;
    public float LfAdDelay;
    public float PreLfAdDelay;
    public float LsAdDelay;
    public float UpgradeAdDelay;
    public int RateCoins;
    public int ShareCoins;
    public int VideoRewardCoins;
    public RewardType VideoRewardType = RewardType.WelcomeGift;
    public int VideoRewardPriority;
    public float LastAdShownTime;
    public Picture? menuAdImg;
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public string MgLink = "";
    public string ExitLink = "";
    public bool IsMenuLoaded;
    public string MenuAdUrl = "";
    public List<Picture?> MgImgList = new();
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    public RewardVideoCallback? RewardSuccessEvent;
    private int RotationAdCheckCount;
    private int RotationVideoAdCheckCount;

    public AdWrapper? ads;

    public int InterstitialIndex => AdIndexAtRAdsList;

    public int VideoIndex => AdIndexAtVideoRAdsList;

    public override void Created()
    {
        instance = this;
        LastAdShownTime = -AdDelay;
        var host = ConfigHost.Read(Runtime.Store, Runtime.Log);
        AllCommonUrl = host is null ? "" : host + CommonPath;
        MenuAdUrl = host is null || CategoryFile(Game_Category) is not { } file ? "" : host + MenuAdFolder + file;
        ads ??= Object.Get<AdWrapper>();
        Runtime.Ending += PayPendingCoins;
    }

    public override void Started()
    {
        Loading?.SetActive(true);
        LoadFirstScene();
        var state = new GameState(Runtime.Store);
        SessionCount = state.SessionCount;
        state.SessionCount = SessionCount + 1;
        Object.Name = "AdManager";
        SetInitialAdIndex();
    }

    public override void OnEnabled() => Runtime.Scenes.Loaded += OnSceneLoaded;

    public override void OnDisabled() => Runtime.Scenes.Loaded -= OnSceneLoaded;

    public override void Destroyed()
    {
        Runtime.Ending -= PayPendingCoins;
        if (instance == this)
            instance = null;
    }

    /// <summary>The menu-ad document of a category, or null for a value outside the table.</summary>
    public static string? CategoryFile(GameCategory category) => category switch
    {
        GameCategory.Driving => "Driving.xml",
        GameCategory.Simulation => "Simulation.xml",
        GameCategory.Action => "Action.xml",
        GameCategory.Racing => "Racing.xml",
        GameCategory.Casual => "Casual.xml",
        GameCategory.Tapping => "Tapping.xml",
        GameCategory.Match3 => "Match3.xml",
        GameCategory.Other => "Innovative.xml",
        _ => null,
    };

    /// <summary>Opens the welcome gift on a first start, the menu otherwise.</summary>
    public void LoadFirstScene()
    {
        Runtime.Log.Debug("------- LoadFirstScene");
        Loading?.SetActive(false);
        if (Runtime.State.IsGotWelcomeGift is not null)
        {
            if (IsMenuLoaded)
                return;
            Runtime.Log.Debug("------OpenMenuScene");
            Loading?.SetActive(true);
            StartRoutine(OpenMenuScene(menuAdImg is not null ? 0f : MenuAdWait, false));
            return;
        }

        if (WelcomeGiftPage.instance is not { } gift)
        {
            Runtime.Log.Warn("------ No welcome gift page; opening the menu");
            StartRoutine(OpenMenuScene(0f, false));
            return;
        }

        // The gift is marked as received when the player claims it, so quitting before that keeps it for next time.
        Runtime.Log.Debug("------Give welcome gift");
        gift.Open();
    }

    /// <summary>
    /// Opens the menu scene once, after the wait; the wait ends early as soon as no menu-ad picture is on its way
    /// (offline, no host, a failed or refused download, no picture link), so nothing waits for what cannot come.
    /// </summary>
    public IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        var until = Runtime.Time.Time + waitTime;
        while (Runtime.Time.Time < until && XMLReader.instance is { MenuAdOnItsWay: true })
            yield return null;
        if (IsMenuLoaded)
            yield break;
        Runtime.Log.Debug("-------- CallToOpenMenuScene IsFromXml=" + (IsFromXml ? "True" : "False"));
        Runtime.Scenes.Load(1);
        IsMenuLoaded = true;
    }

    private void OnSceneLoaded(SceneDefinition scene)
    {
        if (scene.Name == Content.LevelsScene.Name)
            ads?.CloseInterstitial();
        if (scene.BuildIndex != 1)
            return;
        Loading?.SetActive(false);
        if (AdInPages[0] == 1 && menuAdImg is not null && !IsMenuAdOpened && MenuAdPage.instance is { } page)
        {
            page.Open();
            IsMenuAdOpened = true;
        }
    }

    /// <summary>Restarts both rotations at their first non-empty entry.</summary>
    public void SetInitialAdIndex()
    {
        Runtime.Log.Debug("---- SetInitialAdIndex");
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        RotationAdCheckCount = 0;
        RotationVideoAdCheckCount = 0;
        setNextInterstitialAdIndex();
        setNextVideoAdIndex();
    }

    private void setNextInterstitialAdIndex() => Advance(RotationAdsList, ref AdIndexAtRAdsList, ref RotationAdCheckCount);

    private void setNextVideoAdIndex() => Advance(RotationVideoAdsList, ref AdIndexAtVideoRAdsList, ref RotationVideoAdCheckCount);

    /// <summary>One rotation step: at most three positions on, skipping empty slots (0).</summary>
    private static void Advance(List<int> list, ref int index, ref int count)
    {
        if (list.Count == 0)
        {
            index = -1;
            return;
        }

        do
        {
            count++;
            index++;
            if (index >= list.Count)
                index = 0;
        }
        while (list[index] == 0 && count < 3);
    }
}
