using Kerbside.Engine.Ui;
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// The texture of each picture, made once: named pictures are painted at twice their authored size (so they stay
/// sharp on large screens) with mipmaps (so they stay smooth on small ones); decoded pictures are uploaded as they are.
/// </summary>
/// <remarks>Call <see cref="Get"/> outside of drawing the 3D view, since painting switches the render target.</remarks>
internal sealed class PictureCatalogue : IDisposable
{
    private const int MaxSide = 1024;
    // A named picture is painted from its name and size alone, so a page that makes its board anew each time it
    // opens (a new picture of the same name) reuses the texture instead of adding another one every time.
    private readonly Dictionary<(string Name, int Width, int Height), Texture2D> painted = new();
    private readonly Dictionary<Picture, Texture2D> decoded = new(ReferenceEqualityComparer.Instance);
    private readonly FontCache fonts;

    public PictureCatalogue(FontCache fonts) => this.fonts = fonts;

    /// <summary>Whether the picture has been painted already.</summary>
    public bool Has(Picture picture) =>
        picture.Rgba is null ? painted.ContainsKey((picture.Name, picture.Width, picture.Height)) : decoded.ContainsKey(picture);

    public Texture2D Get(Picture picture)
    {
        if (picture.Rgba is { } rgba)
        {
            if (!decoded.TryGetValue(picture, out var upload))
                decoded[picture] = upload = Upload(picture, rgba);
            return upload;
        }

        var key = (picture.Name, picture.Width, picture.Height);
        if (!painted.TryGetValue(key, out var texture))
            painted[key] = texture = Paint(picture);
        return texture;
    }

    /// <summary>Named pictures painted together at most, each held as an image until its upload.</summary>
    private const int PaintedTogether = 8;

    /// <summary>
    /// Paints the named pictures of the list not painted yet, several at a time: the driver draws one while the next is
    /// painted, and their mipmaps are made side by side on worker threads (a level's first frame paints about 30).
    /// </summary>
    public void PaintAll(IReadOnlyList<Picture> wanted)
    {
        if (wanted.Count == 0)
            return;
        var keys = new List<(string Name, int Width, int Height)>(PaintedTogether);
        var targets = new List<RenderTexture2D>(PaintedTogether);
        var images = new Image[PaintedTogether];
        for (var next = 0; next < wanted.Count;)
        {
            keys.Clear();
            targets.Clear();
            for (; next < wanted.Count && keys.Count < PaintedTogether; next++)
            {
                var picture = wanted[next];
                var key = (picture.Name, picture.Width, picture.Height);
                if (picture.Rgba is not null || painted.ContainsKey(key) || keys.Contains(key))
                    continue;
                keys.Add(key);
                targets.Add(Draw(picture));
            }

            for (var i = 0; i < targets.Count; i++)
                images[i] = ReadBack(targets[i]);
            Parallel.For(0, targets.Count, i => MipChain.Add(ref images[i]));
            for (var i = 0; i < targets.Count; i++)
                painted[keys[i]] = Upload(images[i]);
        }
    }

    private static unsafe Texture2D Upload(Picture picture, byte[] rgba)
    {
        if (picture.Width <= 0 || picture.Height <= 0 || rgba.Length < picture.Width * picture.Height * 4)
            return Blank();
        var image = Raylib.GenImageColor(picture.Width, picture.Height, Color.Blank);
        fixed (byte* source = rgba)
            Buffer.MemoryCopy(source, image.Data, picture.Width * picture.Height * 4, picture.Width * picture.Height * 4);
        return ToTexture(image);
    }

    private static Texture2D Blank()
    {
        var image = Raylib.GenImageColor(4, 4, Color.Blank);
        return ToTexture(image);
    }

    private Texture2D Paint(Picture picture) => ToTexture(ReadBack(Draw(picture)));

    /// <summary>A render target with the picture drawn on it.</summary>
    private RenderTexture2D Draw(Picture picture)
    {
        var scale = Math.Min(2f, MaxSide / (float)Math.Max(1, Math.Max(picture.Width, picture.Height)));
        var width = Math.Max(8, (int)(picture.Width * scale));
        var height = Math.Max(8, (int)(picture.Height * scale));
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        PicturePainters.Paint(picture.Name, new PictureCanvas(width, height, fonts));
        Raylib.EndTextureMode();
        return target;
    }

    /// <summary>The target's picture as an image, the right way up; the target is let go.</summary>
    private static Image ReadBack(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Render targets come back upside down.
        Raylib.ImageFlipVertical(ref image);
        return image;
    }

    private static Texture2D ToTexture(Image image)
    {
        MipChain.Add(ref image);
        return Upload(image);
    }

    /// <summary>Uploads an image with its mipmaps made, and lets it go.</summary>
    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in painted.Values)
            Raylib.UnloadTexture(texture);
        foreach (var texture in decoded.Values)
            Raylib.UnloadTexture(texture);
        painted.Clear();
        decoded.Clear();
    }
}
