/*
 * Generates an image with a known pixel pattern, lets MipChain.Add extend it, and recomputes every
 * smaller level with a plain loop to compare byte by byte. The levels lie one after another in the
 * image's memory, so the test keeps a running byte offset. Once a level has passed, it becomes the
 * source for the next.
 */
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

/// <summary>Every level of the chain is the rounded 2x2 average of the level above, whichever thread made its rows.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(2, 2)]
    [InlineData(64, 40)]
    [InlineData(1024, 640)]
    [InlineData(301, 517)]
    public unsafe void Each_level_averages_the_four_pixels_above_it(int width, int height)
    {
        var image = Raylib.GenImageColor(width, height, Color.Blank);
        var pixels = (byte*)image.Data;
        // Every pixel differs from its neighbours, so a row or column taken from the wrong place shows.
        for (var i = 0; i < width * height * 4; i++)
            pixels[i] = (byte)(i * 7 + i / (width * 4) * 13);
        // Kept aside because Add takes the image by reference and may change its data; level 1 is
        // checked against this copy.
        var original = new byte[width * height * 4];
        for (var i = 0; i < original.Length; i++)
            original[i] = pixels[i];

        MipChain.Add(ref image);
        try
        {
            // The larger side halves until it reaches 1: 1024 by 640 gives 1 + 10 = 11 levels, and
            // 301 by 517 gives 1 + 9 = 10.
            var levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));
            Assert.True(image.Mipmaps == levels, $"{width}x{height}: {image.Mipmaps} levels, expected {levels}");
            var data = (byte*)image.Data;
            var above = original;
            var (w, h) = (width, height);
            var at = (long)width * height * 4;
            for (var level = 1; level < levels; level++)
            {
                // Halving rounds down but stops at 1, so 301 by 517 becomes 150 by 258.
                var (lw, lh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
                var wrong = 0;
                var first = "";
                for (var y = 0; y < lh; y++)
                for (var x = 0; x < lw; x++)
                for (var c = 0; c < 4; c++)
                {
                    // The clamp matters only once a side is down to 1, where the second pixel
                    // would lie outside. With a longer odd side the last row or column is simply
                    // not read.
                    int Above(int ax, int ay) => above[(Math.Min(ay, h - 1) * w + Math.Min(ax, w - 1)) * 4 + c];
                    // Adding 2 before dividing by 4 rounds halves up: a sum of 6 gives 2, not 1.
                    var expected = (Above(2 * x, 2 * y) + Above(2 * x + 1, 2 * y) + Above(2 * x, 2 * y + 1) + Above(2 * x + 1, 2 * y + 1) + 2) / 4;
                    var found = data[at + (y * lw + x) * 4 + c];
                    if (found != expected && wrong++ == 0)
                        first = $"level {level} ({lw}x{lh}) pixel {x},{y} channel {c}: {found}, expected {expected}";
                }

                Assert.True(wrong == 0, $"{width}x{height}: {wrong} values wrong, the first {first}");
                above = new byte[lw * lh * 4];
                for (var i = 0; i < above.Length; i++)
                    above[i] = data[at + i];
                at += above.Length;
                (w, h) = (lw, lh);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
