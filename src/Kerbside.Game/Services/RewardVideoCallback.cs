namespace Kerbside.Game.Services;

/// <summary>Hears how a rewarded video ended: true when it earned its reward.</summary>
public delegate void RewardVideoCallback(bool isRewarded);
