using System.Numerics;
using System.Text;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Frontend;

namespace Kerbside.Game.Tests.Frontend;

/// <summary>
/// The game rig opened on the menu scene, with what menu tests ask of it: a page to open on, a wait for an element to
/// arrive, keys pressed and let go, and a description of what the menu shows when a wait fails.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    private readonly GameRig rig;

    public MenuRig(PreferenceStore? store = null, int width = 1280, int height = 800) =>
        rig = new GameRig(SceneCatalog.RegisterAll, width, height, store);

    public Runtime Runtime => rig.Runtime;
    public PreferenceStore Store => rig.Store;
    public string Scene => rig.Scene;
    public Menu Menu => Runtime.FindBehaviour<Menu>() ?? throw new InvalidOperationException($"no menu in scene {Scene}");

    /// <summary>Opens the menu scene on a page and runs the frame that builds it.</summary>
    public void Open(MenuPage page)
    {
        MenuRequest.Page = page;
        var loads = Runtime.Scenes.LoadCount;
        Runtime.Scenes.Load(SceneCatalog.MenuManager);
        RunUntil(() => Runtime.Scenes.LoadCount > loads, "the menu scene to load");
    }

    public void Step(int frames = 1) => rig.Step(frames);

    public void Seconds(float seconds) => rig.Seconds(seconds);

    /// <summary>A finger taps the element, if it is shown and on screen.</summary>
    public void Tap(string name) => rig.Tap(name);

    /// <summary>Presses a key for one frame and lets it go for the next.</summary>
    public void Key(string key)
    {
        rig.Key(key);
        rig.Step();
    }

    /// <summary>Presses the back key (Escape) for one frame and lets it go for the next.</summary>
    public void Back() => Key("Escape");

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
        if (condition())
            return;
        rig.RunUntil(condition, maxFrames, () => $"waiting for {what}; {Describe()}");
    }

    /// <summary>Waits for an element to arrive at its place and for every slide to end.</summary>
    public void WaitFor(string name, float? x = null, float? y = null) =>
        RunUntil(() => Scene != SceneCatalog.MenuManager || (x is null || At(name).X == x) && (y is null || At(name).Y == y) && !Menu.InTransition,
            $"{name} at ({x}, {y})");

    /// <summary>Every element shown on screen, with where it stands.</summary>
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

    public void Dispose() => rig.Dispose();
}
