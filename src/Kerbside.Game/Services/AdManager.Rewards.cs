using System.Collections;
using Kerbside.Engine.Net;
using Kerbside.Engine.Timing;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

public sealed partial class AdManager
{
    public const string PushScene = "PushController";

    private readonly List<PendingCoins> pendingCoins = new();

    /// <summary>True when the configuration host can be reached: one is set and the machine has a network (or it is this machine).</summary>
    public bool isWifi_OR_Data_Availble() => Reachability.IsReachable(AllCommonUrl);

    /// <summary>Offers the rate pop-up after the levels the configuration lists, else the share pop-up; rating wins.</summary>
    public bool CheckAndDisplayPopUp(int LvlNo)
    {
        var online = isWifi_OR_Data_Availble();
        var store = Runtime.Store;
        if (online && RatingPopInLevels.Contains(LvlNo) && store.State.IsRated == Keys.False)
        {
            Schedule(nameof(ShowRatePopUp), PopUpDelayTime);
            return true;
        }

        if (online && SharingPopInLevels.Contains(LvlNo) && store.State.IsFBShared == Keys.False)
        {
            Schedule(nameof(ShowSharePopUp), PopUpDelayTime);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Pays coins after a wait of game time. Coins still waiting when the game ends are paid on the way out, so
    /// quitting inside the wait never loses them.
    /// </summary>
    public void AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc)
    {
        var pending = new PendingCoins(coins, TypeofDesc);
        pendingCoins.Add(pending);
        StartRoutine(PayAfter(waitTime, pending));
    }

    private IEnumerator PayAfter(float waitTime, PendingCoins pending)
    {
        yield return Wait.GameSeconds(waitTime);
        Pay(pending);
    }

    private void Pay(PendingCoins pending)
    {
        if (!pendingCoins.Remove(pending))
            return;
        CallbacksController.instance?.AddCoins(pending.Coins, pending.For, RewardType.Coins);
    }

    private void PayPendingCoins()
    {
        for (var i = pendingCoins.Count - 1; i >= 0; i--)
            Pay(pendingCoins[i]);
    }

    /// <summary>A short message on screen.</summary>
    public void ShowToast(string msg)
    {
        var text = RemoteText.Clean(msg, ToastMessage.MaxLength);
        Runtime.Log.Info("Toast: " + text);
        ToastMessage.instance?.Show(text);
    }

    /// <summary>Opens a link in the browser when it is a web address; says so on screen when it is refused.</summary>
    public bool OpenLink(string? link)
    {
        if (Runtime.Links.Open(link))
            return true;
        ShowToast("This link cannot be opened");
        return false;
    }

    /// <summary>The publisher's other games in the store, when the configuration names no page of its own.</summary>
    public const string PublisherLink = "market://search?q=pub:Brenvik";

    /// <summary>The more-games page: the configuration's page, else the publisher's games in the store.</summary>
    public void ShowMoreGames() => OpenLink(MgLink.Length > 0 ? MgLink : PublisherLink);

    /// <summary>What a page's more-games button does, with or without the services object (a scene started on its own).</summary>
    public static void OpenMoreGames(Engine.Hosting.Runtime runtime)
    {
        if (instance is { } ad)
            ad.ShowMoreGames();
        else
            runtime.Links.Open(PublisherLink);
    }

    /// <summary>The push-notification scene is not part of every build; without it the button only logs.</summary>
    public void GoToPush()
    {
        if (Runtime.Scenes.Has(PushScene))
            Runtime.Scenes.Load(PushScene);
        else
            Runtime.Log.Warn($"------ The scene \"{PushScene}\" is not in this build");
    }

    private sealed record PendingCoins(int Coins, RewardDescType For);
}
