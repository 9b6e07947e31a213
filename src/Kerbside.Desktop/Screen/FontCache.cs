using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>The bundled font rasterised at each pixel size the game asks for, once per size.</summary>
internal sealed class FontCache : IDisposable
{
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
        font = exists ? Raylib.LoadFontEx(path, pixels, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[pixels] = font;
        return font;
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
