/*
 * Drives the real level scene with simulated key presses and compares the front left wheel's angle
 * with the bus's own steering limit. Each test stores the scheme or mode before StartLevels, then
 * finds the bus by its Player tag. D must give a positive angle and A a negative one.
 */
using Kerbside.Game.Bus;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Bus;

/// <summary>Steering from the keyboard through the game's key bindings, in each control scheme.</summary>
[Collection(MenuStaticsCollection.Name)]
public class SteeringKeysTests
{
    [Theory]
    [InlineData(0, "D")]
    [InlineData(0, "A")]
    [InlineData(1, "D")]
    [InlineData(2, "D")]
    [InlineData(2, "A")]
    public void Holding_a_steering_key_reaches_full_lock_and_letting_go_brings_the_wheels_back(int scheme, string key)
    {
        using var run = Rigs.Game((Keys.SelectLevel, 0), (Keys.Started, 1), (Keys.Unlock_Levels, 3), (Keys.Steering, scheme)).StartLevels();
        // A second of play passes before the key goes down, so this test covers a press made
        // during the drive; the next one covers a key held from the start.
        run.Seconds(1f);
        var bus = run.Runtime.FindWithTag("Player")!.Get<CarControllerV22>()!;
        // 50 frames make the 2.5 seconds named in the failure message.
        run.Key(key, 50);
        var held = bus.Wheel_FL.SteerAngle;
        // The limit is read at the same moment as the held angle, since it can differ by the time
        // the wheels have come back.
        var limit = bus.SteerAngle;
        run.Seconds(2f);
        var released = bus.Wheel_FL.SteerAngle;
        var side = key == "D" ? 1f : -1f;
        Assert.True(MathF.Abs(held - side * limit) < 0.05f && MathF.Abs(released) < 0.5f,
            $"scheme {scheme}, {key} held 2.5 s: front wheels at {held:F2} degrees of {side * limit:F2}; 2 s after letting go {released:F2}");
    }

    [Theory]
    [InlineData(0, "A")]
    [InlineData(0, "D")]
    [InlineData(1, "A")]
    [InlineData(1, "D")]
    public void A_steering_key_already_held_as_the_level_opens_turns_the_wheel(int freeRide, string key)
    {
        using var run = Rigs.Game((Keys.SelectLevel, 0), (Keys.FreeRide, freeRide), (Keys.Started, 1), (Keys.Unlock_Levels, 3)).StartLevels();
        var bus = run.Runtime.FindWithTag("Player")!.Get<CarControllerV22>()!;

        // No time is stepped between StartLevels and this press, so the key is already down in the
        // level's first stepped frame.
        run.Key(key, 50);

        var side = key == "D" ? 1f : -1f;
        Assert.True(MathF.Abs(bus.Wheel_FL.SteerAngle - side * bus.SteerAngle) < 0.05f,
            $"free ride {freeRide}, {key} held from the first frame for 2.5 s: front wheels at {bus.Wheel_FL.SteerAngle:F2} degrees of {side * bus.SteerAngle:F2}");
    }
}
