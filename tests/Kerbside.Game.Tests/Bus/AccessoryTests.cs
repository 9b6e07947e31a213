/*
 * Checks the bus's small parts one at a time on a bare runtime: doors, gear buttons, the blinking
 * lamp and the siren button. HeadlessHost advances the frames, and xUnit builds a new runtime and
 * host for each test case. The door commands are static fields of doorOpenClose, so they outlive a
 * test; starting a door clears them, which is why the door tests step once before they give a
 * command.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, so no other member can change the static
/// door commands during a test here.
/// </summary>
[Collection(DoorFlags.Name)]
public sealed class AccessoryTests : IDisposable
{
    private readonly Runtime runtime = new(new PreferenceStore(), new GameLog());
    private readonly HeadlessHost host;

    public AccessoryTests() => host = new HeadlessHost(runtime);

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(true, false, 36, 120f)]
    [InlineData(true, false, 6, 20f)]
    [InlineData(false, false, 36, 0f)]
    public void A_door_swings_open_at_200_degrees_a_second(bool open, bool close, int frames, float expectedYaw)
    {
        // The expected angles rest on this rate: 36 frames are 0.6 s, and 0.6 x 200 = 120 degrees;
        // 6 frames are 0.1 s and 20 degrees.
        runtime.Time.TargetFrameRate = 60;
        var door = runtime.Create("Door").Add<doorOpenClose>();
        host.Step();
        // Set after the first step, because the door's start would wipe a command given earlier.
        doorOpenClose.OpenDoor = open;
        doorOpenClose.closeDoor = close;
        host.Run(frames);
        var yaw = door.Transform.LocalEulerAngles.Y;
        Assert.True(MathF.Abs(yaw - expectedYaw) < 0.05f, $"door at {yaw} degrees after {frames} frames, expected {expectedYaw}");
    }

    [Fact]
    public void A_door_shuts_again_on_the_close_command()
    {
        var door = runtime.Create("Door").Add<doorOpenClose>();
        host.Step();
        doorOpenClose.OpenDoor = true;
        host.Run(60);
        // The open command is withdrawn before the close one is given, so the door never has both
        // at once.
        doorOpenClose.OpenDoor = false;
        doorOpenClose.closeDoor = true;
        host.Run(60);
        Assert.True(MathF.Abs(door.Transform.LocalEulerAngles.Y) < 0.01f, $"door at {door.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void Starting_a_scene_clears_both_door_commands()
    {
        // Both are raised before the door exists, so finding them false after one step shows that
        // its start did the clearing.
        doorOpenClose.OpenDoor = true;
        doorOpenClose.closeDoor = true;
        runtime.Create("Door").Add<doorOpenClose>();
        host.Step();
        Assert.False(doorOpenClose.OpenDoor || doorOpenClose.closeDoor);
    }

    [Theory]
    [InlineData(0, "driveRed", "revNormal")]
    [InlineData(1, "driveNormal", "revRed")]
    public void The_highlighted_button_shows_the_travel_direction(int drive, string drivePicture, string reversePicture)
    {
        var driveButton = ScreenTexture.Create(runtime, null, "drive", 0.9f, 0.5f, 1f, null, 50f, 50f);
        var drivePart = driveButton.Object.Add<driveScript>();
        drivePart.driveNormal = runtime.Pictures.Get("driveNormal", 128, 128);
        drivePart.driveRed = runtime.Pictures.Get("driveRed", 128, 128);
        var reverseButton = ScreenTexture.Create(runtime, null, "reverse", 0.9f, 0.3f, 1f, null, 50f, 50f);
        var reversePart = reverseButton.Object.Add<reverseScript>();
        reversePart.revNormal = runtime.Pictures.Get("revNormal", 128, 128);
        reversePart.revRed = runtime.Pictures.Get("revRed", 128, 128);
        // The buttons take the direction from the stored "Drive" value, where 0 is forward and 1
        // is reverse. It is set before the first step so that one frame is enough to show it.
        runtime.Store.SetInt("Drive", drive);
        host.Step();
        Assert.Equal((drivePicture, reversePicture), (driveButton.Texture?.Name, reverseButton.Texture?.Name));
    }

    [Fact]
    public void The_blinking_lamp_is_on_half_a_second_and_off_half_a_second()
    {
        // At 20 frames a second half a second is 10 frames, so the 40 frames below cover two full
        // on and off cycles.
        runtime.Time.TargetFrameRate = 20;
        var obj = runtime.Create("Beacon");
        var lamp = obj.Add<Lamp>();
        obj.Add<lightonoff>();
        var seen = new List<bool>();
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            seen.Add(lamp.Enabled);
        }

        // Two cycles give 3 or 4 changes, depending on whether the last one falls inside the
        // window, and about 20 dark frames. The margin of 2 allows for the timer running a frame
        // over.
        var changes = 0;
        for (var i = 1; i < seen.Count; i++)
        {
            if (seen[i] != seen[i - 1])
                changes++;
        }

        Assert.True(changes is 3 or 4 && seen.Count(static on => !on) is >= 18 and <= 22, $"lamp states {string.Join("", seen.Select(static s => s ? '1' : '0'))}");
        Assert.True(runtime.Log.Contains("light"));
    }

    [Fact]
    public void The_siren_button_turns_off_first_and_mutes_its_sound()
    {
        var obj = runtime.Create("Siren");
        var image = obj.Add<CanvasImage>();
        var source = obj.Add<Kerbside.Engine.Audio.AudioSource>();
        var siren = obj.Add<sirenoffon>();
        siren.SirenOn = runtime.Pictures.Get("sirenOn", 128, 128);
        siren.SirenOff = runtime.Pictures.Get("sirenOff", 128, 128);
        // The siren counts as on to begin with, so the first press mutes it and the second brings
        // it back. No frame is stepped: the picture and the mute change within the call itself.
        siren.SirenOnOff();
        Assert.True(source.Mute && image.Picture == siren.SirenOff, $"after one press: mute {source.Mute}, picture {image.Picture}");
        siren.SirenOnOff();
        Assert.True(!source.Mute && image.Picture == siren.SirenOn, $"after two presses: mute {source.Mute}, picture {image.Picture}");
    }
}
