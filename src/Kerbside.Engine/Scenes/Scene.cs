namespace Kerbside.Engine.Scenes;

/// <summary>A registered scene: a name, a build index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Hosting.Runtime> Build);

/// <summary>A scene load in the background; its progress moves from 0 to 1 over several frames.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition scene, int frames)
    {
        Scene = scene;
        TotalFrames = Math.Max(1, frames);
    }

    public SceneDefinition Scene { get; }
    internal int TotalFrames { get; }
    internal int FramesDone { get; set; }

    /// <summary>0 to 1; 1 in the frame the new scene is swapped in.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, FramesDone / (float)TotalFrames * 0.9f);

    public bool IsDone { get; internal set; }
}
