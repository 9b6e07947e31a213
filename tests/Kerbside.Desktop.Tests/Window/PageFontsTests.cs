using System.Globalization;
using System.Text.RegularExpressions;
using Kerbside.Desktop.Tests.Cli;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// The font sizes a page opened during a scene was painted in (twice their size on the screen, in sizes no text on the
/// screen uses) go as soon as nothing more waits to be painted, rather than at the window's next look or the
/// ten-second one. Followed in Raylib's own texture lines in the log.
/// </summary>
[Collection("Window")]
public sealed partial class PageFontsTests
{
    [Fact]
    public void The_font_sizes_a_tutorial_page_turned_to_was_painted_in_are_let_go_as_soon_as_it_is_painted()
    {
        VirtualDisplay.Ensure();
        var state = TestTemp.Folder("page-fonts-state");
        var input = TestTemp.File("page-fonts-input.txt");
        // Level 1 on a first launch opens its tutorial; the player turns to the second page (the first tap comes while
        // the board still slides in).
        File.WriteAllText(input, "120 tap tut_next\n200 tap tut_next\n");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--windowed", "--size", "1280x800", "--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", "SelectLevel=0",
            "--set", "IsGotWelcomeGift=true", "--input", input, "--frames", "480", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {stderr}");

        TimeSpan? arrived = null;
        var fonts = new Dictionary<string, (TimeSpan Made, TimeSpan? Gone)>();
        var last = TimeSpan.Zero;
        foreach (var line in File.ReadLines(Path.Combine(state, "kerbside", "kerbside.log")))
        {
            if (!TimeSpan.TryParseExact(line.Length > 23 ? line[11..23] : "", @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at))
                continue;
            last = at;
            if (line.Contains("First frame of \"Levels\"", StringComparison.Ordinal))
                arrived = at;
            else if (arrived is not null && FontAtlasMade().Match(line) is { Success: true } made)
                fonts[made.Groups[1].Value] = (at, null);
            else if (TextureUnloaded().Match(line) is { Success: true } gone && fonts.TryGetValue(gone.Groups[1].Value, out var font))
                fonts[gone.Groups[1].Value] = font with { Gone = at };
        }

        // Let go at a look, they would stay up to 2.5 s; at the ten-second look, until the run ends.
        var soon = fonts.Values.Count(font => font.Gone - font.Made < TimeSpan.FromSeconds(0.3));
        Assert.True(arrived is not null && soon >= 2,
            $"the level arrived at {arrived}, the log ends at {last}; font atlases made after (made, let go): {string.Join(", ", fonts.Values)}");
    }

    [GeneratedRegex(@"TEXTURE: \[ID (\d+)\] Texture loaded successfully \(\d+x\d+ \| (?:GRAYSCALE|GRAY_ALPHA) \| 1 mipmaps\)")]
    private static partial Regex FontAtlasMade();

    [GeneratedRegex(@"TEXTURE: \[ID (\d+)\] Unloaded texture data")]
    private static partial Regex TextureUnloaded();
}
