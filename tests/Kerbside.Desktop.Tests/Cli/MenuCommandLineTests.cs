/*
 * Drives the menu scene with scripted key presses on a fixed date and reads coins, settings and
 * panel visibility from the dump. Menu performs one run on a given data folder; calling it again
 * with the same folder continues from the same save, which is how the daily bonus is followed over
 * several days. Shown and Coins read the dump that it returns.
 */
using System.Text.Json;

namespace Kerbside.Desktop.Tests.Cli;

/// <summary>The menu of the real executable, driven by scripted keys and taps, on a calendar fixed with --now.</summary>
public class MenuCommandLineTests
{
    private static JsonElement Menu(string folder, string now, string script, int frames)
    {
        var input = Path.Combine(folder, "input.txt");
        File.WriteAllText(input, script);
        return GameProcess.RunAndDump("--data-dir", folder, "--scene", "MenuManager", "--now", now, "--input", input, "--frames",
            frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Absent and hidden are different answers: an element missing from the dump throws, so a
    /// renamed panel cannot pass as not shown.
    /// </summary>
    private static bool Shown(JsonElement dump, string name)
    {
        foreach (var element in dump.GetProperty("ui").EnumerateArray())
        {
            if (element.GetProperty("name").GetString() == name)
                return element.GetProperty("active").GetBoolean();
        }

        throw new InvalidOperationException($"no element {name} in the dump");
    }

    private static int Coins(JsonElement dump) =>
        dump.GetProperty("prefs").TryGetProperty("Total_Coins", out var coins) ? coins.GetInt32() : 0;

    [Fact]
    public void Keys_alone_take_a_fresh_player_from_the_bonus_to_level_one_with_the_first_bus()
    {
        var folder = GameProcess.TempFolder();
        // The first Return takes the day's bonus of 500; the other three go on through career and
        // level to the bus. The long gaps give each page time to come in before the next press.
        var dump = Menu(folder, "2027-01-13T09:00:00Z", "5 key Return\n100 key Return\n260 key Return\n440 key Return\n", 560);
        var prefs = dump.GetProperty("prefs");
        Assert.Equal("Levels", dump.GetProperty("scene").GetString());
        Assert.Equal((500, 0, 0, 0), (Coins(dump), prefs.GetProperty("FreeRide").GetInt32(), prefs.GetProperty("SelectLevel").GetInt32(),
            prefs.GetProperty("SelectBus").GetInt32()));
    }

    /// <summary>Day after day on one save: each run opens the menu on that date and presses Return on the panel if it shows.</summary>
    [Fact]
    public void The_daily_bonus_follows_calendar_days_across_a_month_end_and_ignores_a_clock_set_back()
    {
        var folder = GameProcess.TempFolder();
        // Coins are running totals: 500 on the first day, 1000 more on the second and 2000 more on
        // the third. The run dated 20 January pays nothing and does not break the series, as 2
        // February still pays the third amount.
        var days = new (string Now, bool Panel, int Coins)[]
        {
            ("2027-01-31T10:00:00Z", true, 500),
            ("2027-01-31T22:00:00Z", false, 500),
            ("2027-02-01T08:00:00Z", true, 1500),
            ("2027-01-20T08:00:00Z", false, 1500),
            ("2027-02-01T23:00:00Z", false, 1500),
            ("2027-02-02T07:00:00Z", true, 3500),
        };
        var seen = new List<(string, bool, int)>();
        foreach (var (now, _, _) in days)
        {
            // This run has no input and just looks at the panel, leaving the bonus unclaimed for
            // the next run on the same date.
            var before = Menu(folder, now, "", 2);
            var after = Menu(folder, now, "5 key Return\n", 20);
            seen.Add((now, Shown(before, "dayBg"), Coins(after)));
        }

        Assert.Equal(days.Select(d => (d.Now, d.Panel, d.Coins)), seen);
    }
}
