/*
 * Runs the level scene in a headless process, started directly with --scene and --set rather than
 * through the menu, and reads the result from dumps. Element and Bus pick one screen element and
 * the active player's bus out of a dump and throw when it is absent, so a missing object cannot
 * pass as a value. Scripts written to a temporary folder supply the pedal and key input.
 */
using System.Numerics;
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>The level scene as anyone checking the game runs it: headless, with settings, scripts and a dump.</summary>
public class LevelCommandLineTests
{
    /// <summary>
    /// SelectLevel counts from 0 and CurrentLevel from 1, so level 25 is recorded as 26. With
    /// FreeRide at 1 nothing is recorded, which the last row expects as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "01:09", 1)]
    [InlineData(25, 0, "03:59", 26)]
    [InlineData(7, 1, "08:19", 0)]
    public void The_timer_after_the_first_frame_shows_the_limit_and_only_a_career_level_is_recorded(int level, int freeRide, string timer, int currentLevel)
    {
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", $"SelectLevel={level}",
            "--set", $"FreeRide={freeRide}", "--frames", "1");
        Assert.Equal(timer, Element(dump, "timer").GetProperty("text").GetString());
        var prefs = dump.GetProperty("prefs");
        // A setting that was never stored is missing from the dump, and it is read here as 0.
        Assert.Equal(currentLevel, prefs.TryGetProperty("CurrentLevel", out var stored) ? stored.GetInt32() : 0);
    }

    [Fact]
    public void Holding_the_gas_pedal_for_100_frames_drives_the_bus_forward_along_its_heading()
    {
        var folder = GameProcess.TempFolder();
        var script = Path.Combine(folder, "gas.txt");
        File.WriteAllText(script, "0 hold gasPedal 100\n");
        var args = new[] { "--scene", "Levels", "--set", "SelectLevel=0", "--set", "Started=1" };
        // The baseline comes from a run of its own with the same level and no input, stopped after
        // one frame. The second run is 100 frames longer, the length of the hold.
        var before = Bus(GameProcess.RunAndDump([.. args, "--data-dir", GameProcess.TempFolder(), "--frames", "1"]));
        var after = Bus(GameProcess.RunAndDump([.. args, "--data-dir", folder, "--input", script, "--frames", "101"]));
        // The dump gives rotation in degrees. Heading 0 points along +Z and 90 along +X, hence
        // sine for X and cosine for Z. The dot product counts movement along that heading alone:
        // sliding sideways adds nothing, and reversing gives a negative distance.
        var heading = before.Rotation.Y * MathF.PI / 180f;
        var forward = Vector3.Dot(after.Position - before.Position, new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading)));
        Assert.True(forward >= 15f && after.Speed > 0f, $"moved {forward:F1} m along the heading, speed {after.Speed}");
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("PadStart")]
    [InlineData("PadB")]
    [InlineData("MouseRight")]
    public void A_script_pauses_the_level_with_each_back_key_and_resumes_with_it(string key)
    {
        var folder = GameProcess.TempFolder();
        var script = Path.Combine(folder, "pause.txt");
        // The presses at 40 and 80 are each followed by a dump 20 frames later, at 60 and 100, so
        // the expected Pause values are 1 and then 0.
        File.WriteAllText(script, $"40 key {key}\n80 key {key}\n");
        var (code, stdout, stderr) = GameProcess.Run("--headless", "--data-dir", folder, "--scene", "Levels", "--set", "SelectLevel=2",
            "--set", "Started=1", "--input", script, "--dump-at", "60,100", "--dump", "-");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var pauses = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("prefs").GetProperty("Pause").GetInt32()).ToList();
        Assert.True(pauses.SequenceEqual([1, 0]), $"{key}: Pause after each press [{string.Join(", ", pauses)}]");
    }

    private static JsonElement Element(JsonElement dump, string name)
    {
        foreach (var element in dump.GetProperty("ui").EnumerateArray())
        {
            if (element.GetProperty("name").GetString() == name)
                return element;
        }

        throw new InvalidOperationException($"no element named {name} in the dump");
    }

    private static (Vector3 Position, Vector3 Rotation, float Speed) Bus(JsonElement dump)
    {
        foreach (var obj in dump.GetProperty("objects").EnumerateArray())
        {
            // Being tagged Player is not enough; an inactive object with that tag is passed over,
            // so the position and speed belong to the bus in play.
            if (obj.GetProperty("tag").GetString() != "Player" || !obj.GetProperty("active").GetBoolean())
                continue;
            var speed = obj.GetProperty("behaviours").GetProperty("CarControllerV22").GetProperty("Speed").GetSingle();
            return (Vector(obj.GetProperty("position")), Vector(obj.GetProperty("rotation")), speed);
        }

        throw new InvalidOperationException("no active object tagged Player in the dump");
    }

    private static Vector3 Vector(JsonElement array) =>
        new(array[0].GetSingle(), array[1].GetSingle(), array[2].GetSingle());
}
