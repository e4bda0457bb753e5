using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>
/// Raylib atlases of the UI fonts, each file at a few pixel sizes; a text uses the smallest atlas at least
/// as large as it is drawn, so it is only ever scaled down a little and stays sharp. An atlas is made when a
/// text first needs its size and holds the glyphs drawn with it so far.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96, 192];
    // Latin-1, Latin Extended-A (names from many countries) and the typographic punctuation texts use: dashes,
    // curly quotes, the ellipsis, the bullet, the euro sign.
    internal static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 224),
        .. Enumerable.Range(0x100, 0x80),
        .. Enumerable.Range(0x2010, 0x18),
        0x2030, 0x2039, 0x203A, 0x20AC, 0x2122,
    ];

    private static readonly bool[] Supported = SupportedTable();

    private readonly Dictionary<(string Path, int Size), GlyphAtlas> atlases = new();
    private readonly Dictionary<string, byte[]?> files = new(StringComparer.Ordinal);

    /// <summary>
    /// The font to draw <paramref name="text"/> with at <paramref name="pixelSize"/>, its glyphs in; raylib's
    /// own font when the file cannot be read (logged once).
    /// </summary>
    public Raylib_cs.Font For(string path, float pixelSize, ReadOnlySpan<char> text)
    {
        var atlasSize = AtlasSizes[^1];
        foreach (var size in AtlasSizes)
        {
            if (size >= pixelSize)
            {
                atlasSize = size;
                break;
            }
        }

        if (!atlases.TryGetValue((path, atlasSize), out var atlas))
        {
            if (FileData(path) is not { } data)
            {
                return RL.GetFontDefault();
            }

            atlas = new GlyphAtlas(path, data, atlasSize, Supported, Codepoints.Length);
            atlases[(path, atlasSize)] = atlas;
        }

        atlas.Ensure(text);
        return atlas.Font;
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }

        atlases.Clear();
    }

    private byte[]? FileData(string path)
    {
        if (!files.TryGetValue(path, out var data))
        {
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Font '{path}' cannot be read ({e.Message.TrimEnd('.')}); its texts show in raylib's own font.");
            }

            files[path] = data;
        }

        return data;
    }

    private static bool[] SupportedTable()
    {
        var table = new bool[Codepoints.Max() + 1];
        foreach (var codepoint in Codepoints)
        {
            table[codepoint] = true;
        }

        return table;
    }
}
