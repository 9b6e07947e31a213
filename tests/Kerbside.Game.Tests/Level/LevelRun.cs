/*
 * Wraps a runtime and a headless host so that level tests can start the level scene, advance
 * frames and inject input. The constructor stores the settings before any scene is loaded, and
 * StartLevels must run before Manager or Camera is read, since both throw while their static
 * instance is null. Dispose when done, because those instances outlive the runtime.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Level;

namespace Kerbside.Game.Tests.Level;

/// <summary>A headless game with the level scene, the real catalogue, driven frame by frame.</summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>
    /// Input for one frame: the host's feed callback invokes it and then clears it.
    /// </summary>
    private Action<Engine.Input.InputFrame>? next;

    public LevelRun(params (string Key, int Value)[] settings)
    {
        Runtime = new Runtime(new PreferenceStore(), new GameLog());
        foreach (var (key, value) in settings)
            Runtime.Store.SetInt(key, value);
        SceneCatalog.RegisterAll(Runtime);
        Host = new HeadlessHost(Runtime) { Feed = (_, _, frame) => { next?.Invoke(frame); next = null; } };
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PreferenceStore Store => Runtime.Store;
    public InGameManager Manager => InGameManager.instance ?? throw new InvalidOperationException("no in-game manager is running");
    public SmoothFollow Camera => SmoothFollow.Instance ?? throw new InvalidOperationException("no level set-up is running");
    public string Scene => Runtime.Scenes.CurrentName;

    public LevelRun StartLevels()
    {
        // Clears a static that an earlier test may have set.
        Loading.levelName = "";
        Runtime.Scenes.Load(LevelsScene.Name);
        Host.Step();
        return this;
    }

    public void Frames(int count) => Host.Run(count);

    /// <summary>Runs frames for a span of game time at the level's 20 frames a second.</summary>
    public void Seconds(float seconds) => Host.Run((int)MathF.Round(seconds * 20f));

    public void Tap(ScreenElement element)
    {
        var point = element.ScreenRect.Center;
        next = frame => frame.TapAt = point;
        Host.Step();
    }

    public void PressBack()
    {
        // The second step runs with no pending input, so back is requested for one frame only.
        next = frame => frame.BackHeld = true;
        Host.Step();
        Host.Step();
    }

    public void Dispose()
    {
        InGameManager.instance = null;
        SmoothFollow.Instance = null;
        Runtime.Dispose();
    }
}
