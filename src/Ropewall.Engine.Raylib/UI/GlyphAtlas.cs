using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib.UI;

/// <summary>
/// One font file at one pixel size as a raylib font whose atlas holds the glyphs texts have needed so far: a glyph
/// is rasterised and added the first time a text drawn with it asks for it, so a size used for one title costs
/// that title's letters, not the whole character set. The glyphs are those raylib's own loader makes, laid out
/// with the same margin, so texts look as they would in an atlas made at once.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // Raylib's margin around each glyph in its atlases; the quads it draws take it in.
    private const int Padding = 4;
    private const int MaxHeight = 8192;

    private readonly byte[] fileData;
    private readonly string path;
    private readonly bool[] supported;
    private readonly bool[] loaded;
    private readonly int[] missing;
    private readonly int size;
    private readonly int width;
    private byte[] texels;
    private int height;
    private int shelfX;
    private int shelfY;
    private int shelfHeight;
    private bool full;
    private Font font;

    /// <param name="path">The font file, named in errors.</param>
    /// <param name="fileData">The font file's bytes.</param>
    /// <param name="size">The pixel size the glyphs are rasterised at.</param>
    /// <param name="supported">Which codepoints may be added (indexed by codepoint); others draw as '?'.</param>
    /// <param name="capacity">How many codepoints <paramref name="supported"/> allows.</param>
    public GlyphAtlas(string path, byte[] fileData, int size, bool[] supported, int capacity)
    {
        this.path = path;
        this.fileData = fileData;
        this.size = size;
        this.supported = supported;
        loaded = new bool[supported.Length];
        missing = new int[capacity];
        width = Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)size * 8), 256, 2048);
        height = (int)BitOperations.RoundUpToPowerOf2((uint)(size + (2 * Padding)));
        texels = NewTexels(width, height);
        font = new Font
        {
            BaseSize = size,
            GlyphPadding = Padding,
            Recs = (Rectangle*)RL.MemAlloc((uint)(capacity * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)RL.MemAlloc((uint)(capacity * sizeof(GlyphInfo))),
        };
        font.Texture = Upload();

        // Raylib draws a codepoint the font lacks as '?': it is there from the start.
        Ensure("?");
    }

    /// <summary>The font to draw with; valid until the next <see cref="Ensure"/>, which may add glyphs or move them to a larger texture.</summary>
    public Font Font => font;

    /// <summary>Adds the glyphs of <paramref name="text"/> the atlas does not hold yet.</summary>
    public void Ensure(ReadOnlySpan<char> text)
    {
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (codepoint < supported.Length && supported[codepoint] && !loaded[codepoint] && count < missing.Length)
            {
                loaded[codepoint] = true;
                missing[count++] = codepoint;
            }
        }

        if (count > 0 && !full)
        {
            Add(count);
        }
    }

    public void Dispose()
    {
        // Frees the glyphs' pictures, the rectangles and the texture.
        RL.UnloadFont(font);
        font = default;
    }

    private void Add(int count)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* codepoints = missing)
        {
            glyphs = RL.LoadFontData(data, fileData.Length, size, codepoints, count, FontType.Default);
        }

        if (glyphs == null)
        {
            full = true;
            Log.Error($"The glyphs of font '{path}' could not be made; its texts show '?' or nothing.");
            return;
        }

        var firstRow = int.MaxValue;
        var grown = false;
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            var (w, h) = (glyph.Image.Width, glyph.Image.Height);
            if (shelfX + w + (2 * Padding) > width)
            {
                (shelfX, shelfY, shelfHeight) = (0, shelfY + shelfHeight, 0);
            }

            while (shelfY + h + (2 * Padding) > height && height < MaxHeight)
            {
                Grow();
                grown = true;
            }

            if (shelfY + h + (2 * Padding) > height)
            {
                full = true;
                Log.Error($"The glyph atlas of font '{path}' at {size} px is full; further letters show '?'.");
                for (var rest = i; rest < count; rest++)
                {
                    RL.UnloadImage(glyphs[rest].Image);
                }

                break;
            }

            var x = shelfX + Padding;
            var y = shelfY + Padding;
            var source = (byte*)glyph.Image.Data;
            if (source != null)
            {
                for (var row = 0; row < h; row++)
                {
                    var at = (((y + row) * width) + x) * 2;
                    for (var column = 0; column < w; column++)
                    {
                        texels[at + (column * 2) + 1] = source[(row * w) + column];
                    }
                }
            }

            font.Recs[font.GlyphCount] = new Rectangle(x, y, w, h);
            font.Glyphs[font.GlyphCount] = glyph;
            font.GlyphCount++;
            firstRow = Math.Min(firstRow, shelfY);
            shelfX += w + (2 * Padding);
            shelfHeight = Math.Max(shelfHeight, h + (2 * Padding));
        }

        // The glyphs' pictures now belong to the font; only the array that held them goes.
        RL.MemFree(glyphs);
        if (grown)
        {
            ReplaceTexture();
        }
        else if (firstRow < height)
        {
            var rows = Math.Min(height, shelfY + shelfHeight) - firstRow;
            fixed (byte* data = &texels[firstRow * width * 2])
            {
                RL.UpdateTextureRec(font.Texture, new Rectangle(0, firstRow, width, rows), data);
            }
        }
    }

    private void Grow()
    {
        var larger = NewTexels(width, height * 2);
        texels.CopyTo(larger, 0);
        texels = larger;
        height *= 2;
    }

    private void ReplaceTexture()
    {
        // Texts drawn earlier in this frame still wait in raylib's batch with the old texture.
        Rlgl.DrawRenderBatchActive();
        RL.UnloadTexture(font.Texture);
        font.Texture = Upload();
    }

    private Texture2D Upload()
    {
        fixed (byte* data = texels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    /// <summary>White texels, clear: a glyph's coverage goes in as alpha, as in raylib's atlases.</summary>
    private static byte[] NewTexels(int width, int height)
    {
        var texels = new byte[width * height * 2];
        for (var i = 0; i < texels.Length; i += 2)
        {
            texels[i] = 255;
        }

        return texels;
    }
}
