using Kerbside.Desktop.Screen;
using Kerbside.Desktop.Window;
using Kerbside.Engine.Hosting;
using Raylib_cs;

namespace Kerbside.Desktop.Tests.Window;

/// <summary>
/// The font sizes a frame's texts are drawn in are rasterised on worker threads while its pictures are painted; a size
/// made so is the size made when first asked for, and one no text was drawn in after all goes at the next look.
/// </summary>
[Collection("Window")]
public sealed class FontsMadeAheadTests
{
    [Fact]
    public unsafe void A_size_made_ahead_is_the_size_made_when_first_drawn_in_and_one_never_drawn_in_goes_at_the_next_look()
    {
        VirtualDisplay.Ensure();
        var log = new GameLog();
        RaylibLog.Route(log);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "fonts made ahead");
        try
        {
            using var ahead = new FontCache(GameFont.File);
            using var asked = new FontCache(GameFont.File);
            foreach (var pixels in (int[])[300, 40, 9])
                ahead.MakeAhead(pixels);
            // Asked for again before it is taken, a size is made once.
            ahead.MakeAhead(40);
            ahead.MakeAhead(77);
            var differences = new List<string>();
            foreach (var pixels in (int[])[300, 40, 9])
            {
                var a = ahead.Get(pixels);
                var b = asked.Get(pixels);
                if (a.BaseSize != b.BaseSize || a.GlyphCount != b.GlyphCount || a.Texture.Width != b.Texture.Width || a.Texture.Height != b.Texture.Height)
                {
                    differences.Add($"{pixels}: size {a.BaseSize} with {a.GlyphCount} glyphs in {a.Texture.Width}x{a.Texture.Height}, " +
                        $"asked {b.BaseSize} with {b.GlyphCount} in {b.Texture.Width}x{b.Texture.Height}");
                    continue;
                }

                for (var i = 0; i < a.GlyphCount; i++)
                {
                    if (!a.Recs[i].Equals(b.Recs[i]) || a.Glyphs[i].AdvanceX != b.Glyphs[i].AdvanceX || a.Glyphs[i].OffsetY != b.Glyphs[i].OffsetY)
                        differences.Add($"{pixels}: glyph {a.Glyphs[i].Value} placed or spaced otherwise");
                }

                if (!Pixels(a.Texture).AsSpan().SequenceEqual(Pixels(b.Texture)))
                    differences.Add($"{pixels}: the atlases differ");
                // The same size asked for again is the one made.
                if (ahead.Get(pixels).Texture.Id != a.Texture.Id)
                    differences.Add($"{pixels}: made twice");
            }

            Assert.True(differences.Count == 0, string.Join("; ", differences));
            Assert.Equal(256, ahead.Get(300).BaseSize);

            log.Info(Look);
            ahead.LetGoOfUnused();
            // Drawn in since the last look, the three sizes stay; the one no text was drawn in goes, once.
            var unloaded = log.Recent.SkipWhile(line => !line.Contains(Look, StringComparison.Ordinal))
                .Count(line => line.Contains("Unloaded texture data", StringComparison.Ordinal));
            Assert.True(unloaded == 1, $"{unloaded} textures let go at the look: {string.Join(" | ", log.Recent.SkipWhile(line => !line.Contains(Look, StringComparison.Ordinal)))}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private const string Look = "the look";

    private static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        var bytes = new byte[Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        return bytes;
    }
}
