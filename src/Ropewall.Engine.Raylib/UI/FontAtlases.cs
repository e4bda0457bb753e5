using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>
/// Raylib atlases of the UI fonts, each file at a few pixel sizes; a text uses the smallest atlas at least
/// as large as it is drawn, so it is only ever scaled down a little and stays sharp.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96, 192];
    // Latin-1, Latin Extended-A (names from many countries) and the typographic punctuation texts use: dashes,
    // curly quotes, the ellipsis, the bullet, the euro sign.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 224),
        .. Enumerable.Range(0x100, 0x80),
        .. Enumerable.Range(0x2010, 0x18),
        0x2030, 0x2039, 0x203A, 0x20AC, 0x2122,
    ];

    private readonly Dictionary<(string Path, int Size), Raylib_cs.Font> atlases = new();

    public Raylib_cs.Font For(string path, float pixelSize)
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

        if (!atlases.TryGetValue((path, atlasSize), out var font))
        {
            font = RL.LoadFontEx(path, atlasSize, Codepoints, Codepoints.Length);
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            atlases[(path, atlasSize)] = font;
        }

        return font;
    }

    public void Dispose()
    {
        foreach (var font in atlases.Values)
        {
            RL.UnloadFont(font);
        }

        atlases.Clear();
    }
}
