using Kerbside.Game.Bus;

namespace Kerbside.Game.Tests.Bus;

public class BusCatalogTests
{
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
        var index = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(index >= 0, $"fixture text '{find}' not in the catalogue");
        var broken = string.Concat(text.AsSpan(0, index), replace, text.AsSpan(index + find.Length));
        var error = Assert.Throws<InvalidDataException>(() => BusCatalog.Parse(broken, "buses.json"));
        Assert.Contains(expected, error.Message);
        Assert.StartsWith("buses.json", error.Message);
    }

    [Fact]
    public void A_catalogue_of_the_wrong_size_is_refused()
    {
        var error = Assert.Throws<InvalidDataException>(() => BusCatalog.Parse("{\"buses\": []}", "buses.json"));
        Assert.Contains("0 buses, expected 10", error.Message);
    }

    [Fact]
    public void Catalogue_keys_become_a_curve_through_them()
    {
        var curve = TorqueCurve.Through([[0f, 2.6f], [40f, 1.9f], [80f, 1.35f], [130f, 1f]]);
        Assert.Equal(1.9f, curve.Evaluate(40f), 4);
        var mid = curve.Evaluate(20f);
        Assert.True(mid < 2.6f && mid > 1.9f, $"curve at 20 is {mid}");
    }
}
