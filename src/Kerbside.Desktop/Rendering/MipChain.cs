using Raylib_cs;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// Mipmap levels made on the processor before upload. Under software GL the driver's own way of making them compiles a
/// shader for each new size and format, a tenth of a second apiece, which was most of the start-up.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>Gives an image every smaller level after its own, each the 2x2 average of the one above (as the driver makes them).</summary>
    public static void Add(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var levels = 1;
        var total = (long)image.Width * image.Height * 4;
        for (var (w, h) = (image.Width, image.Height); w > 1 || h > 1; levels++)
        {
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            total += (long)w * h * 4;
        }

        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, (long)image.Width * image.Height * 4);
        var source = data;
        var (sw, sh) = (image.Width, image.Height);
        for (var level = 1; level < levels; level++)
        {
            var target = source + sw * sh * 4;
            var (tw, th) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            Halve(source, sw, sh, target, tw, th);
            source = target;
            sw = tw;
            sh = th;
        }

        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>Rows of a level made together on one worker thread: the large levels of the pictures painted before a first frame are made side by side.</summary>
    private const int RowsAPart = 32;

    private static void Halve(byte* source, int sw, int sh, byte* target, int tw, int th)
    {
        if (th <= RowsAPart)
        {
            Halve(source, sw, sh, target, tw, 0, th);
            return;
        }

        var (from, to) = ((nint)source, (nint)target);
        Parallel.For(0, (th + RowsAPart - 1) / RowsAPart, part =>
            Halve((byte*)from, sw, sh, (byte*)to, tw, part * RowsAPart, Math.Min(th, (part + 1) * RowsAPart)));
    }

    private static void Halve(byte* source, int sw, int sh, byte* target, int tw, int firstRow, int endRow)
    {
        for (var y = firstRow; y < endRow; y++)
        {
            var y0 = Math.Min(2 * y, sh - 1) * sw;
            var y1 = Math.Min(2 * y + 1, sh - 1) * sw;
            for (var x = 0; x < tw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(2 * x + 1, sw - 1);
                var a = source + (y0 + x0) * 4;
                var b = source + (y0 + x1) * 4;
                var c = source + (y1 + x0) * 4;
                var d = source + (y1 + x1) * 4;
                var o = target + (y * tw + x) * 4;
                for (var channel = 0; channel < 4; channel++)
                    o[channel] = (byte)((a[channel] + b[channel] + c[channel] + d[channel] + 2) >> 2);
            }
        }
    }
}
