/*
 * Measures each bus of the catalog with BusTrial and writes the results as Markdown rows, taking
 * the name and maxSpeed from the catalog entry at the row's Bus index.
 */
using System.Globalization;
using Kerbside.Game.Bus;
using Kerbside.Game.Content;

namespace Kerbside.Bench;

/// <summary>The ten buses measured on the test track, printed as one Markdown table.</summary>
public static class BusTable
{
    public static void Print(TextWriter output)
    {
        var catalog = BusCatalog.Load();
        var rows = new BusFigures[catalog.Buses.Count];
        // All trials finish before the first line is written, so one that throws leaves no
        // half-printed table.
        for (var i = 0; i < rows.Length; i++)
            rows[i] = BusTrial.Measure(i);
        output.WriteLine("| bus | name | maxSpeed | 0-40 s | 0-100 s | stop from 60 m | top speed | reverse top |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            var info = catalog.Buses[row.Bus];
            // The invariant culture keeps a dot as decimal mark on any machine.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {row.Bus} | {info.Name} | {info.MaxSpeed:0} | {row.ZeroToForty:0.00} | {row.ZeroToHundred:0.00} | {row.StopFromSixty:0.0} | {row.TopSpeed:0.0} | {row.ReverseTop:0.0} |"));
        }
    }
}
