using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services;

/// <summary>Pays the services' coin rewards into the balance.</summary>
public sealed class CallbacksController : Behaviour
{
    /// <summary>The most one payment may add, whatever a remote document or a caller says.</summary>
    public const int MaxPayment = 100_000;

    public static CallbacksController? instance;

    public override void Created() => instance = this;

    public override void Destroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Adds coins to the balance; nothing for a count that is not positive.</summary>
    public void AddCoins(int coins, RewardDescType rewardDescType, RewardType rewardType)
    {
        if (coins <= 0)
            return;
        Coins.Add(Runtime, Math.Min(coins, MaxPayment));
        Runtime.Log.Debug($"------ {Math.Min(coins, MaxPayment)} coins added for {rewardDescType} ({rewardType})");
    }

    /// <summary>What a watched video earns when no page handles its result itself.</summary>
    public void VideoRewardCallback(bool isRewarded)
    {
        if (!isRewarded || AdManager.instance is not { } ad)
            return;
        switch (ad.VideoRewardType)
        {
            case RewardType.Coins:
                Runtime.Log.Debug("------ Give coins as reward");
                AddCoins(ad.VideoRewardCoins, RewardDescType.WatchVideo, RewardType.Coins);
                break;
            case RewardType.DoubleCoins:
                Runtime.Log.Debug("----- Give Double coins as reward");
                break;
            case RewardType.Resume:
                Runtime.Log.Debug("----- Resume Game play");
                break;
        }
    }
}
