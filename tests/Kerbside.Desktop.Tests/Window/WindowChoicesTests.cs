using System.Text.Json;
using Kerbside.Desktop.Tests.Cli;
using Kerbside.Desktop.Window;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// What the window remembers from one start to the next: the window mode and the graphics driver. Each start is the
/// game's own process, as a player starts it.
/// </summary>
[Collection("Window")]
public sealed class WindowChoicesTests
{
    /// <summary>Starts the game in a window on a data folder for a few frames, with an input script; returns its saved preferences and log.</summary>
    private static (JsonElement Prefs, string Log) Start(string data, string script, params string[] options)
    {
        VirtualDisplay.Ensure();
        var input = TestTemp.File("window-choices-input.txt");
        File.WriteAllText(input, script);
        var dump = TestTemp.File("window-choices-dump.json");
        var args = new List<string> { "--data-dir", data, "--scene", "LevelFailed", "--frames", "12", "--input", input, "--dump", dump };
        args.AddRange(options);
        var (code, _, stderr) = GameProcess.Run(args.ToArray());
        Assert.True(code == 0, $"exit {code}: {stderr}");
        using var parsed = JsonDocument.Parse(File.ReadAllText(dump));
        return (parsed.RootElement.GetProperty("prefs").Clone(), stderr);
    }

    private static int? Stored(JsonElement prefs, string key) => prefs.TryGetProperty(key, out var value) ? value.GetInt32() : null;

    [Fact]
    public void F11_switches_to_a_window_and_the_next_start_opens_in_one_so_alt_enter_then_goes_full_screen()
    {
        var data = GameProcess.TempFolder();
        var (first, _) = Start(data, "5 key F11\n");
        Assert.True(Stored(first, "FullScreen") == 0, $"after F11 on the first start FullScreen is {Stored(first, "FullScreen")}");

        // Had the second start ignored the stored window, Alt+Enter would have taken it back to a window.
        var (second, _) = Start(data, "3 key LeftAlt 3\n4 key Return\n");
        Assert.True(Stored(second, "FullScreen") == 1, $"after Alt+Enter on the second start FullScreen is {Stored(second, "FullScreen")}");
    }

    [Fact]
    public void With_the_windowed_option_f11_changes_nothing_stored()
    {
        var (prefs, _) = Start(GameProcess.TempFolder(), "5 key F11\n", "--windowed");

        Assert.True(Stored(prefs, "FullScreen") is null, $"F11 stored FullScreen = {Stored(prefs, "FullScreen")} under --windowed");
    }

    [Fact]
    public void A_window_opened_for_another_driver_opens_again_as_the_driver_it_finds_suits_and_remembers_that_driver()
    {
        // As if the last start had been on a graphics card: this one asks for multisampling first.
        var (prefs, log) = Start(GameProcess.TempFolder(), "", "--windowed", "--set", "LastRenderer=NVIDIA GeForce RTX 3060/PCIe/SSE2");

        var found = prefs.GetProperty("LastRenderer").GetString() ?? "";
        var expected = $"Graphics: {found}, {(Antialiasing.Wanted(-1, found) ? "edges multisampled 4x" : "no multisampling")}";
        Assert.True(log.Contains(expected, StringComparison.Ordinal), $"expected \"{expected}\" in the log:\n{log}");
    }
}
