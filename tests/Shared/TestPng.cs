/*
 * Builds RGBA PNG files in memory from a function that gives the colour of each pixel. Solid and
 * Write both go through Encode, which lays out the rows, compresses them and passes header, pixels
 * and end marker to Chunk. Chunk frames each of these with its length and a checksum from Crc32.
 * No state is kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ropewall.TestSupport;

/// <summary>Small RGBA PNG files, written here so the tests need no picture files.</summary>
internal static class TestPng
{
    /// <summary>A picture of one opaque colour.</summary>
    public static byte[] Solid(int width, int height, byte red, byte green, byte blue) =>
        Encode(width, height, (_, _) => (red, green, blue, 255));

    /// <summary>Writes a picture whose pixel at column x of row y (the top row is 0) is <paramref name="pixel"/>(x, y).</summary>
    public static void Write(string path, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) =>
        File.WriteAllBytes(path, Encode(width, height, pixel));

    public static byte[] Encode(int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte; 0 means the pixels follow unfiltered.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write([r, g, b, a]);
            }
        }

        var packed = new MemoryStream();
        // The zlib stream must be closed before packed is read, because closing it writes the last
        // block and checksum.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Writing left the position at the end, so without this rewind CopyTo would copy
            // nothing.
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel and colour type 6 (RGBA); the three bytes left at 0 mean standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;

        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        // The length written above counts the data alone, but the checksum covers the type letters
        // as well.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }
}
