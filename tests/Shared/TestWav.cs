using Ropewall.ContentTools;

namespace Ropewall.TestSupport;

/// <summary>Small WAV files for tests: a 16-bit mono tone of a given length, written as the game's own sounds are.</summary>
internal static class TestWav
{
    public const int Rate = 8000;

    public static byte[] Bytes(double seconds, double frequency = 440)
    {
        var samples = new float[(int)Math.Round(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(Math.Sin(2 * Math.PI * frequency * i / Rate) * 12000 / short.MaxValue);
        }

        return WavFile.Encode(samples, Rate);
    }

    /// <summary>Writes the tone to <paramref name="path"/>, making its folder, and gives the path.</summary>
    public static string Write(string path, double seconds, double frequency = 440)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Bytes(seconds, frequency));
        return path;
    }
}
