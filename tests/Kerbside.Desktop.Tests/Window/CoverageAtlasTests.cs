/*
 * Draws one line of text at three sizes into an off-screen texture in a hidden window, reads the
 * texels back and sorts them by how they differ from the grey background. The atlas format is
 * checked first, so the counts are known to come from a one-channel font.
 */
using Kerbside.Desktop.Screen;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// The font sizes are uploaded as one channel of coverage and still drawn as white text: over grey, the glyphs brighten
/// it to white and the clear space around them leaves it as it was.
/// </summary>
[Collection("Window")]
public sealed class CoverageAtlasTests
{
    [Theory]
    [InlineData(14)]
    [InlineData(40)]
    [InlineData(80)]
    public unsafe void Text_from_a_one_channel_atlas_is_white_where_the_glyphs_cover_and_leaves_the_rest_as_it_was(int pixels)
    {
        // Must come before InitWindow, which needs a display to open even a hidden window.
        VirtualDisplay.Ensure();
        RaylibLog.Route(new GameLog());
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "coverage atlas");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            // Disposed at the end of the try block, before the finally closes the window, so its
            // textures go while the graphics context still exists.
            using var fonts = new FontCache(GameFont.File);
            var font = fonts.Get(pixels);
            Assert.True(font.Texture.Format == PixelFormat.UncompressedGrayscale, $"size {pixels} uploaded as {font.Texture.Format}");

            // Three unequal channels, so a tint or swapped channels would show as a change.
            var grey = new Color(100, 110, 120, 255);
            var target = Raylib.LoadRenderTexture(400, 200);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(grey);
            Raylib.DrawTextEx(font, "Kerbside 01:03", new System.Numerics.Vector2(4, 4), pixels, 1f, Color.White);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            var (darker, white, notGrey) = (0, 0, 0);
            var data = (Color*)image.Data;
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                var c = data[i];
                // One channel below the background is enough: a clear texel drawn as black instead
                // of transparent would be caught here.
                darker += c.R < grey.R || c.G < grey.G || c.B < grey.B ? 1 : 0;
                white += c.R >= 250 && c.G >= 250 && c.B >= 250 ? 1 : 0;
                notGrey += c.R != grey.R || c.G != grey.G || c.B != grey.B ? 1 : 0;
            }

            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            // The changed texels need a floor and a ceiling: size 14 must change more than 56 and
            // size 80 more than 320, while 40,000 or more of the 80,000 would mean the glyph boxes
            // were filled in.
            Assert.True(darker == 0 && white > 0 && notGrey > 4 * pixels && notGrey < image.Width * image.Height / 2,
                $"size {pixels}: {darker} pixels darker than the grey, {white} white, {notGrey} changed");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
