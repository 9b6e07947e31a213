using System.Text.RegularExpressions;
using Kerbside.Desktop.Tests.Cli;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// What the window holds as a player goes from the menu into the first level: the menu's pages are let go as the
/// loading screen arrives (they are no part of it or of the level), the loading screen's own as the level arrives
/// beside the level's head-up display. Counted from Raylib's own texture lines in the log.
/// </summary>
[Collection("Window")]
public sealed partial class SceneArrivalPicturesTests
{
    [Fact]
    public void The_menus_pages_are_let_go_as_the_loading_screen_arrives_and_the_loading_screens_stay_only_beside_the_level()
    {
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("arrival-state");
        var input = TestTemp.File("arrival-input.txt");
        // A first launch: the daily bonus, the sign-in question, the career, level 1, the bus.
        File.WriteAllText(input, "5 tap ClaimBtn\n40 tap day1\n110 tap signInNo\n140 tap start_Career\n300 tap level1\n480 tap bus_Selection_Select\n");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--windowed", "--size", "640x400", "--data-dir", GameProcess.TempFolder(), "--input", input, "--frames", "620", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {stderr}");

        var live = new Dictionary<string, (string Scene, long Bytes)>();
        var scene = "";
        long menuAtLoading = -1, menuAtLevel = -1, loadingAtLevel = -1, menuMost = 0;
        foreach (var line in File.ReadLines(Path.Combine(state, "kerbside", "kerbside.log")))
        {
            if (SceneLoaded().Match(line) is { Success: true } loaded)
                scene = loaded.Groups[1].Value;
            else if (TextureLoaded().Match(line) is { Success: true } made)
                live[made.Groups[1].Value] = (scene, Bytes(made));
            else if (TextureUnloaded().Match(line) is { Success: true } gone)
                live.Remove(gone.Groups[1].Value);
            if (scene == "MenuManager")
                menuMost = Math.Max(menuMost, Held(live, "MenuManager"));
            else if (line.Contains("First frame of \"Loading\"", StringComparison.Ordinal))
                menuAtLoading = Held(live, "MenuManager");
            else if (line.Contains("First frame of \"Levels\"", StringComparison.Ordinal))
                (menuAtLevel, loadingAtLevel) = (Held(live, "MenuManager"), Held(live, "Loading"));
        }

        const long MiB = 1 << 20;
        // What the menu made and keeps for the launch: the font sizes on the screen and the street's surfaces.
        Assert.True(menuMost > 30 * MiB && menuAtLoading >= 0 && menuAtLoading < 8 * MiB,
            $"the menu held {menuMost / MiB} MiB of textures, {menuAtLoading / MiB} MiB of them still at the loading screen's first frame");
        Assert.True(menuAtLevel >= 0 && menuAtLevel <= menuAtLoading && loadingAtLevel > 0 && loadingAtLevel < 3 * MiB,
            $"at the level's first frame the menu's textures hold {menuAtLevel / MiB} MiB, the loading screen's {loadingAtLevel} bytes");
    }

    private static long Held(Dictionary<string, (string Scene, long Bytes)> live, string scene) =>
        live.Values.Where(texture => texture.Scene == scene).Sum(texture => texture.Bytes);

    private static long Bytes(Match made)
    {
        var (width, height, levels) = (int.Parse(made.Groups[2].Value), int.Parse(made.Groups[3].Value), int.Parse(made.Groups[5].Value));
        var perTexel = made.Groups[4].Value switch { "GRAY_ALPHA" => 2, "GRAYSCALE" => 1, "R8G8B8" => 3, _ => 4 };
        var bytes = 0L;
        for (var level = 0; level < levels; level++)
            bytes += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * perTexel;
        return bytes;
    }

    [GeneratedRegex("Scene \"([A-Za-z]+)\" loaded")]
    private static partial Regex SceneLoaded();

    [GeneratedRegex(@"TEXTURE: \[ID (\d+)\] Texture loaded successfully \((\d+)x(\d+) \| (\w+) \| (\d+) mipmaps\)")]
    private static partial Regex TextureLoaded();

    [GeneratedRegex(@"TEXTURE: \[ID (\d+)\] Unloaded texture data")]
    private static partial Regex TextureUnloaded();
}
