using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Frontend;

public class SoundThroughPauseTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void A_level_resumed_from_pause_keeps_the_stored_sound_setting(int sound, float expectedVolume)
    {
        using var run = new LevelRun(("Started", 1), ("Unlock_Levels", 3), ("Sound", sound)).StartLevels();
        run.Frames(2);
        Assert.Equal(expectedVolume, run.Runtime.Audio.MasterVolume);
        run.PressBack();
        Assert.Equal((1, 0f), (run.Store.GetInt("Pause"), run.Runtime.Audio.MasterVolume));
        run.Tap(run.Runtime.Find("resume")!.Get<Engine.Ui.ScreenTexture>()!);
        run.Frames(2);
        Assert.Equal((0, expectedVolume), (run.Store.GetInt("Pause"), run.Runtime.Audio.MasterVolume));
    }
}
