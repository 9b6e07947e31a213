/*
 * Checks level loading from both sides: the shipped file must load at the expected size with
 * distinct routes, and damaged input must raise a LevelDataException whose text points at the
 * fault. The breakage tests parse the shipped JSON into a node tree, edit it, serialise it and
 * hand it to LevelDataLoader.Parse, so the edit is what makes it fail. Other tests pass short
 * hand-written text under the name broken.json. Messages are matched by prefix or fragment, so
 * rewording an error in the loader means updating the expected strings here.
 */
using System.Text.Json.Nodes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Level;

public class LevelDataTests
{
    /// <summary>
    /// Reads the file on every access, so a test that edits the parsed tree cannot affect the text
    /// another test gets.
    /// </summary>
    private static string ShippedText => File.ReadAllText(LevelDataLoader.ShippedPath);

    [Fact]
    public void The_shipped_level_file_loads_with_thirty_levels_on_a_two_kilometre_city()
    {
        var city = LevelDataLoader.LoadFile(LevelDataLoader.ShippedPath);
        Assert.Equal(30, city.Levels.Count);
        // Starting each minimum at the largest float and each maximum at the smallest lets the
        // first node replace all four.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var node in city.Lanes.Nodes)
        {
            minX = Math.Min(minX, node.Position.X);
            maxX = Math.Max(maxX, node.Position.X);
            // A node's position is two-dimensional: its Y component is compared as the
            // ground-plane z, not as a height.
            minZ = Math.Min(minZ, node.Position.Y);
            maxZ = Math.Max(maxZ, node.Position.Y);
        }

        Assert.True(maxX - minX >= 2000f && maxZ - minZ >= 2000f, $"network spans {maxX - minX} x {maxZ - minZ} m");
    }

    [Fact]
    public void Every_level_is_a_different_route()
    {
        var city = LevelDataLoader.Shipped;
        // Add returns false for a key already present, so the first level to repeat an earlier
        // start, pick-up and drop-off combination fails by name.
        var seen = new HashSet<string>();
        foreach (var level in city.Levels)
            Assert.True(seen.Add($"{level.Start}|{level.Pickup}|{level.Dropoff}"), $"{level.Name} repeats another level's route");
    }

