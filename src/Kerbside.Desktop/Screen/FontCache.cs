using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// The bundled font rasterised at each pixel size the game asks for, once per size, so text is drawn at the size it
/// was made for and stays crisp. It carries every character the game shows: Latin-1, dashes, quotes, the middle dot,
/// the ellipsis, the arrows and the minus sign.
/// </summary>
internal sealed class FontCache : IDisposable
{
    internal static readonly int[] Characters = BuildCharacters();

    /// <summary>Pixels of space around each glyph in the atlas, as Raylib's own loader leaves.</summary>
    private const int Padding = 4;

    private readonly Dictionary<int, Size> fonts = new();
    private readonly byte[]? file;

    public FontCache(string path)
    {
        file = File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    private bool paintedSinceLetGo;

    /// <summary>The font at a size for text drawn on the screen.</summary>
    public Font Get(int pixels)
    {
        var size = SizeOf(pixels);
        size.OnScreen = true;
        size.EverOnScreen = true;
        return size.Font;
    }

    /// <summary>The font at a size for text painted into a picture.</summary>
    public Font ForPainting(int pixels)
    {
        paintedSinceLetGo = true;
        return SizeOf(pixels).Font;
    }

    /// <summary>
    /// Lets go of the sizes only pictures were painted in since they were made (a board's title at twice its size):
    /// call once nothing waits to be painted, so a page's sizes go with its painting rather than at the next look.
    /// </summary>
    public void LetGoOfPaintingOnly()
    {
        if (!paintedSinceLetGo)
            return;
        paintedSinceLetGo = false;
        List<int>? paintingOnly = null;
        foreach (var (pixels, size) in fonts)
        {
            if (!size.EverOnScreen)
                (paintingOnly ??= new List<int>()).Add(pixels);
        }

        foreach (var pixels in paintingOnly ?? [])
        {
            Unload(fonts[pixels].Font);
            fonts.Remove(pixels);
        }
    }

    /// <summary>
    /// Lets go of the sizes no text on the screen was drawn in since the last call: those of pages no longer shown,
    /// and those only pictures were painted with (the largest ones, a board's title at twice its size), which are
    /// rasterised again should another picture need them.
    /// </summary>
    public void LetGoOfUnused()
    {
        TakeAhead();
        List<int>? unused = null;
        foreach (var (pixels, size) in fonts)
        {
            if (!size.OnScreen)
                (unused ??= new List<int>()).Add(pixels);
            size.OnScreen = false;
        }

        foreach (var pixels in unused ?? [])
        {
            Unload(fonts[pixels].Font);
            fonts.Remove(pixels);
        }
    }

    /// <summary>Sizes being rasterised on worker threads, each with its glyphs and atlas once done (null when the font cannot be read).</summary>
    private readonly Dictionary<int, Task<Packed?>> ahead = new();

    /// <summary>
    /// Starts rasterising a size text is about to be drawn in, on a worker thread, so the frame finds it made (only
    /// its upload, a driver call, waits for the first use). A size made already costs a lookup.
    /// </summary>
    public void MakeAhead(int pixels)
    {
        pixels = Math.Clamp(pixels, 6, 256);
        if (file is null || fonts.ContainsKey(pixels) || ahead.ContainsKey(pixels))
            return;
        var ttf = file;
        ahead[pixels] = Task.Run(() => Pack(ttf, pixels));
    }

    /// <summary>Takes the sizes made ahead and not drawn in after all, so they go with the others not drawn in.</summary>
    private void TakeAhead()
    {
        if (ahead.Count == 0)
            return;
        foreach (var pixels in ahead.Keys.ToArray())
            SizeOf(pixels);
    }

    private Size SizeOf(int pixels)
    {
        pixels = Math.Clamp(pixels, 6, 256);
        if (fonts.TryGetValue(pixels, out var size))
            return size;
        Font font;
        if (ahead.Remove(pixels, out var packing))
            font = Upload(packing.GetAwaiter().GetResult());
        else
            font = file is not null ? Load(file, pixels) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        size = new Size(font);
        fonts[pixels] = size;
        return size;
    }

    /// <summary>Raylib's own font stays: it is the stand-in when the bundled font is missing.</summary>
    private void Unload(Font font)
    {
        if (file is not null && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            Raylib.UnloadFont(font);
    }

    /// <summary>One size's font, and whether text on the screen was drawn in it since the last <see cref="LetGoOfUnused"/> and at all.</summary>
    private sealed class Size(Font font)
    {
        public Font Font { get; } = font;
        public bool OnScreen { get; set; }
        public bool EverOnScreen { get; set; }
    }

    /// <summary>
    /// The glyphs of one size packed into an atlas cut to the rows they fill: Raylib's own loader makes a square of the
    /// next power of two, mostly empty (8 MB at the largest size), and under software GL a texture lives in the game's
    /// memory. Only the atlas is kept: text is drawn from it, and the glyph images serve only drawing text into
    /// images, which the game never does.
    /// </summary>
    private static Font Load(byte[] ttf, int pixels) => Upload(Pack(ttf, pixels));

    /// <summary>A size's glyphs and atlas, made without the driver; null when the font cannot be read.</summary>
    private static Packed? Pack(byte[] ttf, int pixels)
    {
        var font = new Font();
        return TryPackAtlas(ttf, pixels, ref font, out var atlas) ? new Packed(font, CoverageAtlas.FromGreyAndAlpha(atlas)) : null;
    }

    /// <summary>The font with its atlas uploaded (the atlas image goes); Raylib's own when there is none.</summary>
    private static Font Upload(Packed? packed)
    {
        if (packed is not { } made)
            return Raylib.GetFontDefault();
        var font = made.Font;
        font.Texture = CoverageAtlas.Upload(made.Atlas);
        Raylib.UnloadImage(made.Atlas);
        return font;
    }

    private readonly record struct Packed(Font Font, Image Atlas);

    /// <summary>Rasterises the glyphs of one size into <paramref name="font"/> and returns their atlas, cut below the last row of glyphs.</summary>
    internal static unsafe bool TryPackAtlas(byte[] ttf, int pixels, ref Font font, out Image atlas)
    {
        font.BaseSize = pixels;
        font.GlyphCount = Characters.Length;
        font.GlyphPadding = Padding;
        font.Glyphs = Rasterise(ttf, pixels);
        if (font.Glyphs is null)
        {
            atlas = default;
            return false;
        }

        atlas = PackAtlas(font.Glyphs, font.GlyphCount, pixels, out var recs);
        font.Recs = recs;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        return true;
    }

    /// <summary>
    /// Places the glyphs one after another in rows as Raylib's own atlas maker does, in an atlas of Raylib's width cut
    /// below the last row, and writes their grey and alpha straight into it (Raylib's fills and converts the whole square).
    /// </summary>
    private static unsafe Image PackAtlas(GlyphInfo* glyphs, int count, int pixels, out Rectangle* recs)
    {
        var totalWidth = 0;
        for (var i = 0; i < count; i++)
            totalWidth += glyphs[i].Image.Width + 2 * Padding;
        // The square Raylib would make, in its own arithmetic: a power of two, halved when half of it holds the glyphs.
        var totalArea = totalWidth * (pixels + 2 * Padding) * 1.2f;
        var side = (int)MathF.Pow(2f, MathF.Ceiling(MathF.Log(MathF.Sqrt(totalArea)) / MathF.Log(2f)));
        var (width, fullHeight) = totalArea < side * side / 2 ? (side, side / 2) : (side, side);

        recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        var (x, y) = (Padding, Padding);
        var used = 0;
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            if (x >= width - glyph.Width - 2 * Padding)
            {
                x = Padding;
                y += pixels + 2 * Padding;
                // A glyph with no room left is not drawn (its rectangle stays empty), as in Raylib's.
                if (y > fullHeight - pixels - Padding)
                    break;
            }

            recs[i] = new Rectangle(x, y, glyph.Width, glyph.Height);
            used = Math.Max(used, y + glyph.Height + Padding);
            x += glyph.Width + 2 * Padding;
        }

        // Glyphs are packed in rows from the top, so the rows below the last one hold nothing.
        var height = Math.Min(fullHeight, used);
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        // Bands of rows are written side by side (the largest size's atlas, 2048x1182, took a hundredth of a second in
        // one pass); each writes the glyphs in order, so a glyph reaching into the next row meets the others as in one pass.
        var (atlas, placed, at) = ((nint)data, (nint)glyphs, (nint)recs);
        Parallel.For(0, (height + BandRows - 1) / BandRows, band =>
            WriteBand((byte*)atlas, width, height, (GlyphInfo*)placed, (Rectangle*)at, count, band * BandRows, Math.Min(height, (band + 1) * BandRows)));

        // Raylib's white corner for drawing shapes, when the atlas is not cut above it.
        if (height == fullHeight)
        {
            for (var row = height - 3; row < height; row++)
            {
                for (var column = width - 3; column < width; column++)
                    data[(row * width + column) * 2 + 1] = 255;
            }
        }

        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Rows of the atlas written together on one worker thread.</summary>
    private const int BandRows = 64;

    /// <summary>Rows <paramref name="from"/> to <paramref name="to"/> of the atlas: white and clear, with the glyphs' grey in their alpha.</summary>
    private static unsafe void WriteBand(byte* data, int width, int height, GlyphInfo* glyphs, Rectangle* recs, int count, int from, int to)
    {
        // Every pixel white and clear: grey 255, alpha 0.
        new Span<ushort>(data + (long)from * width * 2, (to - from) * width).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i].Image;
            var source = (byte*)glyph.Data;
            var (left, top) = ((int)recs[i].X, (int)recs[i].Y);
            if (source is null || recs[i].Width == 0f)
                continue;
            var last = Math.Min(to, Math.Min(height, top + glyph.Height));
            for (var y = Math.Max(from, top); y < last; y++)
            {
                var row = y - top;
                for (var column = 0; column < glyph.Width && left + column < width; column++)
                    data[(y * width + left + column) * 2 + 1] = source[row * glyph.Width + column];
            }
        }
    }

