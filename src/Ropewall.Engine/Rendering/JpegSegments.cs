namespace Ropewall.Engine;

/// <summary>
/// Walks the segments of JPEG data up to its picture data and checks that each lies within the data and that an
/// end marker follows. The decoder loops for ever on JPEG data cut short, so such data must never reach it.
/// </summary>
internal static class JpegSegments
{
    private const byte Marker = 0xFF;
    private const byte StartOfImage = 0xD8;
    private const byte EndOfImage = 0xD9;
    private const byte StartOfScan = 0xDA;

    /// <summary>True for data that starts as a JPEG does, whole or not.</summary>
    public static bool LooksLikeJpeg(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == Marker && data[1] == StartOfImage;

    /// <summary>Whether the segments of <paramref name="data"/>, a JPEG by its start, are whole; if not, <paramref name="error"/> says where they break.</summary>
    public static bool AreWhole(ReadOnlySpan<byte> data, out string error)
    {
        var at = 2;
        while (true)
        {
            // Any number of fill bytes may come before a marker.
            while (at + 1 < data.Length && data[at] == Marker && data[at + 1] == Marker)
            {
                at++;
            }

            if (at + 1 >= data.Length)
            {
                error = "the JPEG data ends before its picture data";
                return false;
            }

            if (data[at] != Marker)
            {
                error = $"the JPEG data has no segment marker at byte {at}";
                return false;
            }

            var kind = data[at + 1];
            if (kind is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            if (kind is EndOfImage or StartOfImage || at + 3 >= data.Length)
            {
                error = "the JPEG data ends before its picture data";
                return false;
            }

            var length = (data[at + 2] << 8) | data[at + 3];
            if (length < 2 || at + 2 + length > data.Length)
            {
                error = $"the JPEG segment at byte {at} runs past the end of the data";
                return false;
            }

            at += 2 + length;
            if (kind == StartOfScan)
            {
                // Within the picture data a 0xFF byte is always followed by 0x00 or a restart marker, so the
                // first end marker after the scan's header is the real one.
                if (data[at..].IndexOf([Marker, EndOfImage]) < 0)
                {
                    error = "the JPEG data is cut off: it has no end marker";
                    return false;
                }

                error = "";
                return true;
            }
        }
    }
}
