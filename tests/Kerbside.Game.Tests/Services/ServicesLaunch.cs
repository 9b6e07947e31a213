using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Game.Services;

namespace Kerbside.Game.Tests.Services;

/// <summary>
/// One launch of the game on a data folder at a given calendar time, with the services object carrying the reminder
/// chain and the local push service, stepped headless.
/// </summary>
internal sealed class ServicesLaunch : IDisposable
{
    private readonly HeadlessHost host;
    private System.Numerics.Vector2? tapNext;

    public ServicesLaunch(string folder, DateTimeOffset now, int chainLength = 1)
    {
        Log = new GameLog();
        Store = FileStore.Open(folder, Log);
        Clock = new FixedClock(now);
        Runtime = new Runtime(Store, Log) { Clock = Clock };
        Runtime.Scenes.Register("Services", 0, runtime =>
        {
            var services = runtime.Create("services");
            services.Persistent = true;
            Controller = NotificationServices.Build(runtime, services);
            Controller.ChainLength = chainLength;
            PlayServices = GameServices.Build(runtime, services);
        });
        Runtime.Scenes.LoadFirst(Runtime.Scenes.Get(0));
        host = new HeadlessHost(Runtime) { Feed = FeedFrame };
        host.Run(1);
    }

    public Runtime Runtime { get; }
    public FileStore Store { get; }
    public GameLog Log { get; }
    public FixedClock Clock { get; }
    public NotificationController Controller { get; private set; } = null!;
    public PlayServicesController PlayServices { get; private set; } = null!;
    public Kerbside.Game.Services.Local.LocalPushService Push => Runtime.FindBehaviour<Kerbside.Game.Services.Local.LocalPushService>()!;

    /// <summary>What the remote configuration does once its menu-ad document was read: the chain is topped up.</summary>
    public ServicesLaunch ConfigurationRead()
    {
        Controller.initOneSignalLocally();
        Step();
        return this;
    }

    public void Step(int frames = 1) => host.Run(frames);

    /// <summary>Taps the element once a finger can reach it: a pop-up's buttons slide in from above the screen first.</summary>
    public void Tap(string element)
    {
        for (var i = 0; i < 60 && ScriptedTouch.Reachable(Runtime, element) is null; i++)
            Step();
        tapNext = ScriptedTouch.Reachable(Runtime, element) ?? throw new InvalidOperationException($"No shown element \"{element}\" on the screen.");
        Step();
    }

    public bool Shown(string name) => Runtime.Find(name) is not null;

    public string TextOf(string name) => Runtime.Find(name)?.Get<Engine.Ui.CanvasText>()?.Text ?? $"(no shown text \"{name}\")";

    private void FeedFrame(long index, Runtime runtime, InputFrame frame)
    {
        if (tapNext is { } tap)
            frame.TapAt = tap;
        tapNext = null;
    }

    public void Dispose()
    {
        Store.Flush();
        Runtime.Dispose();
        Log.Dispose();
    }
}
