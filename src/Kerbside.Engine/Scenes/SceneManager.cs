using Kerbside.Engine.Hosting;

namespace Kerbside.Engine.Scenes;

/// <summary>
/// Scenes registered by name and build index, loaded at once (swapped in at the start of the next frame) or in the
/// background with a progress value that moves over several frames.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes, so that a loading screen sees its progress move.</summary>
    public const int BackgroundLoadFrames = 8;

    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private SceneDefinition? pending;
    private SceneLoadOperation? background;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>The scene whose objects are loaded now, or null before the first load.</summary>
    public SceneDefinition? Current { get; private set; }

    /// <summary>Name of the loaded scene, or "" before the first load.</summary>
    public string CurrentName => Current?.Name ?? "";

    /// <summary>How many scene loads have been swapped in since the launch.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised just before a scene's objects are destroyed, so that game statics can be reset.</summary>
    public event Action<SceneDefinition>? Unloading;

    /// <summary>Raised after a new scene was built and started.</summary>
    public event Action<SceneDefinition>? Loaded;

    public IEnumerable<SceneDefinition> All => byName.Values;

    public void Register(string name, int buildIndex, Action<Runtime> build)
    {
        var scene = new SceneDefinition(name, buildIndex, build);
        if (!byName.TryAdd(name, scene))
            throw new InvalidOperationException($"A scene named \"{name}\" is already registered.");
        if (buildIndex >= 0 && !byIndex.TryAdd(buildIndex, scene))
            throw new InvalidOperationException($"Build index {buildIndex} is already taken by \"{byIndex[buildIndex].Name}\".");
    }

    public bool Has(string name) => byName.ContainsKey(name);

    public SceneDefinition Get(string name) =>
        byName.TryGetValue(name, out var scene)
            ? scene
            : throw new ArgumentException($"No scene named \"{name}\" is registered. Known: {string.Join(", ", byName.Keys)}.");

    public SceneDefinition Get(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var scene)
            ? scene
            : throw new ArgumentException($"No scene has build index {buildIndex}.");

    /// <summary>Loads a scene by name; it replaces the current one at the start of the next frame.</summary>
    public void Load(string name)
    {
        pending = Get(name);
        background = null;
    }

    public void Load(int buildIndex)
    {
        pending = Get(buildIndex);
        background = null;
    }

    /// <summary>Loads a scene in the background; it is swapped in once its progress has run its frames.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        background = new SceneLoadOperation(Get(name), BackgroundLoadFrames);
        pending = null;
        return background;
    }

    /// <summary>Builds and starts the first scene of a launch before any frame runs, so frame 0 already shows it.</summary>
    public void LoadFirst(SceneDefinition scene)
    {
        if (Current is not null)
            throw new InvalidOperationException($"The first scene is already \"{Current.Name}\".");
        pending = null;
        background = null;
        Swap(scene);
    }

    /// <summary>Swaps in a finished load; called by the runtime at the start of a frame.</summary>
    internal void Advance()
    {
        if (background is not null)
        {
            background.FramesDone++;
            if (background.FramesDone > background.TotalFrames)
            {
                var op = background;
                background = null;
                Swap(op.Scene);
                op.IsDone = true;
            }

            return;
        }

        if (pending is null)
            return;
        var next = pending;
        pending = null;
        Swap(next);
    }

    private void Swap(SceneDefinition next)
    {
        if (Current is not null)
        {
            Unloading?.Invoke(Current);
            runtime.Log.Debug($"Scene \"{Current.Name}\" unloaded");
        }

        runtime.UnloadSceneObjects();
        runtime.Time.TargetFrameRate = 0;
        Current = next;
        LoadCount++;
        runtime.BuildScene(next);
        runtime.Log.Debug($"Scene \"{next.Name}\" loaded");
        Loaded?.Invoke(next);
    }
}
