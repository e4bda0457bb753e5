/*
 * Checks that AudioFileFormat reads length, rate and channels from a file's header, or gives the
 * exact reason it cannot. Each row of Files names a case, and Make turns that name into bytes: a
 * generated wave, a damaged copy of it, or a minimal Ogg stream built by hand. No files are
 * written.
 */
using System.Buffers.Binary;
using Ropewall.Engine.Audio;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Audio;

public sealed class AudioFileFormatTests
{
    /// <summary>
    /// Case name for Make, the type the reader is told to expect, and the expected reason; null
    /// means the read must succeed.
    /// </summary>
    public static TheoryData<string, AudioType, string?> Files => new()
    {
        { "wave", AudioType.Wav, null },
        { "wave named ogg", AudioType.Ogg, "not an Ogg file" },
        { "text", AudioType.Wav, "not a RIFF WAVE file" },
        { "wave without samples", AudioType.Wav, "it holds no samples" },
        { "compressed wave", AudioType.Wav, "unsupported sample format (code 2, 4 bits, 1 channels)" },
        { "wave cut before its data", AudioType.Wav, "it has no sample data" },
        { "vorbis", AudioType.Ogg, null },
        { "ogg of another codec", AudioType.Ogg, "not an Ogg Vorbis file" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_s_length_comes_from_its_header_and_a_bad_header_names_what_is_wrong(string file, AudioType type, string? error)
    {
        var bytes = Make(file);

        var ok = AudioFileFormat.TryRead(bytes, type, out var frames, out var rate, out var channels, out var reason);

        Assert.Equal(error, reason);
        Assert.Equal(error == null, ok);
        if (ok)
        {
            // Half a second at the wave's 8000 Hz is 4000 frames. The Ogg length is the 88200 put
            // in its last page, which is 2 s at 44100 Hz.
            Assert.Equal(file == "vorbis" ? (88200L, 44100, 2) : (4000L, TestWav.Rate, 1), (frames, rate, channels));
        }
    }

    private static byte[] Make(string file)
    {
        var wave = TestWav.Bytes(0.5);
        switch (file)
        {
            case "text":
                return "no sound here"u8.ToArray();
            case "wave without samples":
                return TestWav.Bytes(0);
            case "compressed wave":
                // In this 44-byte header the format code sits at offset 20 and the bits per sample
                // at 34, which yields the "code 2, 4 bits" of the expected message.
                BinaryPrimitives.WriteInt16LittleEndian(wave.AsSpan(20), 2);
                BinaryPrimitives.WriteInt16LittleEndian(wave.AsSpan(34), 4);
                return wave;
            case "wave cut before its data":
                // The RIFF header takes 12 bytes and the format chunk 24, so the cut at 36 falls
                // just before the data chunk.
                return wave[..36];
            case "vorbis":
            case "ogg of another codec":
                return Ogg(file == "vorbis" ? "vorbis"u8 : "theora"u8, channels: 2, rate: 44100, lastGranule: 88200);
            default:
                // Serves "wave" and "wave named ogg" alike: the second fails only because of the
                // type passed with it.
                return wave;
        }
    }

    /// <summary>Two Ogg pages: the first with an identification packet, the last carrying the stream's length.</summary>
    private static byte[] Ogg(ReadOnlySpan<byte> codec, byte channels, int rate, long lastGranule)
    {
        var bytes = new List<byte>();
        // Appends one page: a 27-byte header, a table with a single segment length, then the
        // packet. The length must stay below 255 for one entry to end the packet; 30 and 10 do.
        // Serial, sequence number and checksum are left at zero.
        void Page(long granule, byte[] packet)
        {
            var header = new byte[27];
            "OggS"u8.CopyTo(header);
            // The granule position at offset 6 is, for Vorbis, the count of sample frames up to
            // the end of the page.
            BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
            header[26] = 1;
            bytes.AddRange(header);
            bytes.Add((byte)packet.Length);
            bytes.AddRange(packet);
        }

        var identification = new byte[30];
        // Packet type 1 marks the identification header; the codec name follows it, then channels
        // at 11 and rate at 12. Both Ogg cases differ only in the name.
        identification[0] = 1;
        codec.CopyTo(identification.AsSpan(1));
        identification[11] = channels;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), rate);
        Page(0, identification);
        Page(lastGranule, new byte[10]);
        return bytes.ToArray();
    }
}
