using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Local;

namespace Kerbside.Game.Tests.Services;

/// <summary>
/// One launch of the game on a data folder at a given calendar time, with a services object carrying the reminder
/// chain, the local push service, the game services and the services' pop-up pages, on the one test rig.
/// </summary>
internal sealed class ServicesLaunch : IDisposable
{
    public ServicesLaunch(string folder, DateTimeOffset now, int chainLength = 1)
    {
        Store = FileStore.Open(folder, new GameLog());
        Clock = new FixedClock(now);
        Rig = new GameRig(SceneCatalog.RegisterAll, store: Store);
        Runtime.Clock = Clock;
        Rig.Open("Services", runtime =>
        {
            var services = runtime.Create("services");
            services.Persistent = true;
            Controller = NotificationServices.Build(runtime, services);
            Controller.ChainLength = chainLength;
            PlayServices = GameServices.Build(runtime, services);
            ServicePages.Build(runtime, services);
        });
    }

    public GameRig Rig { get; }
    public Runtime Runtime => Rig.Runtime;
    public FileStore Store { get; }
    public GameLog Log => Runtime.Log;
    public FixedClock Clock { get; }
    public NotificationController Controller { get; private set; } = null!;
    public PlayServicesController PlayServices { get; private set; } = null!;
    public LocalPushService Push => Runtime.FindBehaviour<LocalPushService>()!;

    /// <summary>What the remote configuration does once its menu-ad document was read: the chain is topped up.</summary>
    public ServicesLaunch ConfigurationRead()
    {
        Controller.initOneSignalLocally();
        Step();
        return this;
    }

    public void Step(int frames = 1) => Rig.Step(frames);

    /// <summary>Taps an element once a pop-up sliding in has come to rest, as a player's finger would.</summary>
    public void Tap(string element)
    {
        Rig.Seconds(0.5f);
        Rig.Tap(element);
    }

    /// <summary>The object is active and, when it is a canvas control, switched on.</summary>
    public bool Shown(string name) => Runtime.Find(name) is { } found && (found.Get<Engine.Ui.CanvasControl>()?.IsShown ?? true);

    public string TextOf(string name) => Runtime.Find(name)?.Get<Engine.Ui.CanvasText>()?.Text ?? $"(no shown text \"{name}\")";

    public void Dispose()
    {
        Store.Flush();
        Rig.Dispose();
    }
}
