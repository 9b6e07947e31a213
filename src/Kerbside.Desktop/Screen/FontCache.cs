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

    private readonly Dictionary<int, Font> fonts = new();
    private readonly string path;
    private readonly bool exists;

    public FontCache(string path)
    {
        this.path = path;
        exists = File.Exists(path);
    }

    public Font Get(int pixels)
    {
        pixels = Math.Clamp(pixels, 6, 256);
        if (fonts.TryGetValue(pixels, out var font))
            return font;
        font = exists ? Raylib.LoadFontEx(path, pixels, Characters, Characters.Length) : Raylib.GetFontDefault();
        if (exists)
            DropGlyphImages(font);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[pixels] = font;
        return font;
    }

    /// <summary>
    /// Text is drawn from the font's texture; the copy of every glyph Raylib also keeps in memory (for drawing text into
    /// images, which the game never does) is let go: at the large sizes it is megabytes a font.
    /// </summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
        if (exists)
        {
            foreach (var font in fonts.Values)
                Raylib.UnloadFont(font);
        }

        fonts.Clear();
    }
}
