/*
 * Gives its object an audio source when created, then plays it whenever a body with a matching tag
 * enters, unless that body is on the excluded layer.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>A trigger volume that plays its sound when a body of one of two tags enters.</summary>
public sealed class TriggerSound : Behaviour
{
    private const int IgnoreRaycastLayer = 2;

    public string tagName1 = "";
    public string tagName2 = "";
    public AudioClip? triggerSound;
    public float soundVolume = 1f;
    private AudioSource? triggerAudioSource;

    public override void Created()
    {
        // The clip and volume fields are read once here, so changing them afterwards does not
        // reach the source.
        triggerAudioSource = Object.Add<AudioSource>();
        triggerAudioSource.PlayOnAwake = false;
        triggerAudioSource.Clip = triggerSound;
        triggerAudioSource.Loop = false;
        triggerAudioSource.Volume = soundVolume;
    }

    public override void TriggerEnter(SceneObject other)
    {
        var body = other;
        if ((body.Tag == tagName1 || body.Tag == tagName2) && body.Layer != IgnoreRaycastLayer)
            triggerAudioSource?.Play();
    }
}
