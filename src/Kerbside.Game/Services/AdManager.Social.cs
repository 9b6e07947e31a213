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

    public void FBLike(int rewardCoins) => Follow(FacebookPage, static s => s.FacebookUsed = Keys.True, rewardCoins);

    public void YoutubeSubscribe(int rewardCoins) => Follow(YoutubePage, static s => s.YoutubeUsed = Keys.True, rewardCoins);

    public void TwitterFollow(int rewardCoins) => Follow(TwitterPage, static s => s.TwitterUsed = Keys.True, rewardCoins);

    public void InstagramFollow(int rewardCoins) => Follow(InstagramPage, static s => s.InstagramUsed = Keys.True, rewardCoins);

    /// <summary>Opens the maker's page on a network, notes that it was used, and pays for it after a moment.</summary>
    private void Follow(string page, Action<GameState> noteUsed, int rewardCoins)
    {
        OpenLink(page);
        noteUsed(Runtime.State);
        if (rewardCoins > 0)
            AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing);
    }
}
