namespace Kerbside.Engine.Ui;

/// <summary>
/// A picture by name with its authored size. The desktop layer draws each named picture once into a texture; a
/// picture can also carry decoded pixels (downloaded advertisement pictures).
/// </summary>
public sealed class Picture
{
    private static readonly Dictionary<string, Picture> Named = new(StringComparer.Ordinal);

    public Picture(string name, int width, int height, byte[]? rgba = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels, four bytes each, rows from the top, when the picture was decoded rather than drawn.</summary>
    public byte[]? Rgba { get; }

    /// <summary>The shared picture of that name, made with the given authored size on first use.</summary>
    public static Picture Get(string name, int width = 128, int height = 128)
    {
        lock (Named)
        {
            if (!Named.TryGetValue(name, out var picture))
            {
                picture = new Picture(name, width, height);
                Named[name] = picture;
            }

            return picture;
        }
    }

    public override string ToString() => Name;
}
