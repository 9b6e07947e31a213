using System.Text.Json.Nodes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Level;

public class LevelDataTests
{
    private static string ShippedText => File.ReadAllText(LevelDataLoader.ShippedPath);

    [Fact]
    public void The_shipped_level_file_loads_with_thirty_levels_on_a_two_kilometre_city()
    {
        var city = LevelDataLoader.LoadFile(LevelDataLoader.ShippedPath);
        Assert.Equal(30, city.Levels.Count);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var node in city.Lanes.Nodes)
        {
            minX = Math.Min(minX, node.Position.X);
            maxX = Math.Max(maxX, node.Position.X);
            minZ = Math.Min(minZ, node.Position.Y);
            maxZ = Math.Max(maxZ, node.Position.Y);
        }

        Assert.True(maxX - minX >= 2000f && maxZ - minZ >= 2000f, $"network spans {maxX - minX} x {maxZ - minZ} m");
    }

    [Fact]
    public void Every_level_is_a_different_route()
    {
        var city = LevelDataLoader.Shipped;
        var seen = new HashSet<string>();
        foreach (var level in city.Levels)
            Assert.True(seen.Add($"{level.Start}|{level.Pickup}|{level.Dropoff}"), $"{level.Name} repeats another level's route");
    }

    public static TheoryData<string, Action<JsonObject>, string> Breakages => new()
    {
        { "no drop-off bay", doc => Level(doc, 2).Remove("dropoff"), "level 3 \"Level3\": no drop-off bay" },
        { "no pick-up bay", doc => Level(doc, 0).Remove("pickup"), "level 1 \"Level1\": no pick-up bay" },
        { "a missing anchor", doc => ((JsonObject)Level(doc, 4)["anchors"]!).Remove("CamLocation4"), "level 5 \"Level5\": anchor \"CamLocation4\" is missing" },
        { "a bay off the road", doc => Level(doc, 6)["pickup"]!["x"] = 5000, "level 7 \"Level7\": pick-up bay is off the road" },
        { "a duplicate level name", doc => Level(doc, 9)["name"] = "Level2", "level 10 \"Level2\": duplicate name" },
        { "a duplicate node name", doc => doc["nodes"]![1]!["id"] = doc["nodes"]![0]!["id"]!.GetValue<string>(), "node \"n0_0\": duplicate name" },
        { "no spot InPos", doc => Level(doc, 11).Remove("inPos"), "level 12 \"Level12\": spot \"InPos\" is missing" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_level_file_names_the_level_and_the_entry(string what, Action<JsonObject> breakIt, string expected)
    {
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        breakIt(doc);
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(doc.ToJsonString()));
        Assert.True(error.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        Assert.StartsWith("levels.json: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bay_no_lane_leads_to_from_the_start_is_an_error()
    {
        var doc = JsonNode.Parse(ShippedText)!.AsObject();
        // An island road out of reach of the rest of the network, with level 4's drop-off bay on it.
        doc["nodes"]!.AsArray().Add(new JsonObject { ["id"] = "i1", ["x"] = 5000, ["z"] = 5000 });
        doc["nodes"]!.AsArray().Add(new JsonObject { ["id"] = "i2", ["x"] = 5000, ["z"] = 5300 });
        doc["roads"]!.AsArray().Add(new JsonObject { ["from"] = "i1", ["to"] = "i2", ["width"] = 3.5, ["speed"] = 13.9 });
        Level(doc, 3)["dropoff"] = new JsonObject { ["x"] = 5003, ["y"] = 0, ["z"] = 5150, ["heading"] = 0 };
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(doc.ToJsonString()));
        Assert.Contains("level 4 \"Level4\": no lane leads from the pick-up bay to the drop-off bay", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_level_data_is_refused_with_the_file_name()
    {
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse("{ \"levels\": 3 ", "broken.json"));
        Assert.StartsWith("broken.json: ", error.Message, StringComparison.Ordinal);
    }

    private static JsonObject Level(JsonObject doc, int index) => doc["levels"]![index]!.AsObject();
}
