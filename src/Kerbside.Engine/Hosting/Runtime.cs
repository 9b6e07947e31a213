using System.Reflection;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Input;
using Kerbside.Engine.Net;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Engine.Tweening;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// The running game: its objects and scenes, clocks, timers, routines, tweens, input, screen, store, audio, physics
/// and log, and the fixed frame order that drives them all.
/// </summary>
/// <remarks>
/// One runtime per launch (tests make one each). Everything is single-threaded: call it from the main thread only.
/// Frame order: input snapshot; swap in a finished scene load; physics steps (handlers, world step, reactions); frame
/// handlers; timers, routines and tweens; late frame handlers; then the host draws and runs the GUI pass.
/// </remarks>
public sealed class Runtime : IDisposable
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly MomentLists moments = new();
    private readonly TagIndex tags = new();
    // Set when an object is destroyed, so the end of a frame walks the object list only when something went.
    private bool destroyedSinceSweep;
    private readonly List<Behaviour> toStart = new();
    // Room for a stop's passengers and more, so a destroy put off in play does not grow the list.
    private readonly List<(SceneObject Target, double At)> delayedDestroys = new(16);
    private readonly List<SceneObject> building = new();
    private bool isBuilding;
    private double physicsDebt;
    private volatile bool quitRequested;
    private int laidOutWidth;
    private int laidOutHeight;

    public Runtime(PreferenceStore store, GameLog log)
    {
        Store = store;
        Log = log;
        store.Log ??= log;
        Time = new GameTime();
        Clock = TimeProvider.System;
        // A run's seed needs no cryptographic source (the system's loads the operating system's crypto library, 5 MB).
        Seed = Random.Shared.Next(int.MaxValue);
        Random = new Random(Seed);
        Timers = new TimerQueue(Time);
        Routines = new RoutineRunner(Time);
        Tweens = new TweenRunner(Time);
        Input = new InputState();
        Timers.Input = Input;
        Routines.Input = Input;
        Bindings = new ControlBindings();
        Screen = new ScreenInfo();
        Audio = new AudioSystem();
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        Render = new RenderSettings();
        Gui = new GuiPass();
        Net = new Downloader(Time);
        Links = new LinkOpener(Time, log);
    }

    public GameTime Time { get; }
    public TimerQueue Timers { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public InputState Input { get; }

    /// <summary>What keys and pad stand for; the game hands over its table with <see cref="ControlBindings.Use"/>.</summary>
    public ControlBindings Bindings { get; }
    public ScreenInfo Screen { get; }
    public PreferenceStore Store { get; }
    public AudioSystem Audio { get; }
    public PhysicsWorld Physics { get; }
    public SceneManager Scenes { get; }
    public RenderSettings Render { get; }
    public GameLog Log { get; }

    /// <summary>The calendar: the current UTC time and the local time zone. Game code reads the date only here.</summary>
    /// <remarks>Fixed by <c>--now</c> (<see cref="FixClock"/>); a test may set its own provider.</remarks>
    public TimeProvider Clock { get; set; }

    /// <summary>The one random source of the launch; game code draws random numbers only from it.</summary>
    public Random Random { get; private set; }

    /// <summary>The seed <see cref="Random"/> started from; the same seed repeats the same run.</summary>
    public int Seed { get; private set; }

    /// <summary>Raised when the runtime is disposed, after every object (persistent ones too) was destroyed.</summary>
    /// <remarks>The game resets the state it keeps in statics here.</remarks>
    public event Action<Runtime>? Disposing;

    /// <summary>Fixes the calendar at an instant that then moves on with the host's frames (set before the first frame).</summary>
    public void FixClock(DateTimeOffset start) => Clock = new FrameClock(start, Time);

    /// <summary>Starts the random source again from a seed (set before the first scene loads to repeat a run).</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        Random = new Random(seed);
    }

    /// <summary>Downloads with limits; cancelled when the game quits.</summary>
    public Downloader Net { get; }

    /// <summary>Opens checked web links through the host's opener.</summary>
    public LinkOpener Links { get; }

    /// <summary>The named pictures of this runtime.</summary>
    public PictureBook Pictures { get; } = new();

    /// <summary>The commands of the last GUI pass, for the host to draw.</summary>
    public GuiPass Gui { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Asks the host to end the launch after this frame (saving the store).</summary>
    public bool QuitRequested => quitRequested;

    /// <summary>Ends the launch after this frame; safe to call from a signal handler's thread.</summary>
    public void Quit()
    {
        quitRequested = true;
        Net.CancelAll();
    }

    /// <summary>Raised once when the launch ends, before the store is saved for the last time.</summary>
    public event Action? Ending;

    /// <summary>Ends the launch: cancels downloads and lets the game settle what it owes (the hosts call it after the last frame).</summary>
    public void End()
    {
        Net.CancelAll();
        var ending = Ending;
        Ending = null;
        ending?.Invoke();
    }

    /// <summary>Makes a new object at the root or under a parent.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        Adopt(obj);
        return obj;
    }

    private void Adopt(SceneObject obj)
    {
        objects.Add(obj);
        tags.Add(obj);
        if (isBuilding)
        {
            building.Add(obj);
            return;
        }

        obj.Registered = true;
        obj.UpdateActiveState(out _);
    }

    /// <summary>Copies an object and its subtree, with fresh behaviours whose references into the copied subtree point at the copies.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, parent, map);
        foreach (var pair in map)
        {
            if (pair.Value is Behaviour behaviour)
                RemapFields(behaviour, map);
        }

        if (!isBuilding)
            RegisterTree(copy);
        return copy;
    }

    private SceneObject CopyTree(SceneObject original, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(this, original.Name)
        {
            Tag = original.Tag,
            Layer = original.Layer,
            Visual = original.Visual?.Copy(),
        };
        if (!original.ActiveSelf)
            copy.SetActiveSilently(false);
        copy.Transform.SetParent(parent?.Transform, keepWorld: false);
        copy.Transform.LocalPosition = parent is null ? original.Transform.Position : original.Transform.LocalPosition;
        copy.Transform.LocalRotation = parent is null ? original.Transform.Rotation : original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        objects.Add(copy);
        tags.Add(copy);
        if (isBuilding)
            building.Add(copy);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var behaviour in original.Behaviours)
        {
            var clone = behaviour.CloneForCopy();
            map[behaviour] = clone;
            copy.AttachUnannounced(clone);
        }

        foreach (var child in original.Transform.Children)
            CopyTree(child.Object, copy, map);
        return copy;
    }

    private static void RemapFields(Behaviour behaviour, Dictionary<object, object> map)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = behaviour.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var field in type.GetFields(flags))
            {
                if (field.FieldType.IsValueType || field.IsInitOnly)
                    continue;
                var value = field.GetValue(behaviour);
                if (value is not null && map.TryGetValue(value, out var replacement))
                    field.SetValue(behaviour, replacement);
            }
        }
    }

    /// <summary>Destroys an object and its subtree now: behaviours hear disabled and destroyed, timers and routines end.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
            return;
        for (var i = obj.Transform.Children.Count - 1; i >= 0; i--)
            Destroy(obj.Transform.Children[i].Object);
        var wasActive = obj.WasActive;
        obj.IsDestroyed = true;
        destroyedSinceSweep = true;
        foreach (var behaviour in obj.Behaviours)
        {
            if (wasActive && behaviour.EnabledNotified)
            {
                behaviour.EnabledNotified = false;
                behaviour.OnDisabled();
            }

            if (behaviour.WasCreated)
                behaviour.Destroyed();
        }

        Timers.CancelAllOf(obj);
        Routines.StopAllOf(obj);
        Tweens.StopAll(obj);
        Physics.ObjectRemoved(obj);
        obj.Transform.SetParentSilently(null);
    }

    /// <summary>Destroys an object after a delay of game time.</summary>
    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f)
            Destroy(obj);
        else
            delayedDestroys.Add((obj, Time.Time + delay));
    }

    /// <summary>The first object active in the tree with that name, or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && obj.Name == name && obj.ActiveInTree)
                return obj;
        }

        return null;
    }

    /// <summary>The first object active in the tree with that tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        var tagged = tags.With(tag);
        for (var i = 0; i < tagged.Count; i++)
        {
            var obj = tagged[i];
            if (!obj.IsDestroyed && obj.ActiveInTree)
                return obj;
        }

        return null;
    }

    /// <summary>Every object active in the tree with that tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        var tagged = tags.With(tag);
        for (var i = 0; i < tagged.Count; i++)
        {
            var obj = tagged[i];
            if (!obj.IsDestroyed && obj.ActiveInTree)
                found.Add(obj);
        }

        return found;
    }

    /// <summary>The first behaviour of a kind on any object active in the tree.</summary>
    public T? FindBehaviour<T>() where T : Behaviour
    {
        foreach (var behaviour in behaviours)
        {
            if (behaviour is T found && !behaviour.Object.IsDestroyed && behaviour.Object.ActiveInTree)
                return found;
        }

        return null;
    }

    /// <summary>Every behaviour of a kind on objects active in the tree.</summary>
    public List<T> FindBehaviours<T>() where T : Behaviour
    {
        var found = new List<T>();
        foreach (var behaviour in behaviours)
        {
            if (behaviour is T match && !behaviour.Object.IsDestroyed && behaviour.Object.ActiveInTree)
                found.Add(match);
        }

        return found;
    }

    /// <summary>Every live behaviour in creation order, whatever its state (for hosts and the dump).</summary>
    public IReadOnlyList<Behaviour> AllBehaviours => behaviours;

    /// <summary>Every live canvas button in creation order, as <see cref="AllBehaviours"/> holds them.</summary>
    internal IReadOnlyList<CanvasButton> CanvasButtons => moments.Buttons;

    /// <summary>Runs one frame of the given host length, with the input the host gathered for it.</summary>
    public void RunFrame(float frameLength, InputFrame input)
    {
        Time.FrameLength = frameLength;
        Time.DeltaTime = frameLength * Time.GameSpeed;
        Time.RealTime += frameLength;
        Time.FrameCount++;
        Net.Step();

        FollowScreenSize();
        Input.BeginFrame(input);
        Scenes.Advance();
        StartPending();
        CanvasInput.Dispatch(this);

        physicsDebt += Time.DeltaTime;
        var step = Time.PhysicsStep;
        // A long stall must not spiral: at most a quarter second of physics per frame.
        var maxSteps = Math.Max(1, (int)MathF.Ceiling(0.25f / step));
        var steps = 0;
        while (physicsDebt >= step - 1e-7 && steps < maxSteps)
        {
            physicsDebt -= step;
            steps++;
            RunPhysicsStep(step);
        }

        if (steps == maxSteps)
            physicsDebt = Math.Min(physicsDebt, step);
        Physics.Present((float)(physicsDebt / step));

        Time.Time += Time.DeltaTime;
        StartPending();
        var frameHandlers = moments.Frame;
        for (var i = 0; i < frameHandlers.Count; i++)
        {
            var b = frameHandlers[i];
            if (b.WasStarted && b.IsActiveAndEnabled)
            {
                Input.SwapReader(b.Object);
                b.Frame();
            }
        }

        Input.SwapReader(null);

        Timers.Step();
        Routines.Step();
        Tweens.Step();
        var lateHandlers = moments.LateFrame;
        for (var i = 0; i < lateHandlers.Count; i++)
        {
            var b = lateHandlers[i];
            if (b.WasStarted && b.IsActiveAndEnabled)
            {
                Input.SwapReader(b.Object);
                b.LateFrame();
            }
        }

        Input.SwapReader(null);

        RunDelayedDestroys();
        Sweep();
    }

    /// <summary>
    /// When the host's screen changed size since the last frame, every screen element keeps its place and proportion:
    /// pixel rectangles scale with the screen, text sizes with its width; then behaviours hear of it.
    /// </summary>
    private void FollowScreenSize()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        if (width == laidOutWidth && height == laidOutHeight)
            return;
        var (oldWidth, oldHeight) = (laidOutWidth, laidOutHeight);
        laidOutWidth = width;
        laidOutHeight = height;
        if (oldWidth <= 0 || oldHeight <= 0 || width <= 0 || height <= 0)
            return;
        var sx = width / (float)oldWidth;
        var sy = height / (float)oldHeight;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is ScreenElement element)
            {
                var r = element.PixelInset;
                element.PixelInset = new Rect(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy);
                if (element is ScreenText text)
                    text.FontSize = Math.Max(1, (int)MathF.Round(text.FontSize * sx));
            }
        }

        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.WasStarted && !b.Object.IsDestroyed)
                b.ScreenResized();
        }
    }

    /// <summary>Runs the GUI pass of every started, active behaviour into <see cref="Gui"/>.</summary>
    public void RunGuiPass()
    {
        Gui.Begin(Screen);
        var handlers = moments.Gui;
        for (var i = 0; i < handlers.Count; i++)
        {
            var b = handlers[i];
            if (b.WasStarted && b.IsActiveAndEnabled)
            {
                Gui.ResetMatrix();
                Input.SwapReader(b.Object);
                b.Gui(Gui);
            }
        }

        Input.SwapReader(null);
    }

    private void RunPhysicsStep(float step)
    {
        Physics.EndPresentation();
        var handlers = moments.PhysicsStep;
        for (var i = 0; i < handlers.Count; i++)
        {
            var b = handlers[i];
            if (b.WasStarted && b.IsActiveAndEnabled)
            {
                Input.SwapReader(b.Object);
                b.PhysicsStep();
            }
        }

        Input.SwapReader(null);

        Physics.Step(step);
        Physics.DeliverEvents();
    }

    private void StartPending()
    {
        for (var i = 0; i < toStart.Count; i++)
        {
            var b = toStart[i];
            if (!b.WasStarted && !b.Object.IsDestroyed && b.IsActiveAndEnabled)
            {
                b.WasStarted = true;
                var reader = Input.SwapReader(b.Object);
                b.Started();
                Input.SwapReader(reader);
            }
        }

        toStart.RemoveAll(static b => b.WasStarted || b.Object.IsDestroyed);
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
            return;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At <= Time.Time)
            {
                var target = delayedDestroys[i].Target;
                delayedDestroys.RemoveAt(i);
                Destroy(target);
            }
        }
    }

    private void Sweep()
    {
        if (!destroyedSinceSweep)
            return;
        destroyedSinceSweep = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        tags.Sweep();
        behaviours.RemoveAll(static b => b.Object.IsDestroyed);
        moments.Sweep();
        delayedDestroys.RemoveAll(static d => d.Target.IsDestroyed);
    }

    internal void Retagged(SceneObject obj, string oldTag) => tags.Retag(obj, oldTag);

    internal void AnnounceBehaviour(Behaviour behaviour)
    {
        behaviours.Add(behaviour);
        moments.Add(behaviour);
        if (behaviour.Object.WasActive)
            Wake(behaviour);
    }

    internal void RefreshActivation(SceneObject root)
    {
        if (!root.Registered)
            return;
        RefreshTree(root);
    }

    // By index, not foreach: a behaviour woken here may add behaviours or children to its object from its Created.
    private void RefreshTree(SceneObject obj)
    {
        if (obj.UpdateActiveState(out var nowActive))
        {
            var own = obj.Behaviours;
            for (var i = 0; i < own.Count; i++)
            {
                var behaviour = own[i];
                if (nowActive)
                    Wake(behaviour);
                else if (behaviour.EnabledNotified)
                {
                    behaviour.EnabledNotified = false;
                    behaviour.OnDisabled();
                }
            }

            Physics.ActivationChanged(obj, nowActive);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            RefreshTree(children[i].Object);
    }

    internal void RefreshBehaviour(Behaviour behaviour)
    {
        if (!behaviour.Object.WasActive)
            return;
        if (behaviour.Enabled)
            Wake(behaviour);
        else if (behaviour.EnabledNotified)
        {
            behaviour.EnabledNotified = false;
            behaviour.OnDisabled();
        }
    }

    private void Wake(Behaviour behaviour)
    {
        if (!behaviour.WasCreated)
        {
            behaviour.WasCreated = true;
            behaviour.Created();
        }

        if (behaviour.Enabled && !behaviour.EnabledNotified && behaviour.Object.ActiveInTree)
        {
            behaviour.EnabledNotified = true;
            behaviour.OnEnabled();
        }

        if (!behaviour.WasStarted && !toStart.Contains(behaviour))
            toStart.Add(behaviour);
    }

    private void RegisterTree(SceneObject root)
    {
        var list = new List<SceneObject>();
        CollectTree(root, list);
        RegisterAll(list, startNow: false);
    }

    private static void CollectTree(SceneObject obj, List<SceneObject> list)
    {
        list.Add(obj);
        foreach (var child in obj.Transform.Children)
            CollectTree(child.Object, list);
    }

    /// <summary>Announces built objects: every active behaviour is created, then (when asked) every one is started.</summary>
    private void RegisterAll(List<SceneObject> built, bool startNow)
    {
        foreach (var obj in built)
        {
            obj.Registered = true;
            foreach (var behaviour in obj.Behaviours)
            {
                behaviours.Add(behaviour);
                moments.Add(behaviour);
            }
        }

        foreach (var obj in built)
        {
            if (obj.IsDestroyed || !obj.UpdateActiveState(out var active) || !active)
                continue;
            var added = obj.Behaviours;
            for (var i = 0; i < added.Count; i++)
                Wake(added[i]);
            Physics.ActivationChanged(obj, true);
        }

        if (startNow)
            StartPending();
    }

    /// <summary>Builds a scene's objects, then creates every active behaviour and then starts every one.</summary>
    internal void BuildScene(SceneDefinition scene)
    {
        if (laidOutWidth == 0)
            (laidOutWidth, laidOutHeight) = (Screen.Width, Screen.Height);
        building.Clear();
        isBuilding = true;
        try
        {
            scene.Build(this);
        }
        finally
        {
            isBuilding = false;
        }

        var built = new List<SceneObject>(building);
        building.Clear();
        RegisterAll(built, startNow: true);
    }

    /// <summary>Destroys every object that is not persistent (nor under a persistent root) and clears their timers.</summary>
    internal void UnloadSceneObjects()
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || obj.Transform.Parent is not null)
                continue;
            if (!obj.Persistent)
                Destroy(obj);
        }

        Sweep();
        physicsDebt = 0;
    }

    /// <summary>Destroys every object, persistent ones included (so every destroyed handler runs), then lets the game
    /// reset its statics, then closes the store and the audio.</summary>
    public void Dispose()
    {
        End();
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (!objects[i].IsDestroyed && objects[i].Transform.Parent is null)
                Destroy(objects[i]);
        }

        Sweep();
        Disposing?.Invoke(this);
        Disposing = null;
        Net.Dispose();
        Store.Dispose();
        Audio.Dispose();
        Physics.Dispose();
    }
}
