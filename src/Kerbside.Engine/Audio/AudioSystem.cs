namespace Kerbside.Engine.Audio;

/// <summary>Every sound source of the launch and the master volume; the desktop layer plays them.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> sources = new();
    private readonly List<string> started = new();

    /// <summary>0 silences everything; pausing sets it to 0 and resuming to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>0 to 1: how loud every source that is not music plays, under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The clips of this runtime, by name.</summary>
    public ClipBook Clips { get; } = new();

    /// <summary>Names of the clips started since the launch, oldest first (the last 256; for tests and the dump).</summary>
    public IReadOnlyList<string> Started => started;

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    internal void NoteStarted(AudioClip? clip)
    {
        if (clip is null)
            return;
        if (started.Count == 256)
            started.RemoveAt(0);
        started.Add(clip.Name);
    }

    public void Dispose() => sources.Clear();
}
