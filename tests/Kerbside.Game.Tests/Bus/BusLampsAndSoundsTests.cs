/*
 * Plays level 1 through the rig and checks what a player would see and hear from the indicators,
 * gear buttons, siren, horn and wiper. Each test starts its own game from stored values, lets a
 * second pass, then sends keys or taps and steps frames before looking at the scene objects. The
 * local functions Shown and Heard describe the state at the moment they are called, for the
 * failure messages.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Bus;

/// <summary>The bus's lamps, the gear buttons and the siren and horn, worked with the keys a player presses.</summary>
[Collection(MenuStaticsCollection.Name)]
public class BusLampsAndSoundsTests
{
    /// <summary>
    /// The pairs are stored values put in place before the level starts, so the run opens on level
    /// index 0 without going through the menus. The caller owns the rig and disposes of it.
    /// </summary>
    private static GameRig StartLevelOne() =>
        Rigs.Game((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3)).StartLevels();

    [Fact]
    public void The_right_indicator_blinks_about_once_a_second_at_the_back_and_the_front_and_the_left_side_stays_dark()
    {
        using var run = StartLevelOne();
        run.Seconds(1f);
        run.Key("E");
        var rear = run.Find<Lamp>("BrakeLight_R");
        var front = run.Find<Lamp>("FrontIndicator_R");
        var left = new[] { run.Find<Lamp>("BrakeLight_L"), run.Find<Lamp>("FrontIndicator_L") };
        var changes = 0;
        var mismatched = 0;
        var leftLit = 0;
        var was = rear.Intensity;
        for (var frame = 0; frame < 84; frame++)
        {
            run.Step();
            if (rear.Intensity != was)
                changes++;
            was = rear.Intensity;
            // Compared within the same frame, so front and rear must switch together and not
            // merely at the same rate.
            if (front.Intensity != rear.Intensity)
                mismatched++;
            if (left[0].Intensity > 0f || left[1].Intensity > 0f)
                leftLit++;
        }

        // 84 frames at 20 a second are four seconds: four periods of 21 frames, each with an on and an off.
        Assert.True(changes is >= 7 and <= 9 && mismatched == 0 && leftLit == 0,
            $"RightIndicator {run.Store.GetInt(Keys.RightIndicator)}: the rear lamp changed {changes} times in 84 frames, " +
            $"the front differed from it in {mismatched} frames, the left side was lit in {leftLit}");
    }

    [Fact]
    public void The_gear_buttons_show_which_of_drive_and_reverse_is_selected()
    {
        using var run = StartLevelOne();
        run.Seconds(1f);
        var drive = run.Find<ScreenTexture>("drive");
        var reverse = run.Find<ScreenTexture>("reverse");
        string Shown() => $"Drive {run.Store.GetInt(Keys.Drive)}: drive shows {drive.Texture?.Name}, reverse shows {reverse.Texture?.Name}";
        Assert.True(drive.Texture?.Name == "driveRed" && reverse.Texture?.Name == "revNormal", Shown());
        run.Tap("reverse");
        // Leaves the buttons one more frame after the tap to pick up the new direction before
        // their pictures are read.
        run.Step();
        Assert.True(drive.Texture?.Name == "driveNormal" && reverse.Texture?.Name == "revRed", Shown());
        run.Tap("drive");
        run.Step();
        Assert.True(drive.Texture?.Name == "driveRed" && reverse.Texture?.Name == "revNormal", Shown());
    }

    [Fact]
    public void The_siren_sounds_from_the_start_and_H_honks_the_horn_and_switches_the_siren_off_and_on()
    {
        using var run = StartLevelOne();
        run.Seconds(1f);
        // The siren's source sits on the object named "horn", while the horn's own sound is held
        // by the static Sounds.soundsNew, so the two are fetched in different ways.
        var siren = run.Find<ScreenTexture>("horn").Object.Get<AudioSource>()!;
        var horn = Sounds.soundsNew!.busHorn!;
        string Heard() => $"siren playing {siren.IsPlaying}, muted {siren.Mute}; horn played {horn.PlayCount} times";
        Assert.True(siren.IsPlaying && !siren.Mute && horn.PlayCount == 0, Heard());
        run.Key("H");
        run.Step();
        // Switching the siren off mutes it and leaves it playing, so IsPlaying stays true
        // throughout and Mute is what tells the two states apart. The horn count goes up on both
        // presses.
        Assert.True(siren.IsPlaying && siren.Mute && horn.PlayCount == 1, Heard());
        run.Key("H");
        run.Step();
        Assert.True(siren.IsPlaying && !siren.Mute && horn.PlayCount == 2, Heard());
    }

    [Fact]
    public void V_sets_the_buses_own_wiper_blade_sweeping_over_the_windscreen_and_V_again_parks_it()
    {
        using var run = StartLevelOne();
        run.Seconds(1f);
        var bus = run.Runtime.FindWithTag("Player")!.Transform;
        // Looked up step by step under the player's bus, because a search of the whole scene by
        // the name "Wiper" could return another object. The failure message prints what that
        // search finds.
        var blade = bus.Find("chassis")!.Find("Wiper")!;
        var resting = blade.LocalEulerAngles.Z;
        run.Key("V");
        var running = run.Store.GetInt(Keys.Wiper);
        // Starting from the opposite extremes lets the first frame set both bounds. Over the 80
        // frames, 4 seconds at 20 a second, the blade must come below 55 degrees and go above 105.
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var frame = 0; frame < 80; frame++)
        {
            run.Step();
            low = MathF.Min(low, blade.LocalEulerAngles.Z);
            high = MathF.Max(high, blade.LocalEulerAngles.Z);
        }

        run.Key("V");
        // Parking is checked two frames after the key, and the blade may then be up to 2.5 degrees
        // from its resting 50.
        run.Step(2);
        var parked = blade.LocalEulerAngles.Z;
        Assert.True(MathF.Abs(resting - 50f) < 0.5f && low < 55f && high > 105f && MathF.Abs(parked - 50f) <= 2.5f,
            $"blade rested at {resting:F1} degrees, swept from {low:F1} to {high:F1}, parked at {parked:F1}; Wiper {running}, found {run.Runtime.Find("Wiper")?.Transform.Parent?.Parent?.Object.Name}/{bus.Object.Name}");
    }
}
