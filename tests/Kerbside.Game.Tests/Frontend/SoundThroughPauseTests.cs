/*
 * Starts levels in a game rig with given preferences and reads the volumes that the runtime's
 * audio ends up with, both across a pause and resume and for a stored effects volume.
 */
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Tests.Frontend;

public class SoundThroughPauseTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void A_level_resumed_from_pause_keeps_the_stored_sound_setting(int sound, float expectedVolume)
    {
        // Sound works as a mute flag: 1 expects volume 0, and 0 expects volume 1.
        using var rig = Rigs.Game(("Started", 1), ("Unlock_Levels", 3), ("Sound", sound));
        rig.StartLevels();
        rig.Step(2);
        Assert.Equal(expectedVolume, rig.Runtime.Audio.MasterVolume);
        rig.Back();
        rig.Step();
        Assert.Equal((1, 0f), (rig.Store.GetInt("Pause"), rig.Runtime.Audio.MasterVolume));
        rig.Tap("resume");
        rig.Step(2);
        // The row with Sound 0 shows that resuming lifts the pause's silence, the other that it
        // does not unmute.
        Assert.Equal((0, expectedVolume), (rig.Store.GetInt("Pause"), rig.Runtime.Audio.MasterVolume));
    }

    [Fact]
    public void A_level_plays_its_effects_at_the_stored_effects_volume()
    {
        using var rig = Rigs.Game(("Started", 1), ("Unlock_Levels", 3));
        rig.Set("EffectsVolume", 0.4f);
        rig.StartLevels();
        Assert.Equal(0.4f, rig.Runtime.Audio.EffectsVolume);
    }
}
