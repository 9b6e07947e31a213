using Kerbside.Engine.Ui;
using StbImageSharp;

namespace Kerbside.Engine.Net;

/// <summary>
/// Turns downloaded bytes into a picture: the header's width and height are read first and must pass a limit
/// before a single pixel is decoded, so a tiny file claiming a huge picture costs nothing.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 2048;

    /// <summary>Decodes a PNG, JPEG, BMP, TGA or GIF; throws <see cref="InvalidDataException"/> when it cannot or may not.</summary>
    public static Picture Decode(string name, byte[] bytes, int maxSide = MaxSide)
    {
        ImageInfo? info;
        using (var header = new MemoryStream(bytes, writable: false))
            info = ImageInfo.FromStream(header);
        if (info is not { } size)
            throw new InvalidDataException("refused: not a picture the game can read (or its header is out of all bounds)");
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide)
            throw new InvalidDataException($"picture of {size.Width} x {size.Height} refused: at most {maxSide} x {maxSide}");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged data with plain exceptions of its own.
            throw new InvalidDataException("damaged picture: " + e.Message, e);
        }

        if (image.Width != size.Width || image.Height != size.Height || image.Data.Length != image.Width * image.Height * 4)
            throw new InvalidDataException("damaged picture: its pixels do not match its header");
        return new Picture(name, image.Width, image.Height, image.Data);
    }
}
