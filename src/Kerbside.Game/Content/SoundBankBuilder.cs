/*
 * Creates a Sounds object, fills each of its fields with an audio source on a child object, and
 * returns the component. With no parent given, the object is created without one.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Content;

/// <summary>Puts a scene's shared sound bank in place: one source per sound, with the clips the desktop synthesises.</summary>
public static class SoundBankBuilder
{
    public static Sounds Build(Runtime runtime, SceneObject? parent = null)
    {
        var root = runtime.Create("Sounds", parent);
        var bank = root.Add<Sounds>();
        bank.button = Source(root, "button", "button");
        // Volumes other than 1 are set here, so sources sharing a clip can differ: button plays at
        // 1 and indicator at 0.4.
        bank.cityTraffic = Source(root, "cityTraffic", "traffic", 0.5f);
        bank.playBG = Source(root, "playBG", "levelmusic", 0.9f);
        bank.menuBG = Source(root, "menuBG", "menumusic");
        // Only the two background tracks are marked as music.
        bank.playBG.Music = true;
        bank.menuBG.Music = true;
        bank.busHorn = Source(root, "busHorn", "horn");
        bank.wiper = Source(root, "wiper", "wiper");
        bank.indicator = Source(root, "indicator", "button", 0.4f);
        bank.trainPass = Source(root, "trainPass", "train");
        // Three sources use the passenger clip; each is its own object, so one can be changed
        // without touching the others.
        bank.calltaxi = Source(root, "calltaxi", "passenger");
        bank.kidsScream = Source(root, "kidsScream", "passenger");
        bank.kidsScream2 = Source(root, "kidsScream2", "passenger");
        bank.fail = Source(root, "fail", "crash3");
        return bank;
    }

    private static AudioSource Source(SceneObject root, string name, string clip, float volume = 1f)
    {
        // "Sound" keeps them apart from the display elements of the same names ("wiper").
        var source = root.CreateChild(name + "Sound").Add<AudioSource>();
        source.Clip = root.Runtime.Audio.Clips.Get(clip);
        source.Volume = volume;
        return source;
    }
}
