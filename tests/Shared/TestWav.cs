using System.Buffers.Binary;

namespace Ropewall.TestSupport;

/// <summary>Small WAV files for tests: a 16-bit mono tone of a given length.</summary>
internal static class TestWav
{
    public const int Rate = 8000;

    public static byte[] Bytes(double seconds, double frequency = 440)
    {
        var frames = (int)Math.Round(seconds * Rate);
        var bytes = new byte[44 + (frames * 2)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], frames * 2);
        for (var i = 0; i < frames; i++)
        {
            var sample = (short)(Math.Sin(2 * Math.PI * frequency * i / Rate) * 12000);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], sample);
        }

        return bytes;
    }

    /// <summary>Writes the tone to <paramref name="path"/>, making its folder, and gives the path.</summary>
    public static string Write(string path, double seconds, double frequency = 440)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Bytes(seconds, frequency));
        return path;
    }
}
