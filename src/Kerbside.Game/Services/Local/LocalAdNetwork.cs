using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Services.Local;

/// <summary>
/// One of the three advertisement networks, as a local stand-in: it counts what it is asked for and has its
/// advertisements ready the way the real one would (network 1 keeps a rewarded video at hand; network 3 keeps
/// both ready once switched on; the others need a fresh request after each show).
/// </summary>
public sealed class LocalAdNetwork : Behaviour
{
    public int code;

    /// <summary>False stands for a network that never fills a request.</summary>
    public bool fills = true;

    public int interstitialPrepares;
    public int interstitialShows;
    public int videoPrepares;
    public int videoShows;

    public bool interstitialLoaded;
    public bool videoLoaded;

    /// <summary>Network 3's switches: once on they stay on.</summary>
    public bool interstitialSwitchedOn;

    public bool videoSwitchedOn;

    public bool InterstitialReady => fills && (code == 3 ? interstitialSwitchedOn : interstitialLoaded);

    public bool VideoReady => fills && code switch
    {
        1 => true,
        3 => videoSwitchedOn,
        _ => videoLoaded,
    };

    public void PrepareInterstitial()
    {
        interstitialPrepares++;
        if (code == 3)
            interstitialSwitchedOn = true;
        else
            interstitialLoaded = true;
    }

    public void PrepareVideo()
    {
        videoPrepares++;
        if (code == 3)
            videoSwitchedOn = true;
        else
            videoLoaded = true;
    }

    public void CountInterstitialShow()
    {
        interstitialShows++;
        interstitialLoaded = false;
    }

    public void CountVideoShow()
    {
        videoShows++;
        videoLoaded = false;
    }
}
