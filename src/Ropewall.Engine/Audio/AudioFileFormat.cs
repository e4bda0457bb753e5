/*
 * Checks the headers of a sound file already in memory and works out its length from them. The
 * caller's audio type picks the parser, and that parser then demands the matching signature. The
 * WAV path walks the chunks and divides the size of the sample data by the size of a frame, while
 * the Ogg path takes the length from the last page. Refusals go through Fail, so false comes with
 * zeros and a reason; true means that frames, rate and channels are all at least 1.
 */
using System.Buffers.Binary;

namespace Ropewall.Engine.Audio;

/// <summary>Reads the length and layout of a WAV or Ogg Vorbis file from its bytes, without decoding the samples.</summary>
public static class AudioFileFormat
{
    /// <summary>The sample frames, rate and channels; false with the reason when the bytes are not a playable file of that type.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, AudioType type, out long frames, out int sampleRate, out int channels, out string? error) =>
        type switch
        {
            AudioType.Wav => TryReadWav(data, out frames, out sampleRate, out channels, out error),
            AudioType.Ogg => TryReadOgg(data, out frames, out sampleRate, out channels, out error),
            _ => Fail($"unknown audio type {type}", out frames, out sampleRate, out channels, out error),
        };

    private static bool TryReadWav(ReadOnlySpan<byte> data, out long frames, out int sampleRate, out int channels, out string? error)
    {
        // The size field at bytes 4 to 7 is not compared with the real length.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return Fail("not a RIFF WAVE file", out frames, out sampleRate, out channels, out error);
        }

        var (format, bits, blockAlign) = (0, 0, 0);
        (sampleRate, channels) = (0, 0);
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            var body = at + 8;
            // A format chunk shorter than 16 bytes is stepped over like an unknown one, leaving
            // format at 0.
            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The walk ends at the first data chunk, so the format must already be known here.
                if (format == 0)
                {
                    return Fail("its sample data comes before its format", out frames, out sampleRate, out channels, out error);
                }

                // 1 is integer PCM, 3 float samples, 0xFFFE the extensible form of either.
                var known = (format is 1 or 0xFFFE && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32);
                // Frame size must match the layout, as in 2 channels of 16 bits giving 4 bytes;
                // this also keeps the division below from dividing by zero.
                if (!known || channels < 1 || sampleRate < 1 || blockAlign != channels * (bits / 8))
                {
                    return Fail($"unsupported sample format (code {format}, {bits} bits, {channels} channels)", out frames, out sampleRate, out channels, out error);
                }

                // A declared size beyond the end of the bytes counts only what is present.
                // Division drops a partial frame: 10 bytes at 4 per frame give 2.
                var available = Math.Min(size, (uint)(data.Length - body));
                frames = available / blockAlign;
                if (frames == 0)
                {
                    return Fail("it holds no samples", out frames, out sampleRate, out channels, out error);
                }

                error = null;
                return true;
            }

            // Chunks are padded to an even length, so a size of 5 advances 6 bytes.
            at = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        return Fail("it has no sample data", out frames, out sampleRate, out channels, out error);
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> data, out long frames, out int sampleRate, out int channels, out string? error)
    {
        // The first page carries the Vorbis identification header; the last page's granule position is the length in frames.
        const int PageHeader = 27;
        if (data.Length < PageHeader + 1 || !data[..4].SequenceEqual("OggS"u8))
        {
            return Fail("not an Ogg file", out frames, out sampleRate, out channels, out error);
        }

        var segments = data[26];
        // The packet starts after a table with one byte per segment: at 28 for a single segment.
        var packet = PageHeader + segments;
        if (data.Length < packet + 16 || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            return Fail("not an Ogg Vorbis file", out frames, out sampleRate, out channels, out error);
        }

        channels = data[packet + 11];
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data[(packet + 12)..]);
        var last = data.LastIndexOf("OggS"u8);
        // A last page cut off before its position field ends gives 0, which the next check refuses
        // along with negative positions.
        frames = last + 14 <= data.Length ? BinaryPrimitives.ReadInt64LittleEndian(data[(last + 6)..]) : 0;
        if (channels < 1 || sampleRate < 1 || frames <= 0)
        {
            return Fail("its Vorbis header or length is damaged", out frames, out sampleRate, out channels, out error);
        }

        error = null;
        return true;
    }

    /// <summary>
    /// Clears values a parser had already read, so a refused file leaves no partial layout behind.
    /// </summary>
    private static bool Fail(string reason, out long frames, out int sampleRate, out int channels, out string? error)
    {
        (frames, sampleRate, channels, error) = (0, 0, 0, reason);
        return false;
    }
}
