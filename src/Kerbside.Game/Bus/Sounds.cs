using Kerbside.Engine.Audio;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Bus;

/// <summary>The shared sound sources of a scene, reached through <see cref="soundsNew"/>.</summary>
public sealed class Sounds : Behaviour
{
    public static Sounds? soundsNew;

    public AudioSource? button;
    public AudioSource? cityTraffic;
    public AudioSource? fail;
    public AudioSource? menuBG;
    public AudioSource? playBG;
    public AudioSource? LevelComplete;
    public AudioSource? busHorn;
    public AudioSource? kidsScream;
    public AudioSource? wiper;
    public AudioSource? indicator;
    public AudioSource? parking;
    public AudioSource? trainPass;
    public AudioSource? kidsScream2;
    public AudioSource? calltaxi;

    public override void Created() => soundsNew = this;

    // A bank left over from an unloaded scene must not be played through.
    public override void Destroyed()
    {
        if (soundsNew == this)
            soundsNew = null;
    }
}
