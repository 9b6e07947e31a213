using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

public sealed partial class AdManager
{
    /// <summary>The maker's pages on the social networks (configuration values).</summary>
    public const string FacebookPage = "https://www.facebook.com/brenvikgames";
    public const string YoutubePage = "https://www.youtube.com/@brenvikgames";
    public const string TwitterPage = "https://twitter.com/brenvikgames";
    public const string InstagramPage = "https://www.instagram.com/brenvikgames";

    /// <summary>The system's share: on the desktop the game's link goes to the clipboard, and a message says so.</summary>
    public void ShareIT()
    {
        DesktopShell.Clipboard?.Copy(ShareUrl);
        Runtime.Log.Info("Share link copied: " + ShareUrl);
        ShowToast(LinkCopied);
    }

    public void FBLike(int rewardCoins) => Follow(FacebookPage, Keys.FacebookUsed, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => Follow(YoutubePage, Keys.YoutubeUsed, rewardCoins);

    public void TwitterFollow(int rewardCoins) => Follow(TwitterPage, Keys.TwitterUsed, rewardCoins);

    public void InstagramFollow(int rewardCoins) => Follow(InstagramPage, Keys.InstagramUsed, rewardCoins);

    /// <summary>Opens the maker's page on a network, notes that it was used, and pays for it after a moment.</summary>
    private void Follow(string page, string usedKey, int rewardCoins)
    {
        OpenLink(page);
        Runtime.Store.SetString(usedKey, Keys.True);
        if (rewardCoins > 0)
            AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }
}