    /// <summary>
    /// Each row holds a label for the failure output, an edit to the document and a fragment the
    /// error must contain. Edits use zero-based indexes while messages count levels from one, so
    /// Level(doc, 2) is reported as level 3; nodes and roads keep their zero-based numbers or ids.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Breakages => new()
    {
        { "no drop-off bay", doc => Level(doc, 2).Remove("dropoff"), "level 3 \"Level3\": no drop-off bay" },
        { "no pick-up bay", doc => Level(doc, 0).Remove("pickup"), "level 1 \"Level1\": no pick-up bay" },
        { "a missing anchor", doc => ((JsonObject)Level(doc, 4)["anchors"]!).Remove("CamLocation4"), "level 5 \"Level5\": anchor \"CamLocation4\" is missing" },
        { "a bay off the road", doc => Level(doc, 6)["pickup"]!["x"] = 5000, "level 7 \"Level7\": pick-up bay is off the road" },
        { "a duplicate level name", doc => Level(doc, 9)["name"] = "Level2", "level 10 \"Level2\": duplicate name" },
        { "a duplicate node name", doc => doc["nodes"]![1]!["id"] = doc["nodes"]![0]!["id"]!.GetValue<string>(), "node \"n0_0\": duplicate name" },
        { "no spot InPos", doc => Level(doc, 11).Remove("inPos"), "level 12 \"Level12\": spot \"InPos\" is missing" },
        { "a road a kilometre wide", doc => doc["roads"]![0]!["width"] = 1e30, "road 0 (n0_0 to n1_0): lane width 1E+30 m is outside 2 to 8 m" },
        { "a road at light speed", doc => doc["roads"]![2]!["speed"] = 3e8, "road 2" },
        { "a start far above the city", doc => Level(doc, 1)["start"]!["y"] = 1e30, "level 2 \"Level2\": start height 1E+30 m is outside -20 to 200 m" },
        { "a node beyond the city", doc => doc["nodes"]![3]!["x"] = -1e30, "node \"n0_3\": x -1E+30 m is outside -5000 to 5000 m" },
        { "an anchor pointing nowhere", doc => Level(doc, 8)["anchors"]!["CamLocation2"]!["pitch"] = 400, "level 9 \"Level9\": anchor \"CamLocation2\" pitch 400" },
        { "an obstacle beyond the city", doc => Level(doc, 0)["obstacles"]![0]!["at"]!["z"] = 9e9, "level 1 \"Level1\": obstacle 0 z" },
        { "a free ride heading out of turn", doc => doc["freeRide"]!["heading"] = 1e9, "free ride: start heading" },
        { "a park turned inside out", doc => doc["park"]!["x1"] = -1e30, "park:" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_file_names_the_level_and_the_entry(string what, Action<JsonObject> breakIt, string expected)
    {
        // A fresh tree for each row keeps one breakage from leaking into the next.
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        breakIt(doc);
        // Turning the tree back into text sends the edit through the same parsing and validation
        // as a real file.
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(doc.ToJsonString()));
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        // Parse gets no file name here, so this also pins the default name put before the message.
        Assert.StartsWith("levels.json: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bay_no_lane_leads_to_from_the_start_is_an_error()
    {
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        // An island road out of reach of the rest of the network, with level 4's drop-off bay on it.
        doc["nodes"]!.AsArray().Add(new JsonObject { ["id"] = "i1", ["x"] = 4000, ["z"] = 4000 });
        // Both new nodes lie within the -5000 to 5000 m limit, so the range check does not fire
        // before the reachability check.
        doc["nodes"]!.AsArray().Add(new JsonObject { ["id"] = "i2", ["x"] = 4000, ["z"] = 4300 });
        doc["roads"]!.AsArray().Add(new JsonObject { ["from"] = "i1", ["to"] = "i2", ["width"] = 3.5, ["speed"] = 13.9 });
        // The bay sits 3 m beside the island road and halfway along it (z 4150 between 4000 and
        // 4300), so it counts as on the road and fails only because no route gets there.
        Level(doc, 3)["dropoff"] = new JsonObject { ["x"] = 4003, ["y"] = 0, ["z"] = 4150, ["heading"] = 0 };
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(doc.ToJsonString()));
        Assert.Contains("level 4 \"Level4\": no lane leads from the pick-up bay to the drop-off bay", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_level_data_is_refused_with_the_file_name()
    {
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse("{ \"levels\": 3 ", "broken.json"));
        Assert.StartsWith("broken.json: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows separate three stages: broken syntax gives a line number, a wrong type gives a line
    /// and an entry path, and a failed range check gives the entry alone. 1e40 is valid JSON but
    /// too large for a float, so it arrives as Infinity and is caught by the range check.
    /// </summary>
    [Theory]
    [InlineData("{ \"levels\": 3 }", "broken.json: line 1: levels holds a value of the wrong kind")]
    [InlineData("{\n  \"levels\": [ ", "broken.json: line 2: not valid JSON")]
    [InlineData("{ \"nodes\": [ { \"id\": \"a\", \"x\": NaN, \"z\": 0 } ] }", "broken.json: line 1: not valid JSON")]
    [InlineData("{ \"nodes\": [ { \"id\": \"a\", \"x\": \"far\", \"z\": 0 } ] }", "broken.json: line 1: nodes[0].x holds a value of the wrong kind")]
    [InlineData("{ \"nodes\": [ { \"id\": \"a\", \"x\": 1e40, \"z\": 0 } ] }", "broken.json: node \"a\": x Infinity m is outside -5000 to 5000 m")]
    public void Text_that_is_not_level_data_names_the_line_and_entry_without_naming_a_type(string json, string expected)
    {
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(json, "broken.json"));
        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), error.Message);
        // The JSON library's own messages can carry .NET type names such as System.Single, which
        // must not reach the reader.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the live node inside the document, so changes made through it show up when the
    /// document is serialised.
    /// </summary>
    private static JsonObject Level(JsonObject doc, int index) => doc["levels"]![index]!.AsObject();
}
