namespace Kerbside.Engine.Ui;

/// <summary>
/// A picture by name with its authored size. The desktop layer draws each named picture once into a texture; a
/// picture can also carry decoded pixels (downloaded advertisement pictures). Named pictures come from the runtime's
/// <see cref="PictureBook"/>.
/// </summary>
public sealed class Picture
{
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

    public override string ToString() => Name;
}

/// <summary>
/// The named pictures of one runtime: one picture per name, made at the size it was first asked for. Asking for the
/// same name at another size is a mistake of the caller (the picture would be drawn at one size and shown at another),
/// so it throws instead of handing back the first one. A picture meant to be drawn at several sizes (a pop-up's board
/// or button) is asked for with <see cref="Sized"/>, one picture per size.
/// </summary>
public sealed class PictureBook
{
    private readonly Dictionary<string, Picture> named = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, int Width, int Height), Picture> sized = new();

    /// <summary>The picture of that name at that authored size.</summary>
    /// <exception cref="InvalidOperationException">The name was first asked for at another size.</exception>
    public Picture Get(string name, int width, int height)
    {
        if (!named.TryGetValue(name, out var picture))
        {
            picture = new Picture(name, width, height);
            named[name] = picture;
        }
        else if (picture.Width != width || picture.Height != height)
        {
            throw new InvalidOperationException(
                $"Picture \"{name}\" was first asked for at {picture.Width} x {picture.Height} and now at {width} x {height}; give each size its own name.");
        }

        return picture;
    }

    /// <summary>The picture of that name at that size, for names drawn at several sizes; shared by every request of
    /// the same name and size.</summary>
    public Picture Sized(string name, int width, int height)
    {
        if (!sized.TryGetValue((name, width, height), out var picture))
        {
            picture = new Picture(name, width, height);
            sized[(name, width, height)] = picture;
        }

        return picture;
    }

    /// <summary>The picture of that name if one was asked for with <see cref="Get"/>, else null.</summary>
    public Picture? Find(string name) => named.GetValueOrDefault(name);

    /// <summary>Every picture asked for so far, by name or by name and size.</summary>
    public IEnumerable<Picture> All => named.Values.Concat(sized.Values);
}
