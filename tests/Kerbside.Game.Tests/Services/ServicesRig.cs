using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>
/// A headless launch from the start-up scene, as a player starts the game: the real scene catalogue, a store that
/// may outlive the launch (to start again), taps on named elements and the back key.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    private readonly HeadlessHost host;
    private Vector2? tapNext;
    private bool backNext;

    public ServicesRig(PreferenceStore? store = null, string? configHost = null, bool giftClaimed = true, AdReadiness? ads = null)
    {
        Store = store ?? new PreferenceStore();
        if (giftClaimed)
            Store.SetString(Keys.IsGotWelcomeGift, Keys.True);
        if (configHost is not null)
            Store.SetString(Keys.ConfigHost, configHost);
        AdWrapper.LaunchReadiness = ads ?? AdReadiness.AllReady;
        Runtime = new Runtime(Store, new GameLog());
        SceneCatalog.RegisterAll(Runtime);
        host = new HeadlessHost(Runtime) { Feed = FeedFrame };
        Runtime.Scenes.LoadFirst(Runtime.Scenes.Get(0));
        AdWrapper.LaunchReadiness = AdReadiness.AllReady;
    }

    public Runtime Runtime { get; }
    public PreferenceStore Store { get; }
    public string Scene => Runtime.Scenes.CurrentName;
    public AdManager Ad => AdManager.instance ?? throw new InvalidOperationException("No ad manager");
    public AdWrapper Ads => Ad.ads!;
    public long Frame => Runtime.Time.FrameCount;

    public void Step(int frames = 1) => host.Run(frames);

    /// <summary>Runs frames until the condition holds; fails with what it found after the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 1; i <= maxFrames; i++)
        {
            Step();
            if (condition())
                return i;
        }

        throw new Xunit.Sdk.XunitException($"{what}: still not after {maxFrames} frames; scene {Scene}, log: {RecentLog()}");
    }

    /// <summary>Runs game time on, a frame at a time.</summary>
    public void RunSeconds(float seconds)
    {
        var until = Runtime.Time.Time + seconds;
        while (Runtime.Time.Time < until - 1e-6)
            Step();
    }

    /// <summary>Taps the shown element of that name in the next frame.</summary>
    public void Tap(string element)
    {
        tapNext = InputScript.FindCentre(Runtime, element) ?? throw new InvalidOperationException($"No element named \"{element}\" in scene {Scene}.");
        Step();
    }

    public void Back()
    {
        backNext = true;
        Step();
    }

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

    private void FeedFrame(long index, Runtime runtime, InputFrame frame)
    {
        if (tapNext is { } tap)
            frame.TapAt = tap;
        frame.BackHeld = backNext;
        tapNext = null;
        backNext = false;
    }

    public void Dispose() => Runtime.Dispose();
}
