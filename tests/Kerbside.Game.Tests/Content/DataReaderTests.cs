/*
 * Compares the game's two JSON readers with System.Text.Json, which serves as the reference, so no
 * expected results are written down. Both sides read the same text, and Outcome turns each result
 * into a string: the entries written out, or the described error. A test passes when the two
 * strings are equal. The input comes from the shipped files, hand-written edge cases, byte-damaged
 * corpus files and shipped files with values and names changed at random.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using CsCheck;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Fuzz;

namespace Kerbside.Game.Tests.Content;

/// <summary>The serializer the game's data was read with before its own readers, with the same settings: what the readers must match.</summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelDataFile))]
internal sealed partial class SerializerLevelJson : JsonSerializerContext;

/// <summary>
/// The game's own readers of levels.json and buses.json read every file exactly as the general serializer did: the
/// same entries from a sound file, and from a broken one the same words a player is shown (line and entry).
/// </summary>
[Trait("Category", "Fuzz")]
public class DataReaderTests
{
    /// <summary>
    /// Looser and stricter than the level settings at once: by default the serializer ignores
    /// unknown members but refuses comments and trailing commas, so the bus reader has to do the
    /// same.
    /// </summary>
    private static readonly JsonSerializerOptions BusOptions = new() { PropertyNameCaseInsensitive = true };
    /// <summary>
    /// Fields are included so that differences in them show up as well. Named literals let an
    /// infinite or NaN figure be written as a word, where the default settings would throw.
    /// </summary>
    private static readonly JsonSerializerOptions Written = new() { IncludeFields = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    /// <summary>
    /// Mirrors just the outer object of the bus file. A text of null and an object without a buses
    /// member both end as a null list, so both give "read null".
    /// </summary>
    private sealed record SerializerCatalogue(BusInfo[]? Buses);

    private static string Levels(string json) => Outcome(() => LevelDataReader.Read(json));

    private static string LevelsBefore(string json) => Outcome(() => JsonSerializer.Deserialize(json, SerializerLevelJson.Default.LevelDataFile));

    private static string Buses(string json) => Outcome(() => BusCatalogReader.Read(json));

    private static string BusesBefore(string json) => Outcome(() => JsonSerializer.Deserialize<SerializerCatalogue>(json, BusOptions)?.Buses);

    /// <summary>The entries read, written out whole, or the words of the problem.</summary>
    private static string Outcome(Func<object?> read)
    {
        // Only JsonException counts as a refusal. Another kind of exception from a reader escapes
        // and fails the test, even if the serializer refused the same text. The prefixes keep a
        // refusal from ever equalling a successful read.
        try
        {
            return "read " + JsonSerializer.Serialize(read(), Written);
        }
        catch (JsonException e)
        {
            return "refused " + JsonProblem.Describe(e);
        }
    }

    private static string Shipped(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", file));

    [Fact]
    public void The_shipped_files_are_read_to_the_same_entries()
    {
        Assert.Equal(LevelsBefore(Shipped("levels.json")), Levels(Shipped("levels.json")));
        Assert.Equal(BusesBefore(Shipped("buses.json")), Buses(Shipped("buses.json")));
        // Equality alone would also hold if both sides refused the file or read null; this shows
        // that real entries came out.
        Assert.StartsWith("read {", Levels(Shipped("levels.json")), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> LevelTexts => new()
    {
        { "empty", "" },
        { "only null", "null" },
        { "a number", "3" },
        { "a list", "[]" },
        { "a second value", "{} {}" },
        { "a comment after", "{} // the end" },
        { "levels of the wrong kind", "{ \"levels\": 3 }" },
        { "cut short", "{\n  \"levels\": [ " },
        { "NaN", "{ \"nodes\": [ { \"id\": \"a\", \"x\": NaN, \"z\": 0 } ] }" },
        { "a figure in words", "{ \"nodes\": [ { \"id\": \"a\", \"x\": \"far\", \"z\": 0 } ] }" },
        { "a figure past a float", "{ \"nodes\": [ { \"id\": \"a\", \"x\": 1e40, \"z\": 0 } ] }" },
        { "a null figure", "{ \"nodes\": [ { \"id\": \"a\", \"x\": null } ] }" },
        { "a name that is a number", "{ \"nodes\": [ { \"id\": 7 } ] }" },
        { "a name that is an object", "{ \"nodes\": [\n {},\n { \"id\": {\n \"a\": 1 } } ] }" },
        { "a misspelt member", "{ \"nodes\": [ { \"id\": \"a\", \"xx\": 1 } ] }" },
        { "a member of odd spelling", "{ \"ROADS\": [ { \"FROM\": \"a\", \"tWoWaY\": false } ] }" },
        { "an escaped name", "{ \"n\\u006fdes\": [ { \"\\u0069d\": \"a\" } ] }" },
        { "an unknown member at the top", "{\n\n \"$id\": 1 }" },
        { "an unknown member whose colon is on the next line", "{ \"park\": { \"x11\"\n\n: 10 } }" },
        { "an unknown member with a space", "{ \"free ride\": 1 }" },
        { "a member twice", "{ \"park\": { \"x0\": 1, \"x0\": 2 } }" },
        { "a whole number of cars", "{ \"levels\": [ { \"streets\": { \"traffic\": [ { \"cars\": 2.5 } ] } } ] }" },
        { "a yes in words", "{ \"roads\": [ { \"twoWay\": \"yes\" } ] }" },
        { "a worked-out member", "{ \"freeRide\": { \"x\": 1, \"position\": { \"deep\": [1, 2, {}] } } }" },
        { "a worked-out list", "{ \"freeRideStreets\": { \"signalList\": [ 1 ] } }" },
        { "anchors", "{ \"levels\": [ { \"anchors\": { \"A\": { \"x\": 1 }, \"A\": { \"x\": 2 }, \"b c\": null } } ] }" },
        { "a broken anchor", "{ \"levels\": [ { \"anchors\": { \"A\": { \"x\": 1 },\n \"it's\": { \"x\": true } } } ] }" },
        { "after an anchor", "{ \"levels\": [ { \"anchors\": { \"A\": { \"x\": 1 } x } } ] }" },
        { "anchors of the wrong kind", "{ \"levels\": [ { \"anchors\": [] } ] }" },
        { "null entries", "{ \"nodes\": [ null, null ], \"levels\": [ { \"obstacles\": [ null ], \"start\": null } ] }" },
        { "a path of placements", "{ \"levels\": [ { \"streets\": { \"movers\": [ { \"path\": [ { \"x\": 1 }, 2 ] } ] } } ] }" },
        { "traffic nodes", "{ \"levels\": [ { \"streets\": { \"traffic\": [ { \"nodes\": [ \"a\", null, 3 ] } ] } } ] }" },
        { "a trailing comma", "{ \"nodes\": [ { \"id\": \"a\", }, ], }" },
        { "two commas", "{ \"nodes\": [ { \"id\": \"a\" },, ] }" },
        { "comments between", "{ /* a\n b */ \"nodes\": // c\n [ { \"id\": \"a\" } ] }" },
        { "a missing colon", "{ \"nodes\" [] }" },
        { "deeper than the reader goes", "{ \"freeRide\": { \"position\": " + new string('[', 70) + new string(']', 70) + " } }" },
    };

    [Theory]
    [MemberData(nameof(LevelTexts))]
    public void A_level_text_is_read_or_refused_as_the_serializer_did(string what, string json) =>
        Assert.True(LevelsBefore(json) == Levels(json), $"{what}: the serializer said {LevelsBefore(json)}, the reader {Levels(json)}");

    /// <summary>
    /// These rows follow the bus settings: NAME matches name whatever its case, and unknown members
    /// are skipped with all they contain. Skipping still requires valid JSON, so a list written as
    /// [ 1 2 ] under an unknown member has to be refused.
    /// </summary>
    public static TheoryData<string, string> BusTexts => new()
    {
        { "only null", "null" },
        { "no list", "{ \"other\": [1, {\"a\": []}] }" },
        { "a comment", "{ // no comments here\n \"buses\": [] }" },
        { "a trailing comma", "{ \"buses\": [ {}, ] }" },
        { "a colour of words", "{ \"buses\": [ { \"colour\": [ 1, \"red\" ] } ] }" },
        { "a curve of figures", "{ \"buses\": [ { \"torqueCurve\": [ [ 0, 1 ], 3 ] } ] }" },
        { "a price in cents", "{ \"buses\": [ { \"price\": 10.5 } ] }" },
        { "an extra member", "{ \"buses\": [ { \"NAME\": \"a\", \"wings\": { \"span\": 3 }, \"extraAxle\": true } ] }" },
        { "a broken extra member", "{ \"buses\": [ { \"wings\": [ 1 2 ] } ] }" },
        { "a null bus", "{ \"buses\": [ null, { \"colour\": null } ] }" },
    };

    [Theory]
    [MemberData(nameof(BusTexts))]
    public void A_bus_text_is_read_or_refused_as_the_serializer_did(string what, string json) =>
        Assert.True(BusesBefore(json) == Buses(json), $"{what}: the serializer said {BusesBefore(json)}, the reader {Buses(json)}");

    [Fact]
    public void Damaged_level_files_are_read_or_refused_as_the_serializer_did()
    {
        FuzzTests.Damaged(FuzzTests.Corpus("levels")).Sample(damaged =>
        {
            // Decoding replaces invalid bytes with the Unicode replacement character and does not
            // throw, so both sides receive the same text however the bytes were damaged.
            var json = Encoding.UTF8.GetString(damaged);
            Assert.Equal(LevelsBefore(json), Levels(json));
        }, iter: 1000);
    }

    [Fact]
    public void Damaged_bus_files_are_read_or_refused_as_the_serializer_did()
    {
        FuzzTests.Damaged(FuzzTests.Corpus("buses")).Sample(damaged =>
        {
            var json = Encoding.UTF8.GetString(damaged);
            Assert.Equal(BusesBefore(json), Buses(json));
        }, iter: 1000);
    }

    /// <summary>Values swapped for other kinds and member names changed anywhere in a shipped file, written over many lines.</summary>
    private static Gen<string> Reshaped(string shipped) => Gen.Int.Select(seed =>
    {
        // All choices come from the generated seed, so the same seed rebuilds the same text when a
        // case fails.
        var random = new Random(seed);
        // Parsed anew for each sample because the edits change the tree in place.
        var doc = JsonNode.Parse(shipped)!;
        var places = new List<JsonNode>();
        // Collected once, before any edit. A node replaced by an earlier edit has no parent any
        // more, so picking it again matches neither branch and changes nothing.
        Collect(doc, places);
        // The upper bound is exclusive, so a sample gets one to three edits.
        for (var edits = random.Next(1, 4); edits > 0; edits--)
        {
            var place = places[random.Next(places.Count)];
            // About one pick in three of an object's member renames it; the others replace its
            // value. List elements have no name, so they go to the second branch.
            if (place.Parent is JsonObject parent && random.Next(3) == 0)
            {
                var name = place.GetPropertyName();
                // The upper-case form should still be recognised, as both sides ignore case. The
                // others try a near miss, a dollar sign, a space, and two fixed names that may be
                // out of place where they land.
                string[] names = [name.ToUpperInvariant(), name + "s", "$" + name, name + " 2", "pitch", "position"];
                var renamed = names[random.Next(names.Length)];
                // Skipped when the name is taken, since assigning to it would overwrite that other
                // member.
                if (!parent.ContainsKey(renamed))
                {
                    // A JsonNode can have only one parent, so it must be removed before it is
                    // added under the new name; the other order throws. The renamed member moves
                    // to the end of its object.
                    parent.Remove(name);
                    parent[renamed] = place;
                }
            }
            else if (place.Parent is { } holder)
            {
                // Built afresh for each edit because a node cannot be used in two places. The
                // figures include 2.5, which is no whole number, and -1e40, which lies beyond the
                // range of a float.
                JsonNode?[] values = [null, 1, 2.5, -1e40, "text", true, new JsonObject(), new JsonArray(), new JsonArray(1, 2), new JsonObject { ["x"] = 1 }];
                var value = values[random.Next(values.Length)];
                if (holder is JsonObject o)
                    o[place.GetPropertyName()] = value;
                else if (holder is JsonArray a)
                    a[place.GetElementIndex()] = value;
            }
        }

        // Indented so that the members spread over many lines and a wrong line number in an error
        // is noticed.
        return doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    });

    private static void Collect(JsonNode? node, List<JsonNode> places)
    {
        // A JSON null is held as a null reference with no parent to look up, so it cannot be
        // edited later and is left out.
        if (node is null)
            return;
        // The root has no parent to replace it in, so it is not listed, but its children are. For
        // { "a": [1] } the list holds the array and then the 1.
        if (node.Parent is not null)
            places.Add(node);
        if (node is JsonObject o)
            foreach (var (_, child) in o)
                Collect(child, places);
        else if (node is JsonArray a)
            foreach (var child in a)
                Collect(child, places);
    }

    [Fact]
    public void Reshaped_level_files_are_read_or_refused_as_the_serializer_did() =>
        Reshaped(Shipped("levels.json")).Sample(json => Assert.Equal(LevelsBefore(json), Levels(json)), iter: 300);

    [Fact]
    public void Reshaped_bus_files_are_read_or_refused_as_the_serializer_did() =>
        Reshaped(Shipped("buses.json")).Sample(json => Assert.Equal(BusesBefore(json), Buses(json)), iter: 300);
}
