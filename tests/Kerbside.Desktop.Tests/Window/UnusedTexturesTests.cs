using Kerbside.Desktop.Screen;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Ui;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// What the window lets go of at its looks: the pictures no frame showed in two looks and the font sizes no text on the screen
/// was drawn in (those pictures were only painted with among them); what was shown stays. Seen in Raylib's own lines.
/// </summary>
[Collection("Window")]
public sealed class UnusedTexturesTests
{
    [Fact]
    public void Pictures_not_shown_in_two_looks_and_font_sizes_not_drawn_on_the_screen_since_the_last_look_are_let_go_and_the_rest_kept()
    {
        VirtualDisplay.Ensure();
        var log = new GameLog();
        RaylibLog.Route(log);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "unused textures");
        try
        {
            using var fonts = new FontCache(GameFont.File);
            using var pictures = new PictureCatalogue(fonts);
            var kept = new Picture("hud_pause", 90, 90);
            var closed = new Picture("lc_board", 768, 620);
            var keptTexture = pictures.Get(kept).Id;
            var closedTexture = pictures.Get(closed).Id;
            var onScreen = fonts.Get(20).Texture.Id;
            // The board's title is painted at twice its size, in a font size no text on the screen uses.
            var paintingOnly = fonts.ForPainting(82).Texture.Id;

            log.Info(FirstLook);
            fonts.LetGoOfUnused();
            pictures.LetGoOfUnused();
            Assert.True(pictures.Has(kept) && pictures.Has(closed), "a picture painted since the last look was let go");
            Assert.True(Unloaded(log, FirstLook, paintingOnly) && !Unloaded(log, FirstLook, onScreen), $"font textures let go: {Lines(log, FirstLook)}");

            // The next frames show the pause button and draw text at 20 pixels; the board's page has closed. One look
            // without it keeps it (a moment's absence), the second lets it go.
            pictures.Keep(kept);
            pictures.LetGoOfUnused();
            Assert.True(pictures.Has(closed), "the board was let go at the first look it was not shown in");
            pictures.Keep(kept);
            fonts.Get(20);
            log.Info(SecondLook);
            fonts.LetGoOfUnused();
            pictures.LetGoOfUnused();
            Assert.True(pictures.Has(kept) && !pictures.Has(closed), $"kept: pause button {pictures.Has(kept)}, board {pictures.Has(closed)}");
            Assert.True(Unloaded(log, SecondLook, closedTexture) && !Unloaded(log, SecondLook, keptTexture) && !Unloaded(log, SecondLook, onScreen),
                $"textures let go: {Lines(log, SecondLook)}");

            // Shown again, the board is painted again.
            Assert.True(pictures.Get(closed).Id > 0 && pictures.Has(closed), "the board was not painted again");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [Fact]
    public void A_look_for_closed_pages_lets_go_of_this_scenes_pictures_not_shown_in_two_looks_and_keeps_the_last_scenes()
    {
        VirtualDisplay.Ensure();
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "closed pages");
        try
        {
            using var fonts = new FontCache(GameFont.File);
            using var pictures = new PictureCatalogue(fonts);
            var fromLastScene = new Picture("lc_board", 768, 620);
            pictures.Get(fromLastScene);
            var hud = new Picture("hud_pause", 90, 90);
            var page = new Picture("tut_board", 700, 500);
            pictures.SceneArrived([hud]);
            pictures.Get(hud);
            pictures.Get(page);

            // Both were shown since the last look; then the page closes and only the HUD is shown.
            pictures.LetGoOfClosed();
            Assert.True(pictures.Has(hud) && pictures.Has(page) && pictures.Has(fromLastScene),
                $"after a look with both shown: HUD {pictures.Has(hud)}, page {pictures.Has(page)}, last scene's board {pictures.Has(fromLastScene)}");
            pictures.Keep(hud);
            pictures.LetGoOfClosed();
            Assert.True(pictures.Has(page), "the page was let go at the first look it was not shown in");
            pictures.Keep(hud);
            pictures.LetGoOfClosed();
            Assert.True(pictures.Has(hud) && !pictures.Has(page) && pictures.Has(fromLastScene),
                $"after the page closed two looks ago: HUD {pictures.Has(hud)}, page {pictures.Has(page)}, last scene's board {pictures.Has(fromLastScene)}");

            // The full look lets the last scene's board go too.
            pictures.Keep(hud);
            pictures.LetGoOfUnused();
            Assert.True(pictures.Has(hud) && !pictures.Has(fromLastScene), $"after the full look: HUD {pictures.Has(hud)}, last scene's board {pictures.Has(fromLastScene)}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private const string FirstLook = "first look";
    private const string SecondLook = "second look";

    /// <summary>Raylib's lines since the marker: painting unloads a working texture of its own, whose number comes back.</summary>
    private static IEnumerable<string> Since(GameLog log, string marker) =>
        log.Recent.SkipWhile(line => !line.Contains(marker, StringComparison.Ordinal));

    private static bool Unloaded(GameLog log, string marker, uint texture) =>
        Since(log, marker).Any(line => line.Contains($"TEXTURE: [ID {texture}] Unloaded texture data", StringComparison.Ordinal));

    private static string Lines(GameLog log, string marker) =>
        string.Join(" | ", Since(log, marker).Where(line => line.Contains("Unloaded texture", StringComparison.Ordinal)));
}
