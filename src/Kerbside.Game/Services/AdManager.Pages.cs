using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>The ad manager's way to the services' pop-up pages and the pages it opens in the browser.</summary>
public sealed partial class AdManager
{
    public const string LinkCopied = "Link copied - paste it anywhere to share Kerbside";

    public void ShowRatePopUp()
    {
        Runtime.Log.Info("------ ShowRatePopUp");
        RatePage.instance?.Open();
    }

    public void ShowSharePopUp()
    {
        Runtime.Log.Info("------ ShowSharePopUp");
        SharePage.instance?.Open();
    }

    /// <summary>The publisher's other games: the configured page, else the publisher's page of the store.</summary>
    public void ShowMoreGames() => OpenLink(MgLink.Length > 0 ? MgLink : StoreLinks.PublisherGames);

    public void ShowLCMoreGames() => LCMoreGames.instance?.Open();

    public void HideLCMoreGames() => LCMoreGames.instance?.Close();

    /// <summary>Shares the game's link: on the desktop it goes to the clipboard, and a message says so.</summary>
    public void FacebookShare(int rewardCoins)
    {
        DesktopShell.Clipboard?.Copy(ShareUrl);
        Runtime.Log.Info("Share link copied: " + ShareUrl);
        ShowToast(LinkCopied);
        if (rewardCoins > 0)
            AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }
}
