using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Services;

/// <summary>The ad manager's way to the services' pop-up pages and the pages it opens in the browser.</summary>
public sealed partial class AdManager
{
    /// <summary>This game's page in the store, where the player rates it.</summary>
    public const string RateLink = "market://details?id=" + ApplicationId;

    public const string LinkCopied = "Link copied - paste it anywhere to share Kerbside";

    public void ShowRatePopUp()
    {
        Runtime.Log.Debug("------ ShowRatePopUp");
        RatePage.instance?.Open();
    }

    public void ShowSharePopUp()
    {
        Runtime.Log.Debug("------ ShowSharePopUp");
        SharePage.instance?.Open();
    }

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
