using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// The advertisement wrapper over the three local networks: prepare, ready test, show with fallback to another
/// network whose advertisement is ready, and the rewarded video's result reported back to the ad manager.
/// </summary>
public sealed class AdWrapper : Behaviour
{
    public const string NotReadyMessage = "Video not ready to display";

    /// <summary>How ready the networks are in this launch (a launch option, not saved state).</summary>
    public static AdReadiness LaunchReadiness { get; set; } = AdReadiness.AllReady;

    public LocalAdNetwork[] networks = [];
    public InterstitialCard? interstitialCard;
    public RewardedCard? rewardedCard;

    /// <summary>A rewarded video is on screen now.</summary>
    public bool IsVideoRunning => rewardedCard is { IsOpen: true };

    internal static AdWrapper Build(Runtime runtime, SceneObject services)
    {
        var wrapper = services.Add<AdWrapper>();
        wrapper.networks = new LocalAdNetwork[3];
        for (var code = 1; code <= 3; code++)
        {
            var obj = runtime.Create("AdNetwork" + code, services);
            obj.Tag = "AdNetwork";
            var network = obj.Add<LocalAdNetwork>();
            network.code = code;
            network.fills = LaunchReadiness.IsReady(code);
            wrapper.networks[code - 1] = network;
        }

        wrapper.interstitialCard = InterstitialCard.Build(runtime, services);
        wrapper.rewardedCard = RewardedCard.Build(runtime, services);
        return wrapper;
    }

    public LocalAdNetwork? Network(int code) => code is >= 1 and <= 3 && networks.Length == 3 ? networks[code - 1] : null;

    public void PrepareInterstitial(int code) => Network(code)?.PrepareInterstitial();

    public void PrepareRewardVideo(int code) => Network(code)?.PrepareVideo();

    /// <summary>Shows the interstitial of a network, or of another whose interstitial is ready; nothing when none is.</summary>
    public void ShowInterstitial(int code)
    {
        var network = Network(code) is { InterstitialReady: true } asked ? asked : FirstReady(static n => n.InterstitialReady);
        if (network is null || interstitialCard is null)
        {
            Runtime.Log.Debug("------ No interstitial ready");
            return;
        }

        network.CountInterstitialShow();
        // Which of the game's own promotions a card shows is drawn from the seeded source, so --seed repeats it.
        interstitialCard.Open(network.code, Runtime.Random.Next(InterstitialCard.PromotionCount));
    }

    /// <summary>
    /// Starts the rewarded video of a network, or of another that has one ready; says so on screen when none has.
    /// Returns whether a video started (one already running is left alone).
    /// </summary>
    public bool ShowRewardVideo(int code)
    {
        if (IsVideoRunning || rewardedCard is null)
            return false;
        var network = Network(code) is { VideoReady: true } asked ? asked : FirstReady(static n => n.VideoReady);
        if (network is null)
        {
            AdManager.instance?.ShowToast(NotReadyMessage);
            Runtime.Log.Debug("------ " + NotReadyMessage);
            return false;
        }

        network.CountVideoShow();
        rewardedCard.Open(network.code, static rewarded => AdManager.instance?.VideoWatchedSuccessfully(rewarded));
        return true;
    }

    private LocalAdNetwork? FirstReady(Func<LocalAdNetwork, bool> ready)
    {
        foreach (var network in networks)
        {
            if (ready(network))
                return network;
        }

        return null;
    }

    /// <summary>An interstitial never stays over a level being driven.</summary>
    public void CloseInterstitial() => interstitialCard?.CloseClick();
}
