/*
 * Starts the real executable with commands that must be refused, and checks for code 2, a single
 * error line, empty standard output and an untouched data folder. Commands prepares the files that
 * the bad paths and scripts refer to, and the theory adds each command to a set of otherwise valid
 * arguments. Two further tests run commands that must be accepted, so that the checks are not too
 * strict.
 */
namespace Kerbside.Desktop.Tests.Cli;

/// <summary>The real executable refuses a bad command before it runs anything, and then nothing has been saved.</summary>
public class RefusedCommandTests
{
    public static TheoryData<string, string[], string> Commands()
    {
        var folder = GameProcess.TempFolder();
        // This is an ordinary file, so a path such as a-file/dump.json can never be created
        // beneath it.
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");
        var badKey = Path.Combine(folder, "bad-key.txt");
        File.WriteAllText(badKey, "0 key W 10\n3 key Flurb\n");
        var badControl = Path.Combine(folder, "bad-control.txt");
        File.WriteAllText(badControl, "# a comment\n0 tap start_Career\n\n4 hold gasPedall 20\n");
        return new()
        {
            { "an unknown scene", ["--scene", "Nope"], "no scene named \"Nope\"" },
            { "a dump under a file", ["--dump", Path.Combine(file, "dump.json")], "--dump" },
            { "a dump into a folder", ["--dump", folder], "is a folder" },
            { "a screenshot under a file", ["--screenshot", Path.Combine(file, "shot.png")], "--screenshot" },
            { "an unknown key in the script", ["--input", badKey], "input line 2: unknown key 'Flurb'" },
            { "an unknown control in the script", ["--input", badControl], "input line 4: no scene has a screen element or control named 'gasPedall'" },
            { "an unknown option", ["--autopliot"], "unknown option '--autopliot'" },
            { "a word for a number setting", ["--set", "Steering=abc"], "--set \"Steering=abc\": Steering takes a whole number" },
        };
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_refused_command_exits_2_before_the_run_and_saves_nothing(string what, string[] command, string expected)
    {
        // The folder starts empty and the command also sets Unlock_Levels, so a setting stored
        // before the refusal would leave something behind for the last check to find.
        var data = GameProcess.TempFolder();
        var args = new List<string> { "--headless", "--data-dir", data, "--set", "Unlock_Levels=29", "--frames", "5" };
        args.AddRange(command);
        // The choice depends on how the description begins, so rewording the screenshot row in
        // Commands would change the command that is run.
        if (what.StartsWith("a screenshot", StringComparison.Ordinal))
            args.Remove("--headless");
        var (code, stdout, stderr) = GameProcess.Run(args.ToArray());
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 2 && lines.Length == 1 && lines[0].Contains(expected, StringComparison.Ordinal),
            $"{what}: exit {code}, said: {stderr}");
        Assert.True(stdout.Length == 0, $"{what}: printed {stdout}");
        Assert.True(Directory.GetFileSystemEntries(data).Length == 0,
            $"{what}: the data folder holds {string.Join(", ", Directory.GetFileSystemEntries(data))}");
    }

    // The store keeps a value as the kind it was given, so a whole number for a decimal setting must become one.
    [Fact]
    public void A_whole_number_for_a_decimal_setting_takes_effect()
    {
        // The 0 is given without a decimal point, yet it must reach the sound system as a volume
        // of 0.0.
        var dump = GameProcess.RunAndDump("--data-dir", GameProcess.TempFolder(), "--set", "MasterVolume=0", "--scene", "MenuManager", "--frames", "5");
        Assert.Equal("MenuManager", dump.GetProperty("scene").GetString());
        Assert.Equal(0.0, dump.GetProperty("audio").GetProperty("master").GetDouble());
    }

    [Fact]
    public void A_script_of_known_keys_and_controls_runs()
    {
        var folder = GameProcess.TempFolder();
        var script = Path.Combine(folder, "good.txt");
        // The last action is due at frame 4, so a run of 6 frames gets past all four lines.
        // RunAndDump fails the test if the script is refused.
        File.WriteAllText(script, "0 key W 10\n2 tap start_Career\n3 hold gasPedal 5\n4 key PadStart\n");
        var dump = GameProcess.RunAndDump("--data-dir", folder, "--input", script, "--frames", "6");
        Assert.Equal(6, dump.GetProperty("frame").GetInt32());
    }
}
