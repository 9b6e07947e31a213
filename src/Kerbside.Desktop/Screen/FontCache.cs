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

    /// <summary>The font at a size for text drawn on the screen.</summary>
    public Font Get(int pixels)
    {
        var size = SizeOf(pixels);
        size.OnScreen = true;
        return size.Font;
    }

    /// <summary>The font at a size for text painted into a picture.</summary>
    public Font ForPainting(int pixels) => SizeOf(pixels).Font;

    /// <summary>
    /// Lets go of the sizes no text on the screen was drawn in since the last call: those of pages no longer shown,
    /// and those only pictures were painted with (the largest ones, a board's title at twice its size), which are
    /// rasterised again should another picture need them.
    /// </summary>
    public void LetGoOfUnused()
    {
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

    private Size SizeOf(int pixels)
    {
        pixels = Math.Clamp(pixels, 6, 256);
        if (fonts.TryGetValue(pixels, out var size))
            return size;
        var font = file is not null ? Load(file, pixels) : Raylib.GetFontDefault();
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

    /// <summary>One size's font, and whether text on the screen was drawn in it since the last <see cref="LetGoOfUnused"/>.</summary>
    private sealed class Size(Font font)
    {
        public Font Font { get; } = font;
        public bool OnScreen { get; set; }
    }

    /// <summary>
    /// The glyphs of one size packed into an atlas cut to the rows they fill: Raylib's own loader makes a square of the
    /// next power of two, mostly empty (8 MB at the largest size), and under software GL a texture lives in the game's
    /// memory. Only the atlas is kept: text is drawn from it, and the glyph images serve only drawing text into
    /// images, which the game never does.
    /// </summary>
    private static unsafe Font Load(byte[] ttf, int pixels)
    {
        var font = new Font();
        if (!TryPackAtlas(ttf, pixels, ref font, out var atlas))
            return Raylib.GetFontDefault();
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return font;
    }

    /// <summary>Rasterises the glyphs of one size into <paramref name="font"/> and returns their atlas, cut below the last row of glyphs.</summary>
    internal static unsafe bool TryPackAtlas(byte[] ttf, int pixels, ref Font font, out Image atlas)
    {
        font.BaseSize = pixels;
        font.GlyphCount = Characters.Length;
        font.GlyphPadding = Padding;
        fixed (byte* data = ttf)
        fixed (int* characters = Characters)
            font.Glyphs = Raylib.LoadFontData(data, ttf.Length, pixels, characters, Characters.Length, FontType.Default);
        if (font.Glyphs is null)
        {
            atlas = default;
            return false;
        }

        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, pixels, Padding, 0);
        font.Recs = recs;
        var used = 0f;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            used = Math.Max(used, recs[i].Y + recs[i].Height + Padding);
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }

        // Glyphs are packed in rows from the top, so the rows below the last one hold nothing.
        var height = Math.Min(atlas.Height, (int)MathF.Ceiling(used));
        if (height < atlas.Height)
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        return true;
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
        foreach (var size in fonts.Values)
            Unload(size.Font);
        fonts.Clear();
    }
}
