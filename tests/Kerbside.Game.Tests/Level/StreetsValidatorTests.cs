/*
 * Checks the streets part of the level data, first as shipped and then with one fault put in at a
 * time. A fault case parses the shipped file into a JSON tree, edits one entry through the
 * helpers, and hands the text back to LevelDataLoader.Parse, which must throw. The message is then
 * searched for the expected fragment, so the tests fix how problems are worded and numbered as
 * well as that they are found.
 */
using System.Text.Json.Nodes;
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Level;

public sealed class StreetsValidatorTests
{
    /// <summary>
    /// Reads and parses the file again on each call, so an edit made for one fault can't leak into
    /// the next case.
    /// </summary>
    private static JsonObject Shipped() => JsonNode.Parse(File.ReadAllText(LevelDataLoader.ShippedPath))!.AsObject();

    /// <summary>
    /// The index counts from 0 while messages count from 1: index 2 is reported as "level 3" and
    /// index 14 as "level 15".
    /// </summary>
    private static JsonObject Streets(JsonObject file, int level) => file["levels"]![level]!["streets"]!.AsObject();

    private static JsonObject Place(float x, float z, float heading) =>
        new() { ["x"] = x, ["y"] = 0, ["z"] = z, ["heading"] = heading, ["pitch"] = 0 };

    /// <summary>
    /// Goes back through JSON text so that the loader sees what a file would hold. Assert.Throws
    /// accepts exactly LevelDataException, not a subclass.
    /// </summary>
    private static string Problems(JsonObject file)
    {
        var error = Assert.Throws<LevelDataException>(() => LevelDataLoader.Parse(file.ToJsonString()));
        return error.Message;
    }

    [Fact]
    public void The_shipped_streets_carry_lights_on_most_levels_a_crossing_and_eight_looping_cars_in_free_ride()
    {
        var city = LevelDataLoader.Shipped;
        // A level without streets gives null here, and null > 0 is false, so it counts as unlit
        // instead of throwing.
        var lit = city.Levels.Count(l => l.Streets?.SignalList.Count > 0);
        var busy = city.Levels.Count(l => l.Streets?.TrafficList.Count > 0);
        var crossings = city.Levels.Sum(l => l.Streets?.CrossingList.Count ?? 0);
        var freeRideCars = city.File.FreeRideStreets!.TrafficList.Where(t => t.Loop).Sum(t => t.Cars);
        Assert.True(lit > city.Levels.Count / 2 && busy > city.Levels.Count / 2 && crossings >= 1 && freeRideCars >= 8,
            $"{lit} levels with lights, {busy} with traffic, {crossings} crossings, {freeRideCars} looping cars in free ride");
    }

    /// <summary>
    /// The second value is a fragment, not the whole message; "waypoints 1 and 2 lie" stops before
    /// the measured part. Entries count from 1 as well, so signals[0] is "signal 1".
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "light off the route", "level 3 \"Level3\": signal 1: the stop line is off the level's route" },
        { "train ending on a road", "level 15 \"Level15\": crossing 1: the train ends its run on a road" },
        { "one-way route without removal", "level 3 \"Level3\": traffic route 1: a one-way route needs a removal point" },
        { "waypoints too far apart", "level 3 \"Level3\": traffic route 1: waypoints 1 and 2 lie" },
        { "respawn point on a bay", "level 3 \"Level3\": traffic route 2: respawn point" },
        { "unknown member", "streets" },
        { "lane that does not exist", "level 3 \"Level3\": traffic route 1: no lane leads from" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_street_entry_stops_the_game_with_a_message_naming_the_level_and_the_entry(string fault, string expected)
    {
        var file = Shipped();
        var level3 = Streets(file, 2);
        switch (fault)
        {
            case "light off the route":
                level3["signals"]![0]!["stopLine"] = Place(-750f, -500f, 0f);
                break;
            case "train ending on a road":
                // So long a train still reaches back over the road when it stops.
                Streets(file, 14)["crossings"]![0]!["trainLength"] = 500;
                break;
            case "one-way route without removal":
                // With the loop turned off the route becomes one-way, which is accepted only
                // together with a removal point.
                level3["traffic"]![0]!["loop"] = false;
                break;
            case "waypoints too far apart":
                level3["traffic"]![0]!["spacing"] = 60;
                break;
            case "respawn point on a bay":
                // A route along the pick-up bay's lane with waypoints every metre.
                level3["traffic"]![1] = new JsonObject { ["nodes"] = new JsonArray("n4_3", "n5_3", "n5_2", "n4_2"), ["spacing"] = 1, ["respawnTime"] = 8 };
                break;
            case "unknown member":
                level3["sigals"] = new JsonArray();
                break;
            case "lane that does not exist":
                level3["traffic"]![0]!["nodes"] = new JsonArray("n0_0", "n8_8");
                break;
        }

        var problems = Problems(file);
        Assert.True(problems.Contains(expected, StringComparison.Ordinal), problems);
    }
}