    /// <summary>Characters rasterised together on one worker thread.</summary>
    private const int CharactersAPart = 32;

    /// <summary>
    /// Every character's glyph at one size, the parts rasterised side by side on worker threads (a size took the main
    /// thread 5-10 ms, over a dozen sizes before the first menu frame); each glyph comes out as one call would make it.
    /// </summary>
    /// <returns>The glyphs in the order of <see cref="Characters"/>, in memory of Raylib's, or null when the font cannot be read.</returns>
    private static unsafe GlyphInfo* Rasterise(byte[] ttf, int pixels)
    {
        var parts = (Characters.Length + CharactersAPart - 1) / CharactersAPart;
        var rasterised = new nint[parts];
        Parallel.For(0, parts, part =>
        {
            var from = part * CharactersAPart;
            var count = Math.Min(CharactersAPart, Characters.Length - from);
            fixed (byte* data = ttf)
            fixed (int* characters = Characters)
                rasterised[part] = (nint)Raylib.LoadFontData(data, ttf.Length, pixels, characters + from, count, FontType.Default);
        });

        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Characters.Length * sizeof(GlyphInfo)));
        var complete = true;
        for (var part = 0; part < parts; part++)
        {
            var from = part * CharactersAPart;
            var count = Math.Min(CharactersAPart, Characters.Length - from);
            complete &= rasterised[part] != 0;
            if (rasterised[part] != 0)
                Buffer.MemoryCopy((void*)rasterised[part], glyphs + from, count * sizeof(GlyphInfo), count * sizeof(GlyphInfo));
            // The glyph images now belong to the whole array; only each part's own array goes.
            Raylib.MemFree((void*)rasterised[part]);
        }

        if (complete)
            return glyphs;
        Raylib.UnloadFontData(glyphs, Characters.Length);
        return null;
    }

    private static int[] BuildCharacters()
    {
        var characters = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            characters.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            characters.Add(c);
        for (var c = 0x2010; c <= 0x2015; c++)
            characters.Add(c);
        for (var c = 0x2018; c <= 0x201F; c++)
            characters.Add(c);
        for (var c = 0x2190; c <= 0x2199; c++)
            characters.Add(c);
        characters.AddRange([0x2022, 0x2026, 0x20AC, 0x2122, 0x2212]);
        return characters.ToArray();
    }

    public void Dispose()
    {
        TakeAhead();
        foreach (var size in fonts.Values)
            Unload(size.Font);
        fonts.Clear();
    }
}
