namespace Kerbside.Game.Services;

public sealed partial class AdManager
{
    private bool videoOnScreen;

    /// <summary>Prepares the rewarded videos of the networks in the video rotation that need asking.</summary>
    public void RequestRewardVideo()
    {
        foreach (var code in RotationVideoAdsList)
        {
            if (code == 2)
                ads?.PrepareRewardVideo(2);
        }

        if (RotationVideoAdsList.Contains(3))
            ads?.PrepareRewardVideo(3);
    }

    /// <summary>Starts a rewarded video that pays a fixed reward through the callbacks controller.</summary>
    public void ShowRewardVideo(int coins, RewardType type)
    {
        if (!CanStartVideo())
            return;
        VideoRewardCoins = coins;
        VideoRewardType = type;
        RewardSuccessEvent = null;
        StartVideo();
    }

    /// <summary>Starts a rewarded video whose result goes to the caller's callback.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        if (!CanStartVideo())
            return;
        RewardSuccessEvent = SuccessCallback;
        StartVideo();
    }

    // A second request while a video runs must not take over the running video's reward or callback.
    private bool CanStartVideo()
    {
        if (!videoOnScreen)
            return true;
        Runtime.Log.Debug("------ A rewarded video is already running");
        return false;
    }

    private void StartVideo()
    {
        if (AdIndexAtVideoRAdsList < 0 || AdIndexAtVideoRAdsList >= RotationVideoAdsList.Count)
        {
            Runtime.Log.Debug("----------- Video Ads Not Activated");
            return;
        }

        var code = RotationVideoAdsList[AdIndexAtVideoRAdsList];
        if (code is >= 1 and <= 3 && ads is not null)
            videoOnScreen = ads.ShowRewardVideo(code);
        RotationVideoAdCheckCount = 0;
        setNextVideoAdIndex();
    }

    /// <summary>
    /// The wrapper's report after a rewarded video closed. Each started video is reported once: a second report,
    /// or one without a video, pays nothing; a callback whose page has gone is dropped.
    /// </summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        if (!videoOnScreen)
        {
            Runtime.Log.Warn("------ A video result without a video on screen was ignored");
            return;
        }

        videoOnScreen = false;
        if (RewardSuccessEvent is { } callback)
        {
            RewardSuccessEvent = null;
            if (callback.Target is Engine.Scenes.Behaviour { Object.IsDestroyed: true })
            {
                Runtime.Log.Debug("------ The page that asked for the video has gone; its callback is dropped");
                return;
            }

            callback(isRewarded);
            return;
        }

        CallbacksController.instance?.VideoRewardCallback(isRewarded);
    }
}
