/*
 * Checks that BusCatalog.Parse accepts the shipped buses.json and refuses damaged versions with a
 * message naming the file, the bus and the fault. The damaged versions are made from the shipped
 * text, either by replacing a piece of it or by editing its JSON tree, so one fault at a time is
 * put into an otherwise good catalogue. As a result the expected messages depend on the names and
 * order of the shipped buses. A last test checks the torque curve built from such keys.
 */
using System.Text.Json.Nodes;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class BusCatalogTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first
    /// assets/buses.json it meets, so it works from any build output folder below the repository.
    /// It throws if it reaches the root without finding one.
    /// </summary>
    internal static string ShippedCatalogue()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "buses.json");
            if (File.Exists(path))
                return File.ReadAllText(path);
        }

        throw new FileNotFoundException("assets/buses.json not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_catalogue_holds_ten_buses_and_the_dearer_ones_are_meant_to_go_faster()
    {
        var buses = BusCatalog.Parse(ShippedCatalogue(), "buses.json").Buses;
        Assert.Equal(10, buses.Count);
        // The comparison is strict, so two neighbours with equal top speeds fail too. Reordering
        // the catalogue can break this test without any figure changing.
        for (var i = 1; i < buses.Count; i++)
            Assert.True(buses[i].MaxSpeed > buses[i - 1].MaxSpeed, $"bus {i} ({buses[i].Name}) top speed {buses[i].MaxSpeed} after bus {i - 1}'s {buses[i - 1].MaxSpeed}");
    }

    [Theory]
    [InlineData("\"mass\": 11000", "\"mass\": -5", "bus 0 (City Runner): mass")]
    [InlineData("\"drive\": \"RWD\"", "\"drive\": \"AWD\"", "bus 0 (City Runner): drive")]
    [InlineData("[25, 2.55]", "[0, 2.55]", "torque curve key 1 does not follow")]
    [InlineData("\"gearShiftRate\": 6.13", "\"gearShiftRate\": 0", "bus 0 (City Runner): gearShiftRate")]
    public void A_broken_entry_is_refused_with_the_file_the_bus_and_the_fault(string find, string replace, string expected)
    {
        var text = ShippedCatalogue();
        // Takes the first occurrence, which is why the messages name bus 0. The check below it
        // makes a catalogue whose figures have changed fail here, and not as a puzzling missing
        // exception.
        var index = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(index >= 0, $"fixture text '{find}' not in the catalogue");
        var broken = string.Concat(text.AsSpan(0, index), replace, text.AsSpan(index + find.Length));
        var error = Assert.Throws<InvalidDataException>(() => BusCatalog.Parse(broken, "buses.json"));
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("buses.json", error.Message);
    }

    /// <summary>
    /// Each row holds a label for the failure message, one edit to the tree, and text the error
    /// must contain. In a torque curve key the first number is the position and the second the
    /// factor, so [1][1] is the factor of key 1.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> OutOfRange => new()
    {
        { "a bus of 1e30 kg", doc => Bus(doc, 0)["mass"] = 1e30, "bus 0 (City Runner): mass 1E+30 kg is outside 1000 to 60000 kg" },
        { "wheels 40 m across", doc => Bus(doc, 0)["wheelRadius"] = 40, "bus 0 (City Runner): wheelRadius 40 m is outside 0.2 to 1.5 m" },
        { "a steer past the stops", doc => Bus(doc, 2)["steerAngle"] = 170, "bus 2 (Harbour Shuttle): steerAngle 170 degrees is outside 5 to 60 degrees" },
        { "a rocket engine", doc => Bus(doc, 1)["engineTorque"] = 3e20, "bus 1 (Metro Link): engineTorque 3E+20 is outside" },
        { "a colour beyond white", doc => Bus(doc, 0)["colour"]![1] = 75, "bus 0 (City Runner): colour component 1 75 is outside 0 to 1" },
        { "a torque curve of 1e30", doc => Bus(doc, 0)["torqueCurve"]![1]![1] = 1e30, "bus 0 (City Runner): torque curve key 1 factor 1E+30" },
        { "two buses of one name", doc => Bus(doc, 1)["name"] = "City Runner", "bus 1 (City Runner): duplicate name" },
        { "a mass in words", doc => Bus(doc, 0)["mass"] = "heavy", "line 1: buses[0].mass holds a value of the wrong kind" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_figure_no_city_bus_could_have_is_refused_with_the_bus_the_figure_and_the_range(string what, Action<JsonObject> breakIt, string expected)
    {
        // Parsed afresh for each row, so one row's edit cannot reach the next.
        var doc = JsonNode.Parse(ShippedCatalogue())!.AsObject();
        breakIt(doc);
        var error = Assert.Throws<InvalidDataException>(() => BusCatalog.Parse(doc.ToJsonString(), "buses.json"));
        Assert.True(error.Message.StartsWith("buses.json: ", StringComparison.Ordinal) && error.Message.Contains(expected, StringComparison.Ordinal),
            $"{what}: {error.Message}");
    }

    private static JsonObject Bus(JsonObject doc, int index) => doc["buses"]![index]!.AsObject();

    [Fact]
    public void A_catalogue_of_the_wrong_size_is_refused()
    {
        // Well-formed JSON is not enough: the count must be exactly ten, so an empty list is
        // refused and not taken as an empty catalogue.
        var error = Assert.Throws<InvalidDataException>(() => BusCatalog.Parse("{\"buses\": []}", "buses.json"));
        Assert.Contains("0 buses, expected 10", error.Message);
    }

    [Fact]
    public void Catalogue_keys_become_a_curve_through_them()
    {
        var curve = TorqueCurve.Through([[0f, 2.6f], [40f, 1.9f], [80f, 1.35f], [130f, 1f]]);
        Assert.Equal(1.9f, curve.Evaluate(40f), 4);
        // Halfway between the keys at 0 and 40 the value must lie strictly between 2.6 and 1.9.
        // The exact shape of the curve there is left open.
        var mid = curve.Evaluate(20f);
        Assert.True(mid < 2.6f && mid > 1.9f, $"curve at 20 is {mid}");
    }
}
