using Kerbside.Game.Content;

namespace Kerbside.Game.Services;

public sealed partial class AdManager
{
    /// <summary>The advertisement and pop-up actions of a page that has just opened.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Runtime.Log.Debug("----- RunActions pageType=" + PageName(CurrentPage));
        switch (CurrentPage)
        {
            case PageType.Menu:
                PlayServicesController.instance?.CheckAutoSignIn();
                if (AdInPages[1] == 2 || AdInPages[2] == 3)
                    RequestAd();
                RequestRewardVideo();
                break;
            case PageType.LvlSelection:
                RequestRewardVideo();
                if (AdInPages[1] == 2)
                    ShowAdAfter(LsAdDelay);
                break;
            case PageType.Upgrade:
                RequestRewardVideo();
                if (AdInPages[2] == 3)
                    ShowAdAfter(LsAdDelay);
                break;
            case PageType.InGame:
                RequestRewardVideo();
                if (AdInPages[3] == 4 || AdInPages[4] == 5 || AdInPages[5] == 6)
                    RequestAd();
                break;
            case PageType.LC:
                CheckAndDisplayPopUp(LvlNo);
                if (AdInPages[3] == 4)
                    ShowAdAfter(LcAdDelay);
                PlayServicesController.instance?.Check_UnlockAchievement(LvlNo);
                if (score > 0)
                    SubmitScore(score);
                break;
            case PageType.LF:
                if (AdInPages[5] == 6)
                    ShowAdAfter(LfAdDelay);
                break;
            case PageType.PreLF:
                if (AdInPages[4] == 5)
                    ShowAdAfter(PreLfAdDelay);
                break;
        }
    }

    public void ShowLeaderBoards() => PlayServicesController.instance?.ShowLeaderBoards();

    public void ShowAchievements() => PlayServicesController.instance?.ShowAchievements();

    public void SubmitScore(int score) => PlayServicesController.instance?.SubmitScoreToLB(score);

    public void UnlockAchievements(int LvlNo) => PlayServicesController.instance?.Check_UnlockAchievement(LvlNo);

    private static string PageName(PageType page) => page switch
    {
        PageType.Menu => "Menu",
        PageType.LvlSelection => "LvlSelection",
        PageType.Upgrade => "Upgrade",
        PageType.InGame => "InGame",
        PageType.LC => "LC",
        PageType.LF => "LF",
        PageType.PreLF => "PreLF",
        _ => "unknown",
    };

    /// <summary>
    /// One pending interstitial at a time: a page that asks again replaces the earlier wait, so a player hopping
    /// between pages never gets a burst of delayed advertisements.
    /// </summary>
    private void ShowAdAfter(float delay)
    {
        CancelScheduled(nameof(ShowAd));
        Schedule(nameof(ShowAd), RemoteNumbers.BoundDelay(delay));
    }

    /// <summary>Prepares an interstitial, late enough that it is fresh when the spacing allows the next one.</summary>
    public void RequestAd()
    {
        Runtime.Log.Debug("-------Gameconcontroller RequestAd");
        if (!isWifi_OR_Data_Availble())
            return;
        CancelScheduled(nameof(RequestAdWithDelay));
        var now = (float)Runtime.Time.Time;
        var due = LastAdShownTime + AdDelay;
        if (now < due)
            Schedule(nameof(RequestAdWithDelay), (due - now) * 0.5f);
        else
            RequestAdWithDelay();
    }

    public void RequestAdWithDelay()
    {
        var list = RotationAdsList;
        var current = AdIndexAtRAdsList >= 0 && AdIndexAtRAdsList < list.Count ? list[AdIndexAtRAdsList] : 0;
        if (list.Count >= 2 && list[1] != 0 && current == 2)
            ads?.PrepareInterstitial(2);
        if (list.Count >= 1 && list[0] != 0 && current == 1)
            ads?.PrepareInterstitial(1);
        if (list.Contains(3))
            ads?.PrepareInterstitial(3);
        Runtime.Log.Debug("------- Interstitial of network 3 switched on: " + (ads?.Network(3)?.interstitialSwitchedOn == true ? "True" : "False"));
    }

    /// <summary>Shows the interstitial of the current network when the spacing allows it, then moves the rotation on.</summary>
    public void ShowAd()
    {
        Runtime.Log.Debug($"------- ShowAd index={AdIndexAtRAdsList} of {RotationAdsList.Count}, last shown at {LastAdShownTime:0.##} s");
        if (IsLevelBeingDriven())
        {
            Runtime.Log.Debug("------- No interstitial while a level is being driven");
            return;
        }

        var now = (float)Runtime.Time.Time;
        if (AdIndexAtRAdsList < 0 || AdIndexAtRAdsList >= RotationAdsList.Count || now < LastAdShownTime + AdDelay)
        {
            Runtime.Log.Debug("------- Wait for addelay or Ads Not Activated");
            return;
        }

        var code = RotationAdsList[AdIndexAtRAdsList];
        if (code is >= 1 and <= 3)
            ads?.ShowInterstitial(code);
        else
            Runtime.Log.Debug("----------- Ads Not Activated");
        LastAdShownTime = now;
        RotationAdCheckCount = 0;
        setNextInterstitialAdIndex();
    }

    private bool IsLevelBeingDriven() => Runtime.Scenes.CurrentName == LevelsScene.Name;
}
