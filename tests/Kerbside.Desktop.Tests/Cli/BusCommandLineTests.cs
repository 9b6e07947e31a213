/*
 * Runs the game as a command-line process and judges its driving by comparing two dumps. Each test
 * takes the bus's pose from a one-frame run without input, then from a longer run that Drive feeds
 * with a script file. Bus reads the pose out of the JSON, and Forward or the heading difference
 * turns the two poses into a signed result.
 */
using System.Numerics;
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>Driving the bus on level 1 from scripted input, headless, read back from the dump.</summary>
public class BusCommandLineTests
{
    private static readonly string[] LevelOne = ["--scene", "Levels", "--set", "SelectLevel=0", "--set", "Started=1"];

    [Fact]
    public void A_tap_on_reverse_then_the_gas_drives_the_bus_backwards()
    {
        var before = Bus(GameProcess.RunAndDump([.. LevelOne, "--data-dir", GameProcess.TempFolder(), "--frames", "1"]));
        // The frame count covers the script: the gas is held from frame 2 for 80 frames, so the
        // run ends at 82.
        var after = Bus(Drive(LevelOne, "0 tap reverse\n2 hold gasPedal 80\n", 82));
        // Projecting the shift on the starting heading leaves out sideways drift and makes
        // backward travel negative.
        var moved = Vector3.Dot(after.Position - before.Position, Forward(before.Heading));
        Assert.True(moved < -3f, $"moved {moved:F2} m along the heading, speed {after.Speed}, drive {after.Drive}");
    }

    [Theory]
    [InlineData(1, "20 hold rightArrow 60", 1)]
    [InlineData(2, "20 tilt -0.4", -1)]
    [InlineData(0, "20 key D 40", 1)]
    public void Each_steering_scheme_turns_the_bus_its_way(int steering, string steer, int sign)
    {
        string[] args = [.. LevelOne, "--set", $"Steering={steering}"];
        var before = Bus(GameProcess.RunAndDump([.. args, "--data-dir", GameProcess.TempFolder(), "--frames", "1"]));
        var after = Bus(Drive(args, $"0 hold gasPedal 100\n{steer}\n", 101));
        // The difference is wrapped, so a turn from 350 to 10 counts as 20: -340 + 540 = 200, less
        // 180.
        var turned = Turn(before.Heading, after.Heading);
        // Multiplying by the expected sign lets one check serve both directions: a turn of -10
        // with sign -1 gives 10 and passes.
        Assert.True(turned * sign > 3f, $"\"Steering\" {steering} with \"{steer}\": heading {before.Heading:F1} -> {after.Heading:F1} " +
            $"(turned {turned:F1} degrees), speed {after.Speed}");
    }

    private static JsonElement Drive(string[] args, string script, int frames)
    {
        var folder = GameProcess.TempFolder();
        var path = Path.Combine(folder, "input.txt");
        File.WriteAllText(path, script);
        return GameProcess.RunAndDump([.. args, "--data-dir", folder, "--input", path, "--frames", frames.ToString()]);
    }

    private static Vector3 Forward(float heading)
    {
        // Heading 0 points along +z and 90 along +x, hence sine for x and cosine for z.
        var h = heading * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    /// <summary>The change of heading in degrees, positive to the right, across the 0/360 seam.</summary>
    private static float Turn(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    private static (Vector3 Position, float Heading, float Speed, int Drive) Bus(JsonElement dump)
    {
        // A dump without a stored "Drive" counts as 0; the value only feeds a failure message.
        var drive = dump.GetProperty("prefs").TryGetProperty("Drive", out var stored) ? stored.GetInt32() : 0;
        foreach (var obj in dump.GetProperty("objects").EnumerateArray())
        {
            // Inactive objects are skipped even when tagged Player, and the first active one wins.
            if (obj.GetProperty("tag").GetString() != "Player" || !obj.GetProperty("active").GetBoolean())
                continue;
            var speed = obj.GetProperty("behaviours").GetProperty("CarControllerV22").GetProperty("Speed").GetSingle();
            var position = obj.GetProperty("position");
            var at = new Vector3(position[0].GetSingle(), position[1].GetSingle(), position[2].GetSingle());
            return (at, obj.GetProperty("rotation")[1].GetSingle(), speed, drive);
        }

        throw new InvalidOperationException("no active object tagged Player in the dump");
    }
}
