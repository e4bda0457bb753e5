/*
 * Turns a font file into a lookup from character to width. Read loads the whole file, locates the
 * tables, copies the advances and passes them to the constructor, which computes characters 32 to
 * 255 up front. Of serves those from the cache and sends other characters through Compute, which
 * asks GlyphOf for a glyph number and scales that glyph's advance. No field changes after
 * construction.
 */
using System.Buffers.Binary;

namespace Ropewall.Engine.UI;

/// <summary>
/// Per-character advance widths read from a TrueType file's cmap, hmtx and hhea tables, as fractions
/// of the ascender-to-descender height (the scale drawing libraries use for a pixel size).
/// </summary>
internal sealed class TrueTypeAdvances
{
    private const int FirstCached = 32;
    private const int CachedCount = 224;

    private readonly float[] latin = new float[CachedCount];
    private readonly ushort[] hmtxAdvances;
    /// <summary>
    /// Kept after loading because GlyphOf searches the character map in these raw bytes.
    /// </summary>
    private readonly byte[] data;
    private readonly int cmapSubtable;
    private readonly float scale;

    private TrueTypeAdvances(byte[] data, int cmapSubtable, ushort[] hmtxAdvances, float scale)
    {
        this.data = data;
        this.cmapSubtable = cmapSubtable;
        this.hmtxAdvances = hmtxAdvances;
        this.scale = scale;
        // Compute reads the four fields above, so they must be assigned before this loop.
        for (var i = 0; i < CachedCount; i++)
        {
            latin[i] = Compute((char)(FirstCached + i));
        }
    }

    public static TrueTypeAdvances Read(string path)
    {
        var data = File.ReadAllBytes(path);
        try
        {
            var hhea = FindTable(data, "hhea");
            var hmtx = FindTable(data, "hmtx");
            var cmap = FindTable(data, "cmap");
            var ascender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 4));
            // Signed and normally negative, so subtracting it adds the depth below the baseline:
            // 1900 and -500 give 2400 units, and an advance of 1200 becomes 0.5.
            var descender = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(hhea + 6));
            var metricCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hhea + 34));
            var widths = new ushort[metricCount];
            for (var i = 0; i < metricCount; i++)
            {
                // Each record is four bytes, the advance and then a side bearing that is skipped.
                widths[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(hmtx + (i * 4)));
            }

            return new TrueTypeAdvances(data, FindUnicodeSubtable(data, cmap), widths, 1f / (ascender - descender));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidDataException or IndexOutOfRangeException)
        {
            // A truncated file surfaces as a range error from slicing or indexing; the constructor
            // runs inside the try, so a broken map met while caching lands here too. Failures to
            // open the file pass through unchanged.
            throw new InvalidDataException($"{path}: not a readable TrueType font ({e.Message}).", e);
        }
    }

    public float Of(char c) => c - FirstCached is >= 0 and < CachedCount ? latin[c - FirstCached] : Compute(c);

    private float Compute(char c)
    {
        var glyph = GlyphOf(c);
        // A font may list fewer advances than glyphs, the rest sharing the last one: with 3
        // advances, glyph 10 uses index 2.
        var advance = hmtxAdvances[Math.Min(glyph, hmtxAdvances.Length - 1)];
        return advance * scale;
    }

    private int GlyphOf(char c)
    {
        var table = data.AsSpan(cmapSubtable);
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = 14;
        // The extra 2 skips a padding field after the end codes. Four segments put ends at 14,
        // starts at 24, deltas at 32 and range offsets at 40.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var i = 0; i < segments; i++)
        {
            var end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + (i * 2))..]);
            // Segments are sorted by end code, so the first one ending at or after the character
            // is the only candidate.
            if (end < c)
            {
                continue;
            }

            var start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + (i * 2))..]);
            if (start > c)
            {
                // The character falls in a gap between segments; glyph 0 is the font's missing
                // glyph.
                return 0;
            }

            var delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + (i * 2))..]);
            var rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + (i * 2))..]);
            if (rangeOffset == 0)
            {
                // Glyph numbers wrap at 65536: character 65 with delta -29 gives 36.
                return (c + delta) & 0xFFFF;
            }

            // The offset counts bytes from its own entry's position, not from the table's start.
            var glyph = BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + (i * 2) + rangeOffset + ((c - start) * 2))..]);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private static int FindTable(byte[] data, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (data[record] == tag[0] && data[record + 1] == tag[1] && data[record + 2] == tag[2] && data[record + 3] == tag[3])
            {
                // Records are 16 bytes after a 12-byte header, with the table's position from the
                // file's start at byte 8.
                return (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            }
        }

        throw new InvalidDataException($"no '{tag}' table");
    }

    /// <summary>The format-4 (Unicode basic plane) character map, from the Windows or the Unicode platform.</summary>
    private static int FindUnicodeSubtable(byte[] data, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(record + 2));
            // Relative to the cmap table, unlike the file-based positions FindTable returns.
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));
            if (format == 4 && ((platform == 3 && encoding == 1) || platform == 0))
            {
                return offset;
            }
        }

        throw new InvalidDataException("no Unicode character map of format 4");
    }
}
