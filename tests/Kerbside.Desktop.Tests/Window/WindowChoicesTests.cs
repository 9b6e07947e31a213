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

    /// <summary>
    /// Starts the game in a window for a few frames as if the last start had been on a graphics card, on this machine's
    /// software rasteriser; returns the driver stored, the game's log and Raylib's lines about opening windows.
    /// </summary>
    private static (string Stored, string Log, string[] Openings) StartAfterGraphicsCard(bool lastWindowUnfinished)
    {
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("state");
        if (lastWindowUnfinished)
        {
            Directory.CreateDirectory(Path.Combine(state, "kerbside"));
            File.WriteAllBytes(Path.Combine(state, "kerbside", "window-opening"), []);
        }

        var dump = TestTemp.File("window-choices-dump.json");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--data-dir", GameProcess.TempFolder(), "--scene", "LevelFailed", "--frames", "3", "--windowed", "--dump", dump,
            "--set", "LastRenderer=NVIDIA GeForce RTX 3060/PCIe/SSE2");
        Assert.True(code == 0, $"exit {code}: {stderr}");
        using var parsed = JsonDocument.Parse(File.ReadAllText(dump));
        var log = File.ReadAllText(Path.Combine(state, "kerbside", "kerbside.log"));
        var openings = log.Split('\n').Where(line => line.Contains("Initializing raylib", StringComparison.Ordinal) ||
                                                     line.Contains("MSAA", StringComparison.Ordinal)).ToArray();
        return (parsed.RootElement.GetProperty("prefs").GetProperty("LastRenderer").GetString() ?? "", stderr, openings);
    }

    [Fact]
    public void A_start_after_one_on_another_driver_opens_one_window_as_the_driver_found_now_suits_and_remembers_it()
    {
        var (stored, log, openings) = StartAfterGraphicsCard(lastWindowUnfinished: false);

        Assert.True(Antialiasing.IsSoftware(stored), $"stored driver \"{stored}\"");
        Assert.True(log.Contains($"Graphics: {stored}, no multisampling", StringComparison.Ordinal), $"the log says:\n{log}");
        Assert.True(openings.Length == 1, $"Raylib's openings:\n{string.Join('\n', openings)}");
    }

    [Fact]
    public void When_the_driver_cannot_be_asked_before_a_multisampled_window_opens_the_log_says_it_is_multisampled()
    {
        // After a window that did not finish opening, a copy of the game tries one first and the driver is not asked.
        var (stored, log, openings) = StartAfterGraphicsCard(lastWindowUnfinished: true);

        Assert.True(Antialiasing.IsSoftware(stored), $"stored driver \"{stored}\"");
        Assert.True(log.Contains($"Graphics: {stored}, edges multisampled 4x", StringComparison.Ordinal), $"the log says:\n{log}");
        Assert.True(openings.Length == 2 && openings[1].Contains("MSAA", StringComparison.Ordinal),
            $"Raylib's openings:\n{string.Join('\n', openings)}");
    }
}
