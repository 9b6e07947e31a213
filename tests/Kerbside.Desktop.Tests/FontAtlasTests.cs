using Kerbside.Desktop.Screen;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The font atlas is rasterised in parts side by side and cut below its last row of glyphs; it must equal the atlas
/// Raylib makes in one call above the cut, and nothing of any glyph may be lost in the cut.
/// </summary>
public sealed class FontAtlasTests
{
    private static readonly byte[] Ttf = File.ReadAllBytes(GameFont.File);

    [Theory]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(27)]
    [InlineData(60)]
    [InlineData(82)]
    [InlineData(200)]
    [InlineData(256)]
    public unsafe void The_cut_atlas_keeps_every_pixel_of_the_full_one_and_every_glyph_lies_inside_it(int pixels)
    {
        var font = new Font();
        Assert.True(FontCache.TryPackAtlas(Ttf, pixels, ref font, out var cut), $"size {pixels} was not rasterised");
        var full = FullAtlas(pixels, out var metrics);
        try
        {
            Assert.True(cut.Width == full.Width && cut.Height <= full.Height, $"cut {cut.Width}x{cut.Height}, full {full.Width}x{full.Height}");
            // Two bytes a pixel (grey, alpha); a glyph shows in the alpha.
            var a = (byte*)cut.Data;
            var b = (byte*)full.Data;
            var rowBytes = full.Width * 2;
            var differing = 0;
            for (var i = 0; i < cut.Height * rowBytes; i++)
                differing += a[i] != b[i] ? 1 : 0;
            // Raylib also puts a 3x3 white patch in the bottom-right corner, for drawing shapes with this texture
            // (which the game never does); everything else below the cut must be empty.
            var lostBelow = 0;
            for (var y = cut.Height; y < full.Height; y++)
            {
                for (var x = 0; x < (y >= full.Height - 3 ? full.Width - 3 : full.Width); x++)
                    lostBelow += b[y * rowBytes + x * 2 + 1] != 0 ? 1 : 0;
            }
            Assert.True(differing == 0 && lostBelow == 0, $"size {pixels}: {differing} bytes differ above the cut, {lostBelow} lit pixels below it (at {cut.Height} of {full.Height} rows)");
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var m = metrics[i];
                Assert.True(g.Value == m.Value && g.OffsetX == m.OffsetX && g.OffsetY == m.OffsetY && g.AdvanceX == m.AdvanceX,
                    $"size {pixels}: glyph {i} is {g.Value} at {g.OffsetX},{g.OffsetY} advancing {g.AdvanceX}; in one call {m.Value} at {m.OffsetX},{m.OffsetY} advancing {m.AdvanceX}");
                var r = font.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= cut.Width && r.Y + r.Height <= cut.Height,
                    $"size {pixels}: glyph {FontCache.Characters[i]} at {r.X},{r.Y} {r.Width}x{r.Height} outside the {cut.Width}x{cut.Height} atlas");
            }
        }
        finally
        {
            Raylib.UnloadImage(cut);
            Raylib.UnloadImage(full);
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
        }
    }

    /// <summary>The atlas Raylib makes for the same glyphs rasterised in one call, uncut, and those glyphs' placings.</summary>
    private static unsafe Image FullAtlas(int pixels, out GlyphInfo[] metrics)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = Ttf)
        fixed (int* characters = FontCache.Characters)
            glyphs = Raylib.LoadFontData(data, Ttf.Length, pixels, characters, FontCache.Characters.Length, FontType.Default);
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, FontCache.Characters.Length, pixels, 4, 0);
        metrics = new GlyphInfo[FontCache.Characters.Length];
        for (var i = 0; i < metrics.Length; i++)
            metrics[i] = glyphs[i] with { Image = default };
        Raylib.UnloadFontData(glyphs, FontCache.Characters.Length);
        Raylib.MemFree(recs);
        return atlas;
    }
}
