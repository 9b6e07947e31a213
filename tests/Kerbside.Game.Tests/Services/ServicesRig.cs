using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>
/// A launch from the start-up scene on the test rig, as a player starts the game: a store that may outlive the
/// launch (to start again), a configuration host, and the readiness of the local advertisement networks.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public ServicesRig(PreferenceStore? store = null, string? configHost = null, bool giftClaimed = true, AdReadiness? ads = null)
    {
        Rig = new GameRig(SceneCatalog.RegisterAll, store: store ?? new PreferenceStore());
        if (giftClaimed)
            Rig.Set(Keys.IsGotWelcomeGift, Keys.True);
        if (configHost is not null)
            Rig.Set(Keys.ConfigHost, configHost);
        AdWrapper.LaunchReadiness = ads ?? AdReadiness.AllReady;
        Runtime.Scenes.LoadFirst(Runtime.Scenes.Get(0));
    }

    public GameRig Rig { get; }
    public Runtime Runtime => Rig.Runtime;
    public PreferenceStore Store => Rig.Store;
    public string Scene => Rig.Scene;
    public AdManager Ad => AdManager.instance ?? throw new InvalidOperationException("No ad manager. " + Rig.Describe());
    public AdWrapper Ads => Ad.ads!;

    public void Step(int frames = 1) => Rig.Step(frames);

    public int RunUntil(Func<bool> condition, int maxFrames, string what) => Rig.RunUntil(condition, maxFrames, () => what + "; log: " + RecentLog());

    public void RunSeconds(float seconds) => Rig.Seconds(seconds);

    public void Tap(string element) => Rig.Tap(element);

    public void Back() => Rig.Back();

    /// <summary>Whether a control or element of that name is shown (its object active and itself enabled).</summary>
    public bool IsShown(string name)
    {
        foreach (var behaviour in Runtime.AllBehaviours)
        {
            if (behaviour.Object.Name == name && !behaviour.Object.IsDestroyed && behaviour.Object.ActiveInTree && behaviour.Enabled)
                return true;
        }

        return false;
    }

    public LocalAdNetwork Network(int code) => Ads.Network(code)!;

    public string RecentLog() => string.Join(" | ", Runtime.Log.Recent.TakeLast(20));

    public void Dispose() => Rig.Dispose();
}
