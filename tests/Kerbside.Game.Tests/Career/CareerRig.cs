using System.Numerics;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Career;

/// <summary>A headless game with the real scene catalogue, stepped frame by frame, with taps and the back key.</summary>
internal sealed class CareerRig : IDisposable
{
    private readonly HeadlessHost host;
    private Vector2? tapNext;
    private bool backNext;

    public CareerRig()
    {
        Runtime = new Runtime(new PreferenceStore(), new GameLog());
        SceneCatalog.RegisterAll(Runtime);
        foreach (var name in new[] { "Loading", "Levels" })
        {
            if (!Runtime.Scenes.Has(name))
                Runtime.Scenes.Register(name, -1, r => r.Create(name));
        }

        host = new HeadlessHost(Runtime) { Feed = FeedFrame };
    }

    public Runtime Runtime { get; }
    public PreferenceStore Store => Runtime.Store;
    public string Scene => Runtime.Scenes.CurrentName;

    /// <summary>Registers a fixture scene and opens it.</summary>
    public void Open(string scene, Action<Runtime> build)
    {
        Runtime.Scenes.Register(scene, -1, build);
        Open(scene);
    }

    /// <summary>Loads a scene and runs the frame that swaps it in.</summary>
    public void Open(string scene)
    {
        Runtime.Scenes.Load(scene);
        Step();
    }

    public void Step(int frames = 1) => host.Run(frames);

    /// <summary>Taps the shown element of that name in the next frame, and runs it.</summary>
    public void Tap(string element)
    {
        tapNext = InputScript.FindCentre(Runtime, element) ?? throw new InvalidOperationException($"No element named \"{element}\" to tap in scene {Scene}.");
        Step();
    }

    public void Back()
    {
        backNext = true;
        Step();
    }

    public T Find<T>(string objectName) where T : class =>
        Runtime.Find(objectName)?.Get<T>() ?? throw new InvalidOperationException($"No active \"{objectName}\" with a {typeof(T).Name} in scene {Scene}.");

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
