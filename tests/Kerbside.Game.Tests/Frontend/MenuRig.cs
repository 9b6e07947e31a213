using System.Numerics;
using System.Text;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

/// <summary>
/// The real game, headless, opened on the menu scene: taps land where a player's finger would, keys are held for one
/// frame, and waits fail with what the menu showed.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    private readonly HeadlessHost host;
    private Vector2? tapNext;
    private readonly HashSet<string> keysNext = new(StringComparer.Ordinal);
    private bool backNext;

    public MenuRig(PreferenceStore? store = null, int width = 1280, int height = 800)
    {
        Runtime = new Runtime(store ?? new PreferenceStore(), new GameLog());
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        SceneCatalog.RegisterAll(Runtime);
        host = new HeadlessHost(Runtime) { Feed = FeedFrame };
    }

    public Runtime Runtime { get; }
    public PreferenceStore Store => Runtime.Store;
    public string Scene => Runtime.Scenes.CurrentName;
    public Menu Menu => Runtime.FindBehaviour<Menu>() ?? throw new InvalidOperationException($"no menu in scene {Scene}");

    /// <summary>Opens the menu scene on a page and runs the frame that builds it.</summary>
    public void Open(MenuPage page)
    {
        MenuRequest.Page = page;
        if (Scene.Length == 0)
        {
            Runtime.Scenes.LoadFirst(Runtime.Scenes.Get(SceneCatalog.MenuManager));
            Step();
            return;
        }

        var loads = Runtime.Scenes.LoadCount;
        Runtime.Scenes.Load(SceneCatalog.MenuManager);
        RunUntil(() => Runtime.Scenes.LoadCount > loads, "the menu scene to load again");
    }

    public void Step(int frames = 1) => host.Run(frames);

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Taps the middle of the element, whether or not it is shown (a finger only reaches what is on screen).</summary>
    public void Tap(string name)
    {
        tapNext = Element(name).ScreenRect.Center;
        Step();
    }

    /// <summary>Presses a key for one frame and lets it go for the next.</summary>
    public void Key(string key)
    {
        keysNext.Add(key);
        Step(2);
    }

    /// <summary>Presses the back key (Escape) for one frame and lets it go for the next.</summary>
    public void Back()
    {
        backNext = true;
        Step(2);
    }

    public ScreenElement Element(string name)
    {
        foreach (var behaviour in Runtime.AllBehaviours)
        {
            if (behaviour is ScreenElement element && behaviour.Object.Name == name && !behaviour.Object.IsDestroyed)
                return element;
        }

        throw new InvalidOperationException($"no screen element named \"{name}\" in scene {Scene}");
    }

    public Vector3 At(string name) => Element(name).Transform.Position;

    public bool Shown(string name) => Element(name).IsShown;

    /// <summary>Runs frames until the condition holds; fails after the limit with what the menu shows.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }

        Assert.Fail($"after {maxFrames} frames still waiting for {what}; {Describe()}");
    }

    /// <summary>Waits for the page's key element to arrive.</summary>
    public void WaitFor(string name, float? x = null, float? y = null) =>
        RunUntil(() => Scene != SceneCatalog.MenuManager || (x is null || At(name).X == x) && (y is null || At(name).Y == y) && !Menu.InTransition,
            $"{name} at ({x}, {y})");

    public string Describe()
    {
        var text = new StringBuilder($"scene {Scene}, frame {Runtime.Time.FrameCount}");
        if (Scene != SceneCatalog.MenuManager)
            return text.ToString();
        foreach (var behaviour in Runtime.AllBehaviours)
        {
            if (behaviour is ScreenElement element && element.IsShown && OnScreen(element))
                text.Append($"; {element.Object.Name} at ({element.Transform.Position.X:0.###}, {element.Transform.Position.Y:0.###})");
        }

        return text.ToString();
    }

    private bool OnScreen(ScreenElement element)
    {
        var centre = element.ScreenRect.Center;
        return centre.X >= 0 && centre.Y >= 0 && centre.X < Runtime.Screen.Width && centre.Y < Runtime.Screen.Height;
    }

    private void FeedFrame(long index, Runtime runtime, InputFrame frame)
    {
        if (tapNext is { } tap)
            frame.TapAt = tap;
        frame.KeysHeld.UnionWith(keysNext);
        frame.BackHeld |= backNext;
        tapNext = null;
        keysNext.Clear();
        backNext = false;
    }

    public void Dispose()
    {
        MenuRequest.Page = MenuPage.Title;
        Runtime.Dispose();
    }
}
