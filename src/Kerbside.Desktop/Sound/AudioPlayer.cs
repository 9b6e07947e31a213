/*
 * Keeps a Raylib voice for each sounding source and reconciles it with that source once per Sync
 * call. The constructor opens the device and renders the named clips; Sync then prunes voices
 * after a scene load and passes each source to SyncSource, which starts, stops, restarts and tunes
 * its voice. One-shots go through small per-clip pools instead, so they can overlap. Voices and
 * pools are aliases that share the sample data held in the clip table, so Dispose frees aliases
 * before clips and closes the device last.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Raylib_cs;

namespace Kerbside.Desktop.Sound;

/// <summary>
/// Plays the engine's sound sources through Raylib: each source gets its own voice of its clip, with the source's
/// volume, pitch, loop and mute under the master volume. Without an audio device it stays silent.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    /// <summary>
    /// Up to four one-shots of a clip overlap; a fifth cuts off and restarts the oldest.
    /// </summary>
    private const int OneShotVoices = 4;
    private readonly Dictionary<string, Raylib_cs.Sound> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Raylib_cs.Sound[]> oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> nextOneShot = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity, so two sources with the same clip and settings still get separate
    /// voices.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly Action<string> log;
    /// <summary>
    /// The scene load count at the last pruning; -1 makes the first Sync prune, which is harmless
    /// while no voices exist.
    /// </summary>
    private int seenLoad = -1;

    public AudioPlayer(Action<string> log)
    {
        this.log = log;
        // Must come before the device opens, because the messages to count are written during the
        // opening.
        SoundSystemChatter.Hush();
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        var chatter = SoundSystemChatter.Count > 0 ? $" (the sound system reported {SoundSystemChatter.Count} problems on the way)" : "";
        if (!IsReady)
        {
            log("No audio device: the game runs silent" + chatter);
            return;
        }

        if (chatter.Length > 0)
            log("Audio device open" + chatter);

        // Rendering the known clips here keeps that work out of the frame in which a clip is first
        // played.
        foreach (var name in SoundSynth.Names)
            clips[name] = Load(SoundSynth.Make(name));
    }

    public bool IsReady { get; }

    private static unsafe Raylib_cs.Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // Raylib copies the samples into its own buffer, so the pinned array may move afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Returns true in every case: an unknown name gets the fallback beep, which is cached under
    /// that name, so the log line appears once per name.
    /// </summary>
    private bool TryClip(AudioClip clip, out Raylib_cs.Sound sound)
    {
        if (clips.TryGetValue(clip.Name, out sound))
            return true;
        log($"No sound is made for the clip \"{clip.Name}\"; it plays a short beep");
        sound = Load(SoundSynth.Make(clip.Name));
        clips[clip.Name] = sound;
        return true;
    }

    /// <summary>Brings every voice in line with its source; unfocused, everything is muted.</summary>
    public void Sync(Runtime runtime, bool focused)
    {
        if (!IsReady)
            return;
        // Checking for departed sources scans the source list for each voice, so it is done only
        // when a scene has loaded.
        if (seenLoad != runtime.Scenes.LoadCount)
        {
            seenLoad = runtime.Scenes.LoadCount;
            Prune(runtime);
        }

        // Losing focus sets the volume to zero without stopping anything, so sounds run on unheard
        // and return at their current position.
        var master = focused ? Math.Clamp(runtime.Audio.MasterVolume, 0f, 1f) : 0f;
        var sources = runtime.Audio.Sources;
        // Music skips the effects volume: with master 0.8 and effects 0.5, music is scaled by 0.8
        // and other sources by 0.4.
        var effects = master * Math.Clamp(runtime.Audio.EffectsVolume, 0f, 1f);
        for (var i = 0; i < sources.Count; i++)
            SyncSource(sources[i], sources[i].Music ? master : effects);
    }

    private void SyncSource(AudioSource source, float master)
    {
        var volume = source.Mute ? 0f : Math.Clamp(source.Volume, 0f, 1f) * master;
        // Handled before the clip check, so a source without a clip of its own can still play
        // one-shots.
        if (source.PendingOneShot is { } shot)
        {
            source.TakeOneShot();
            PlayOneShot(shot, volume * Math.Clamp(source.PendingOneShotVolume, 0f, 1f));
        }

        if (source.Clip is null)
            return;
        // An alias is tied to one clip, so a changed clip needs a new voice.
        if (!voices.TryGetValue(source, out var voice) || voice.Clip != source.Clip)
        {
            if (voice is not null)
                voice.Unload();
            if (!TryClip(source.Clip, out var baseSound))
                return;
            voice = new Voice(source.Clip, Raylib.LoadSoundAlias(baseSound), source.PlaySerial);
            voices[source] = voice;
            // A serial one behind the source's makes the start test below fire for a source that
            // is already playing; otherwise the voice waits for the next new serial.
            if (source.IsPlaying)
                voice.Serial = source.PlaySerial - 1;
        }

        var wanted = source.IsPlaying;
        var playing = Raylib.IsSoundPlaying(voice.Sound);
        // A changed serial marks a new play request, so the sound restarts even if it is still
        // running. A finished sound without loop matches no branch and stays quiet.
        if (voice.Serial != source.PlaySerial && wanted)
        {
            voice.Serial = source.PlaySerial;
            Raylib.PlaySound(voice.Sound);
        }
        else if (!wanted && playing)
        {
            Raylib.StopSound(voice.Sound);
        }
        else if (wanted && source.Loop && !playing)
        {
            Raylib.PlaySound(voice.Sound);
        }

        if (voice.Volume != volume)
        {
            voice.Volume = volume;
            Raylib.SetSoundVolume(voice.Sound, volume);
        }

        var pitch = Math.Clamp(source.Pitch, 0.05f, 4f);
        if (voice.Pitch != pitch)
        {
            voice.Pitch = pitch;
            Raylib.SetSoundPitch(voice.Sound, pitch);
        }
    }

    /// <summary>
    /// The volume is set once at the start, so later changes to master, mute or focus don't reach a
    /// one-shot already playing. The pool belongs to the clip name and is shared by all sources.
    /// </summary>
    private void PlayOneShot(AudioClip clip, float volume)
    {
        if (!TryClip(clip, out var baseSound))
            return;
        if (!oneShots.TryGetValue(clip.Name, out var pool))
        {
            pool = new Raylib_cs.Sound[OneShotVoices];
            for (var i = 0; i < pool.Length; i++)
                pool[i] = Raylib.LoadSoundAlias(baseSound);
            oneShots[clip.Name] = pool;
            nextOneShot[clip.Name] = 0;
        }

        // Voices are taken in turn, 0, 1, 2, 3 and then 0 again, without asking whether the next
        // one is still playing.
        var index = nextOneShot[clip.Name];
        nextOneShot[clip.Name] = (index + 1) % pool.Length;
        Raylib.SetSoundVolume(pool[index], volume);
        Raylib.PlaySound(pool[index]);
    }

    /// <summary>Lets go of the voices of sources that left with their scene.</summary>
    private void Prune(Runtime runtime)
    {
        // Departed sources are collected first and removed in a second pass, so the dictionary
        // isn't changed while it is enumerated.
        gone.Clear();
        foreach (var pair in voices)
        {
            if (pair.Key.Object.IsDestroyed || !Contains(runtime.Audio.Sources, pair.Key))
                gone.Add(pair.Key);
        }

        foreach (var source in gone)
        {
            voices[source].Unload();
            voices.Remove(source);
        }
    }

    private static bool Contains(IReadOnlyList<AudioSource> sources, AudioSource source)
    {
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] == source)
                return true;
        }

        return false;
    }

    public void Dispose()
    {
        // Without a device nothing was ever loaded, so there is nothing to free.
        if (!IsReady)
            return;
        foreach (var voice in voices.Values)
            voice.Unload();
        voices.Clear();
        foreach (var pool in oneShots.Values)
        {
            foreach (var alias in pool)
                Raylib.UnloadSoundAlias(alias);
        }

        foreach (var sound in clips.Values)
            Raylib.UnloadSound(sound);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// One source's alias with the values last sent to Raylib, so Sync calls it only on a change.
    /// Serial is the last play request acted on.
    /// </summary>
    private sealed class Voice(AudioClip clip, Raylib_cs.Sound sound, int serial)
    {
        public AudioClip Clip { get; } = clip;
        public Raylib_cs.Sound Sound { get; } = sound;
        public int Serial { get; set; } = serial;
        /// <summary>
        /// Volume and pitch are clamped to zero or more, so -1 never matches and the first Sync
        /// sets both.
        /// </summary>
        public float Volume { get; set; } = -1f;
        public float Pitch { get; set; } = -1f;

        public void Unload()
        {
            Raylib.StopSound(Sound);
            Raylib.UnloadSoundAlias(Sound);
        }
    }
}
