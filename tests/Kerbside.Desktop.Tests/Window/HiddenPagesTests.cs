/*
 * Covers the hiding of covered pages from three sides. The first test plays the real game through
 * the tutorial and follows texture loads and unloads in its log to see how many pages are held at
 * once. The other two check what makes the hiding invisible: the geometry that decides whether a
 * rectangle lies wholly on a rounded paper, and the painted board being opaque everywhere that
 * geometry counts as paper.
 */
using Kerbside.Desktop.Screen;
using Kerbside.Desktop.Tests.Cli;
using Kerbside.Engine.Ui;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// The tutorial keeps its three waiting pages behind its board: unseen, they are not painted until they come to the
/// front, which the board's opaque paper makes invisible to the player.
/// </summary>
[Collection("Window")]
public sealed class HiddenPagesTests
{
    [Fact]
    public void A_first_launch_of_the_first_level_holds_only_the_tutorial_page_in_front_as_the_player_turns_the_pages()
    {
        VirtualDisplay.Ensure();
        // The game runs with this as its XDG_STATE_HOME, so the log read below is the one written
        // by this run.
        var state = TestTemp.Folder("tutorial-state");
        var input = TestTemp.File("tutorial-input.txt");
        // Each line is a frame number and an action; the last tap is at frame 360, inside the 400
        // frames the run lasts.
        File.WriteAllText(input, "120 tap tut_next\n200 tap tut_next\n280 tap tut_next\n360 tap tut_next\n");
        var (code, _, stderr) = GameProcess.RunFrom(GameProcess.Executable, new Dictionary<string, string?> { ["XDG_STATE_HOME"] = state },
            "--windowed", "--size", "640x400", "--data-dir", GameProcess.TempFolder(), "--scene", "Levels", "--set", "SelectLevel=0",
            "--set", "IsGotWelcomeGift=true", "--input", input, "--frames", "400", "--seed", "1");
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // A page is 520 by 300, painted at twice that within the 1024-pixel limit; the board is 700 by 500.
        var pages = new HashSet<string>();
        // The set holds the pages alive at this point of the log, and the peak is taken at each
        // load. A new page loaded before the old one is unloaded would therefore raise it to 2.
        var (painted, most, boards) = (0, 0, 0);
        foreach (var line in File.ReadLines(Path.Combine(state, "kerbside", "kerbside.log")))
        {
            // Pages and board are told apart by size alone: 300 * 1024 / 520 is 590 and 500 * 1024
            // / 700 is 731, rounded down. A change to either size or to the limit must be carried
            // into these strings.
            if (line.Contains("Texture loaded successfully (1024x590 | R8G8B8A8 | 11 mipmaps)", StringComparison.Ordinal))
            {
                pages.Add(TextureId(line));
                painted++;
                most = Math.Max(most, pages.Count);
            }
            else if (line.Contains("Unloaded texture data", StringComparison.Ordinal))
                pages.Remove(TextureId(line));
            else if (line.Contains("Texture loaded successfully (1024x731 | R8G8B8A8 | 11 mipmaps)", StringComparison.Ordinal))
                boards++;
        }

        // A peak of exactly 1 also fails when no page line was matched at all.
        Assert.True(boards == 1 && painted >= 3 && most == 1, $"tutorial board painted {boards} times, pages {painted} times, at most {most} held at once");
    }

    /// <summary>
    /// Gives the text from "[ID " up to the closing bracket, which is the same in load and unload
    /// lines. A line without that marker throws.
    /// </summary>
    private static string TextureId(string line) => line[line.IndexOf("[ID ", StringComparison.Ordinal)..line.IndexOf(']', line.IndexOf("[ID ", StringComparison.Ordinal))];

    /// <summary>A rectangle against a paper from (100, 100) to (300, 200) with corners of radius 20.</summary>
    [Theory]
    [InlineData(120f, 120f, 160f, 60f, true)]
    [InlineData(100f, 130f, 200f, 40f, true)]
    [InlineData(130f, 100f, 140f, 100f, true)]
    [InlineData(102f, 102f, 50f, 50f, false)]
    [InlineData(120f, 120f, 190f, 60f, false)]
    [InlineData(90f, 130f, 50f, 40f, false)]
    [InlineData(110f, 110f, 180f, 80f, true)]
    public void A_rectangle_is_on_the_paper_only_when_all_of_it_is_inside_the_rounded_corners(float x, float y, float w, float h, bool inside)
    {
        // The corner arc is centred on (120, 120): (102, 102) is 25.5 away, beyond the radius of
        // 20, while (110, 110) is 14.1 away and inside. The other two misses cross a straight
        // edge, at x = 310 and x = 90.
        var on = ScreenRenderer.OnPaper(new Rect(x, y, w, h), new Rect(100f, 100f, 200f, 100f), 20f);
        Assert.True(on == inside, $"({x}, {y}) {w} by {h}: on the paper {on}, expected {inside}");
    }

    [Fact]
    public unsafe void The_tutorial_board_is_painted_opaque_over_all_of_its_paper()
    {
        VirtualDisplay.Ensure();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "opaque board");
        try
        {
            using var fonts = new FontCache(GameFont.File);
            // Declared after the fonts it is built on, so it is disposed before them, and both
            // before the window closes.
            using var pictures = new PictureCatalogue(fonts);
            var board = pictures.Get(new Picture("tut_board", 700, 500));
            var image = Raylib.LoadImageFromTexture(board);
            // The image is native memory, so it is freed here even when the assertion throws.
            try
            {
                var (w, h) = (image.Width, image.Height);
                // As the screen sees it drawn at its own size, where the margin kept from its edge is the fewest texels.
                var paper = ScreenRenderer.OpaqueArea(new Rect(0f, 0f, w, h), out var corner);
                var pixels = (Color*)image.Data;
                var seeThrough = 0;
                var first = "";
                for (var y = 0; y < h; y++)
                {
                    for (var x = 0; x < w; x++)
                    {
                        // Each texel is tried as a 1 by 1 rectangle, so those cut by a rounded
                        // corner or in the margin are skipped and may be translucent.
                        if (!ScreenRenderer.OnPaper(new Rect(x, y, 1f, 1f), paper, corner) || pixels[y * w + x].A == 255)
                            continue;
                        // Counts every failing texel but keeps only the first position for the
                        // message.
                        if (seeThrough++ == 0)
                            first = $"({x}, {y}) alpha {pixels[y * w + x].A}";
                    }
                }

                Assert.True(w > 0 && seeThrough == 0, $"{w} by {h} board: {seeThrough} texels on the paper let the background through, the first at {first}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
