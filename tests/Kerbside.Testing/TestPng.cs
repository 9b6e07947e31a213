/*
 * Builds PNG files in memory, byte by byte, without an imaging library. Both public methods write
 * the signature and then chunks through Chunk, which adds the length and checksum; Solid supplies
 * real compressed pixels, while HeaderOnly stops after a dummy data chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Kerbside.Testing;

/// <summary>Writes small PNG files for tests, and headers that claim any size.</summary>
public static class TestPng
{
    /// <summary>A real picture of one colour.</summary>
    public static byte[] Solid(int width, int height, byte r, byte g, byte b)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Every row starts with a filter byte, 0 for unfiltered, so a 2 by 2 picture has 18
            // raw bytes: two rows of 1 + 2 * 4.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.WriteByte(r);
                raw.WriteByte(g);
                raw.WriteByte(b);
                raw.WriteByte(255);
            }
        }

        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, as that writes its last block and
        // checksum; leaveOpen keeps packed usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write(Signature);
        Chunk(png, "IHDR", Header(width, height));
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A valid signature and header claiming a size, followed by a few bytes of nothing.</summary>
    public static byte[] HeaderOnly(int width, int height)
    {
        // The result is 61 bytes whatever size is claimed, so a huge picture costs nothing to
        // make.
        var png = new MemoryStream();
        png.Write(Signature);
        Chunk(png, "IHDR", Header(width, height));
        Chunk(png, "IDAT", new byte[16]);
        return png.ToArray();
    }

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private static byte[] Header(int width, int height)
    {
        // The last three bytes stay zero: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // red, green, blue, alpha
        return header;
    }

    /// <summary>
    /// The length covers the data alone, but the checksum covers type and data. An empty IEND
    /// therefore has length 0 and still takes 12 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, computed bit by bit, lowest bit first, starting from all ones
    /// and inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }

        return ~crc;
    }
}
