using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbside.Desktop.Screen;

/// <summary>
/// A font atlas kept as one channel, each glyph's coverage, and sampled as white with that coverage for alpha: the
/// grey of every pixel of the atlas is white anyway, so two channels held the same white twice. Under software GL a
/// texture lives in the game's memory, and a first launch's screens hold some ten sizes, 8 MB at 1920x1080.
/// </summary>
/// <remarks>
/// Raylib has no call to set which channels a texture is sampled as, so the driver's own GL call is looked up once;
/// where it cannot be found the atlas stays with its two channels.
/// </remarks>
internal static unsafe class CoverageAtlas
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleRed = 0x8E42;
    private const int SwizzleGreen = 0x8E43;
    private const int SwizzleBlue = 0x8E44;
    private const int SwizzleAlpha = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameter = Find();

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return null;
        return NativeLibrary.TryGetExport(gl, "glTexParameteri", out var call) ? (delegate* unmanaged<int, int, int, void>)call : null;
    }

    /// <summary>The atlas as one channel of coverage, or as it is where the channels cannot be chosen; the atlas given goes.</summary>
    public static Image FromGreyAndAlpha(Image atlas)
    {
        if (TexParameter is null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            return atlas;
        var pixels = atlas.Width * atlas.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++)
            coverage[i] = source[2 * i + 1];
        Raylib.UnloadImage(atlas);
        return atlas with { Data = coverage, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Uploads an atlas made by <see cref="FromGreyAndAlpha"/>; one of one channel is sampled as white with its coverage for alpha.</summary>
    public static Texture2D Upload(Image atlas)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (atlas.Format == PixelFormat.UncompressedGrayscale && TexParameter is not null && texture.Id != 0)
        {
            Rlgl.EnableTexture(texture.Id);
            TexParameter(Texture2D, SwizzleRed, One);
            TexParameter(Texture2D, SwizzleGreen, One);
            TexParameter(Texture2D, SwizzleBlue, One);
            TexParameter(Texture2D, SwizzleAlpha, Red);
            Rlgl.DisableTexture();
        }

        return texture;
    }
}
