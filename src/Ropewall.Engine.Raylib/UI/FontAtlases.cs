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
    private static readonly int[] Codepoints = Enumerable.Range(32, 224).ToArray();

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
