using Kerbside.Engine.Ui;
using Kerbside.Game.Services;
using Kerbside.Game.State;

namespace Kerbside.Game.Frontend;

public sealed partial class Menu
{
    /// <summary>On the bus page: a rewarded video that pays coins toward the next bus.</summary>
    public ScreenTexture? getcoinsVideo;

    private void WatchVideoForCoins()
    {
        Click();
        if (AdManager.instance is { } ad)
            ad.ShowRewardVideo(ad.RewardToWatchAnotherVideo, RewardType.Coins);
    }

    /// <summary>
    /// Tells the ad manager that a page of the front end has come in (main page, level selection, bus page), with
    /// the unlocked level, so it can prepare or show its advertisements and offer the sign-in.
    /// </summary>
    private void PageOpened(PageType page) => AdManager.instance?.RunActions(page, Runtime.State.UnlockLevels, 0);
}
