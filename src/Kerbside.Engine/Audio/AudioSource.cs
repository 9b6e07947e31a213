using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Audio;

/// <summary>A sound source on a scene object: a clip, play and stop, loop, mute, volume, pitch and a minimum distance.</summary>
public sealed class AudioSource : Behaviour
{
    private double startedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public float MinDistance { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }

    /// <summary>Music is scaled by the master volume alone; every other source also by <see cref="AudioSystem.EffectsVolume"/>.</summary>
    public bool Music { get; set; }

    /// <summary>Counts every start of this source (tests read which sounds started).</summary>
    public int PlayCount { get; private set; }

    /// <summary>A clip fired over the source without stopping it, for the host to pick up once.</summary>
    public AudioClip? PendingOneShot { get; private set; }

    public float PendingOneShotVolume { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!playing || Clip is null)
                return false;
            if (Loop)
                return true;
            var elapsed = (Runtime.Time.RealTime - startedAt) * Math.Max(0.01f, Math.Abs(Pitch));
            return elapsed < Clip.Length;
        }
    }

    private bool playing;

    /// <summary>A serial that changes at each play, so the host restarts its voice.</summary>
    public int PlaySerial { get; private set; }

    public void Play()
    {
        playing = true;
        startedAt = Runtime.Time.RealTime;
        PlayCount++;
        PlaySerial++;
        Runtime.Audio.NoteStarted(Clip);
    }

    public void Stop() => playing = false;

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        PendingOneShot = clip;
        PendingOneShotVolume = volume;
        PlayCount++;
        Runtime.Audio.NoteStarted(clip);
    }

    /// <summary>The host took the pending one-shot.</summary>
    public void TakeOneShot() => PendingOneShot = null;

    public override void Created()
    {
        Runtime.Audio.Add(this);
        if (PlayOnAwake)
            Play();
    }

    public override void Destroyed() => Runtime.Audio.Remove(this);

    public override void OnDisabled() => playing = false;
}
