/*
 * Damages one data file in a copy of the game, starts that copy and checks how it refuses to run.
 * The three tests differ in the damage: values changed in otherwise good JSON, text that cannot be
 * read as the data, and a file that is gone. All end in AssertRefused, which runs the copy with
 * its own state folder and checks the exit code, the terminal and the log.
 */
using System.Text.Json.Nodes;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>Damaged game data stops the start with one clear line, on the terminal and in the log, and exit code 1.</summary>
public class StartupCheckTests
{
    /// <summary>
    /// Each row edits the parsed document in one place, so the rest of the file stays as it was and
    /// the message can only be about that entry. The messages number levels from 1 but roads and
    /// buses from 0: Level(doc, 2) is reported as "level 3", roads[7] as "road 7". A duplicate is
    /// reported at the later entry, so the fifth level, renamed "Level1", is the one named.
    /// </summary>
    public static TheoryData<string, string, Action<JsonObject>, string> Damage => new()
    {
        { "a level without a pick-up bay", "levels.json", doc => Level(doc, 2).Remove("pickup"), "level 3 \"Level3\": no pick-up bay" },
        { "a duplicate level name", "levels.json", doc => Level(doc, 4)["name"] = "Level1", "level 5 \"Level1\": duplicate name" },
        { "a road 1e30 m wide", "levels.json", doc => doc["roads"]![7]!["width"] = 1e30, "road 7" },
        { "a start 1e30 m up", "levels.json", doc => Level(doc, 0)["start"]!["y"] = 1e30, "level 1 \"Level1\": start height 1E+30 m" },
        { "a bus of 1e30 kg", "buses.json", doc => doc["buses"]![3]!["mass"] = 1e30, "bus 3 (Green Line): mass 1E+30 kg" },
        { "a duplicate bus name", "buses.json", doc => doc["buses"]![5]!["name"] = "City Runner", "bus 5 (City Runner): duplicate name" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_data_ends_the_start_with_one_line_naming_file_entry_and_problem(string what, string file, Action<JsonObject> damage, string expected)
    {
        using var game = GameCopy.Make();
        var doc = JsonNode.Parse(File.ReadAllText(game.Asset(file)))!.AsObject();
        damage(doc);
        File.WriteAllText(game.Asset(file), doc.ToJsonString());
        AssertRefused(game, what, file, expected);
    }

    [Theory]
    [InlineData("levels.json", "{ \"nodes\": [ { \"id\": \"a\", \"x\": NaN } ] }", "line 1: not valid JSON")]
    [InlineData("buses.json", "{ \"buses\": [", "line 1: not valid JSON")]
    [InlineData("levels.json", "", "line 1: not valid JSON")]
    [InlineData("levels.json", "{ \"nodes\": [ { \"id\": \"a\", \"x\": \"far\" } ] }", "levels.json: line 1: nodes[0].x holds a value of the wrong kind")]
    [InlineData("levels.json", "{\n \"park\": { \"x0\": 1,\n \"width\": 3 } }", "levels.json: line 3: not valid JSON near park.width")]
    [InlineData("levels.json", "{ \"levels\": [ { \"anchors\": { \"Cam A\": { \"x\": [] } } } ] }", "levels.json: line 1: levels[0].anchors['Cam A'].x holds a value of the wrong kind")]
    [InlineData("buses.json", "{ \"buses\": [ { \"mass\": true } ] }", "buses.json: line 1: buses[0].mass holds a value of the wrong kind")]
    public void A_data_file_that_is_not_JSON_ends_the_start_the_same_way(string file, string text, string expected)
    {
        using var game = GameCopy.Make();
        File.WriteAllText(game.Asset(file), text);
        AssertRefused(game, text, file, expected);
    }

    [Fact]
    public void A_missing_data_file_ends_the_start_the_same_way()
    {
        using var game = GameCopy.Make();
        File.Delete(game.Asset("buses.json"));
        AssertRefused(game, "no buses.json", "buses.json", "buses.json: file not found");
    }

    /// <summary>
    /// Starts the damaged copy and requires exit code 1, one line on stderr holding both the file
    /// name and the expected text, nothing on stdout, and the same text in the log. The label in
    /// "what" only serves the failure messages.
    /// </summary>
    private static void AssertRefused(GameCopy game, string what, string file, string expected)
    {
        // A new state folder for each start, so that the log read below holds this run's lines and
        // not an earlier one's.
        var state = TestTemp.Folder("state");
        var (code, stdout, stderr) = GameProcess.RunFrom(game.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--headless", "--data-dir", TestTemp.Folder("data"), "--scene", "Levels", "--frames", "5", "--dump", "-");
        // Dropping empty entries keeps the final line break from counting as a second line.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 1, $"{what}: exit {code}, said: {stderr}");
        Assert.True(lines.Length == 1 && lines[0].Contains(file, StringComparison.Ordinal) && lines[0].Contains(expected, StringComparison.Ordinal),
            $"{what}: said {lines.Length} lines: {stderr}");
        // Stack trace lines in .NET begin with "   at ". A dump was asked for too, so an empty
        // stdout shows that the start ended before writing one.
        Assert.True(!stderr.Contains("   at ", StringComparison.Ordinal) && stdout.Length == 0, $"{what}: {stderr}{stdout}");
        var log = File.ReadAllText(Path.Combine(state, "kerbside", "kerbside.log"));
        Assert.True(log.Contains(expected, StringComparison.Ordinal), $"{what}: the log says {log}");
    }

    /// <summary>
    /// Returns the node inside the document, not a copy, so what a row changes on it is in the text
    /// saved afterwards. The index counts from 0.
    /// </summary>
    private static JsonObject Level(JsonObject doc, int index) => doc["levels"]![index]!.AsObject();
}
