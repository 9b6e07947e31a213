namespace Kerbside.Game.Services;

/// <summary>What a rewarded video earns.</summary>
public enum RewardType
{
    WelcomeGift = 0,
    Coins = 1,
    DoubleCoins = 2,
    Resume = 3,
    WatchVideoAgain = 4,
}
