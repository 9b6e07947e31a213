/*
 * Measures each bus of the catalogue once and holds the figures against fixed limits, against the
 * catalogue's top speed and against each other. BusTable is a class fixture, so xUnit builds it
 * once and the tests only read its rows instead of repeating the drives.
 */
using Kerbside.Game.Bus;
using Kerbside.Game.Content;
using Kerbside.Game.Tests.Career;

namespace Kerbside.Game.Tests.Bus;

/// <summary>All ten buses on the flat test track, each measured once through its pedals.</summary>
public sealed class BusTable
{
    public BusTable()
    {
        Catalog = BusCatalog.Load();
        // Row i belongs to catalogue entry i; the tests and Describe use one index for both.
        Rows = new BusFigures[Catalog.Buses.Count];
        for (var i = 0; i < Rows.Length; i++)
            Rows[i] = BusTrial.Measure(i);
    }

    public BusCatalog Catalog { get; }

    public BusFigures[] Rows { get; }

    public string Describe(int bus)
    {
        var row = Rows[bus];
        return $"bus {bus} ({Catalog.Buses[bus].Name}, maxSpeed {Catalog.Buses[bus].MaxSpeed}): 0-40 {row.ZeroToForty:F2} s, " +
               $"0-100 {row.ZeroToHundred:F2} s, stop from 60 {row.StopFromSixty:F1} m, top {row.TopSpeed:F1}, reverse {row.ReverseTop:F1}";
    }
}

[Collection(MenuStaticsCollection.Name)]
public class BusTableTests(BusTable table) : IClassFixture<BusTable>
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_bus_pulls_away_to_40_within_9_seconds_stops_from_60_within_40_metres_and_tops_out_at_its_top_speed(int bus)
    {
        var row = table.Rows[bus];
        var maxSpeed = table.Catalog.Buses[bus].MaxSpeed;
        // The top speed may miss by 5 % either way, so a maxSpeed of 100 accepts 95 to 105.
        Assert.True(row.ZeroToForty <= 9f && row.StopFromSixty <= 40f && MathF.Abs(row.TopSpeed - maxSpeed) <= 0.05f * maxSpeed,
            table.Describe(bus));
    }

    [Fact]
    public void A_dearer_bus_is_never_slower_to_100_than_a_cheaper_one()
    {
        // Takes catalogue order as price order. Comparing neighbours covers all pairs, and equal
        // times pass.
        for (var bus = 1; bus < table.Rows.Length; bus++)
            Assert.True(table.Rows[bus].ZeroToHundred <= table.Rows[bus - 1].ZeroToHundred, table.Describe(bus - 1) + "; " + table.Describe(bus));
    }

    [Fact]
    public void In_reverse_every_bus_stays_well_below_its_forward_top_speed()
    {
        // With a forward top of 100, reverse must stay under 75.
        for (var bus = 0; bus < table.Rows.Length; bus++)
            Assert.True(table.Rows[bus].ReverseTop < 0.75f * table.Rows[bus].TopSpeed, table.Describe(bus));
    }
}
