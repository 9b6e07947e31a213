using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// The surface textures by name, painted from code when first asked for. Road textures span the road's width once
/// across u (a road material tiles 1 / width) with edge lines and a dashed centre line; the others repeat every metre.
/// </summary>
internal sealed class ProceduralTextures : IDisposable
{
    private const int Size = 256;
    private const int RowsAPart = 16;
    private readonly Dictionary<string, Texture2D> made = new(StringComparer.Ordinal);
    private readonly Action<string> log;

    public ProceduralTextures(Action<string> log) => this.log = log;

    public static readonly string[] Names =
        [
            "asphalt", "asphalt_snow", "asphalt_county", "facade", "grass", "grass_dry", "pavement", "pavement_snow", "pavement_county", "snow",
            "concrete", "brick", "dirt", "white", "shopfront", "blob",
        ];

    public Texture2D Get(string? name)
    {
        name ??= "white";
        if (made.TryGetValue(name, out var texture))
            return texture;
        if (Array.IndexOf(Names, name) < 0)
        {
            log($"No procedural texture named \"{name}\"; drawing it plain");
            texture = Get("white");
            made[name] = texture;
            return texture;
        }

        texture = Paint(name);
        made[name] = texture;
        return texture;
    }

    /// <summary>Whether a texture of that name is painted from code (any other name is drawn plain).</summary>
    public static bool Paints(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Uploads a texture's pixels painted ahead (<see cref="PaintPixels"/>), or lets them go if it was made meanwhile.</summary>
    public void Adopt(string name, Image pixels)
    {
        if (made.ContainsKey(name))
        {
            Raylib.UnloadImage(pixels);
            return;
        }

        made[name] = Upload(pixels);
    }

    private static Texture2D Paint(string name) => Upload(PaintPixels(name));

    /// <summary>A texture's pixels with their mipmaps. Touches no graphics, so a worker thread may paint them.</summary>
    public static unsafe Image PaintPixels(string name)
    {
        var image = Raylib.GenImageColor(Size, Size, Color.White);
        // A texture took the main thread 5-10 ms, several of them in a scene's first frame: its rows are painted side by side.
        var pixels = (nint)image.Data;
        Parallel.For(0, Size / RowsAPart, part =>
        {
            for (var y = part * RowsAPart; y < (part + 1) * RowsAPart; y++)
            {
                for (var x = 0; x < Size; x++)
                    ((Color*)pixels)[y * Size + x] = Texel(name, x, y);
            }
        });

        MipChain.Add(ref image);
        return image;
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>One texel of a named texture; x across, y along.</summary>
    internal static Color Texel(string name, int x, int y)
    {
        var grain = Noise(x, y);
        var blotch = Smooth(x, y, 32);
        return name switch
        {
            "asphalt" => Road(x, y, Shade(0.30f, 0.30f, 0.32f, grain, blotch), new Color(235, 235, 225, 255), dashed: true),
            "asphalt_snow" => Road(x, y, Shade(0.62f, 0.64f, 0.68f, grain, blotch), new Color(200, 200, 190, 255), dashed: true),
            "asphalt_county" => Road(x, y, Shade(0.36f, 0.34f, 0.30f, grain, blotch), new Color(240, 205, 60, 255), dashed: false),
            "facade" => Facade(x, y, grain),
            "grass" => Shade(0.26f, 0.50f, 0.18f, grain * 1.6f, blotch),
            "grass_dry" => Shade(0.52f, 0.50f, 0.26f, grain * 1.8f, blotch),
            "pavement" => Pavement(x, y, grain),
            "pavement_snow" => SnowedPavement(x, y, grain, blotch),
            "pavement_county" => Gravel(x, y, grain, blotch),
            "snow" => Shade(0.90f, 0.92f, 0.96f, grain * 0.5f, blotch),
            "concrete" => Shade(0.62f, 0.61f, 0.58f, grain, blotch),
            "brick" => Brick(x, y, grain),
            "dirt" => Shade(0.45f, 0.35f, 0.24f, grain * 1.4f, blotch),
            "shopfront" => ShopFront(x, y, grain),
            "blob" => Blob(x, y),
            _ => Color.White,
        };
    }

    private static Color Road(int x, int y, Color surface, Color paint, bool dashed)
    {
        var u = x / (float)Size;
        var edge = u is > 0.035f and < 0.06f or > 0.94f and < 0.965f;
        // A country lane has a solid double centre line; a town road a dash every other quarter.
        var centre = dashed ? MathF.Abs(u - 0.5f) < 0.012f && y % 128 < 64 : MathF.Abs(u - 0.485f) < 0.008f || MathF.Abs(u - 0.515f) < 0.008f;
        return edge || centre ? paint : surface;
    }

    private static Color Facade(int x, int y, float grain)
    {
        var cellX = x % 64;
        var cellY = y % 64;
        var window = cellX is > 14 and < 50 && cellY is > 12 and < 48;
        var frame = cellX is > 11 and < 53 && cellY is > 9 and < 51;
        if (window)
        {
            // Some windows are lit, the rest reflect the sky, darker towards the bottom.
            var lit = (Hash(x / 64, y / 64) & 7) == 0;
            var t = cellY / 64f;
            return lit ? new Color(250, 225, 150, 255) : Rgb(0.25f + 0.2f * t, 0.33f + 0.2f * t, 0.45f + 0.2f * t);
        }

        return frame ? Rgb(0.85f, 0.85f, 0.82f) : Shade(0.72f, 0.66f, 0.58f, grain, 0f);
    }

    /// <summary>
    /// One shop across the texture, the ground at the first row: a door and a wide lit window under a striped awning
    /// and a name board, the awning's colour by the shop.
    /// </summary>
    private static Color ShopFront(int x, int y, float grain)
    {
        var v = y / (float)Size;
        var u = x / (float)Size;
        if (u < 0.03f || u > 0.97f)
            return Rgb(0.55f, 0.52f, 0.5f);
        if (v > 0.86f)
            return Shade(0.2f, 0.22f, 0.28f, grain, 0f);
        if (v > 0.74f)
        {
            var stripe = (int)(u * 12f) % 2 == 0;
            return stripe ? Rgb(0.85f, 0.2f, 0.15f) : Rgb(0.96f, 0.94f, 0.9f);
        }

        var door = u is > 0.08f and < 0.26f && v < 0.66f;
        if (door)
            return u is > 0.1f and < 0.24f && v is > 0.04f and < 0.62f ? Rgb(0.3f, 0.4f, 0.45f) : Rgb(0.25f, 0.2f, 0.18f);
        var window = u is > 0.32f and < 0.93f && v is > 0.12f and < 0.68f;
        if (window)
        {
            // Goods on shelves behind the glass, lit from inside.
            var shelf = (int)(v * 16f) % 4 == 0;
            return shelf ? Rgb(0.55f, 0.45f, 0.3f) : Rgb(0.9f - 0.25f * v, 0.85f - 0.2f * v, 0.62f);
        }

        return Shade(0.62f, 0.6f, 0.57f, grain, 0f);
    }

    /// <summary>White whose opacity falls from the middle to nothing at the edge: a soft shadow, tinted black where it is laid.</summary>
    private static Color Blob(int x, int y)
    {
        var dx = (x + 0.5f) / Size * 2f - 1f;
        var dy = (y + 0.5f) / Size * 2f - 1f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var alpha = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 0.6f) * 0.6f;
        return new Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f));
    }

    private static Color Pavement(int x, int y, float grain)
    {
        var joint = x % 64 < 2 || y % 64 < 2;
        return joint ? Rgb(0.42f, 0.42f, 0.42f) : Shade(0.66f, 0.65f, 0.63f, grain, 0f);
    }

    /// <summary>Slabs under trodden snow: the joints show through where the snow is thin.</summary>
    private static Color SnowedPavement(int x, int y, float grain, float blotch)
    {
        var joint = x % 64 < 2 || y % 64 < 2;
        var thin = Smooth(x, y, 16) < 0.35f;
        if (joint && thin)
            return Rgb(0.55f, 0.56f, 0.6f);
        return Shade(0.84f, 0.86f, 0.9f, grain * 0.6f, blotch);
    }

    /// <summary>A packed gravel verge: light and dark stones on a sandy ground.</summary>
    private static Color Gravel(int x, int y, float grain, float blotch)
    {
        var stone = Noise(x / 3, y / 3);
        if (stone > 0.86f)
            return Shade(0.66f, 0.62f, 0.55f, grain, blotch);
        if (stone < 0.12f)
            return Shade(0.36f, 0.32f, 0.27f, grain, blotch);
        return Shade(0.56f, 0.48f, 0.37f, grain * 1.4f, blotch);
    }

    private static Color Brick(int x, int y, float grain)
    {
        var row = y / 16;
        var offset = row % 2 == 0 ? 0 : 16;
        var mortar = y % 16 < 2 || (x + offset) % 32 < 2;
        return mortar ? Rgb(0.75f, 0.73f, 0.7f) : Shade(0.62f, 0.28f, 0.2f, grain, Noise(x / 32 + row * 7, row));
    }

    private static Color Shade(float r, float g, float b, float grain, float blotch)
    {
        var k = 1f + (grain - 0.5f) * 0.18f + (blotch - 0.5f) * 0.16f;
        return Rgb(r * k, g * k, b * k);
    }

    private static Color Rgb(float r, float g, float b) =>
        new((byte)Math.Clamp(r * 255f, 0f, 255f), (byte)Math.Clamp(g * 255f, 0f, 255f), (byte)Math.Clamp(b * 255f, 0f, 255f), (byte)255);

    private static int Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (int)((h ^ (h >> 16)) & 0x7fffffff);
    }

    private static float Noise(int x, int y) => (Hash(x, y) & 1023) / 1023f;

    /// <summary>Value noise on a grid of the given cell size that wraps at the texture's edge.</summary>
    private static float Smooth(int x, int y, int cell)
    {
        var cells = Size / cell;
        var gx = x / cell;
        var gy = y / cell;
        var fx = x % cell / (float)cell;
        var fy = y % cell / (float)cell;
        float At(int i, int j) => Noise((gx + i) % cells, (gy + j) % cells);
        var top = At(0, 0) + (At(1, 0) - At(0, 0)) * fx;
        var bottom = At(0, 1) + (At(1, 1) - At(0, 1)) * fx;
        return top + (bottom - top) * fy;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var texture in made.Values)
        {
            if (unloaded.Add(texture.Id))
                Raylib.UnloadTexture(texture);
        }

        made.Clear();
    }
}
