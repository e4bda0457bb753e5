/*
 * Checks that text drawn from FontAtlases, which takes on glyphs as texts ask for them, looks the
 * same as text from a font loaded with all its glyphs at once. TextPainter draws the same sample
 * in each frame with whatever Font it holds, so exchanging that font between frames is all that
 * changes, and the frames can be compared byte by byte.
 */
using System.Text;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Window.Tests.UI;

public sealed class GlyphAtlasTests
{
    private const string Sample = "Ropewall: Ünïcødé – “ok” ½ € ‰ Łódź";

    // 40 px draws from the 48 px atlas, whose first texture holds one row of glyphs: the whole set makes it grow.
    [WindowTheory]
    [InlineData(40f)]
    [InlineData(150f)]
    public void Texts_look_as_in_an_atlas_made_at_once_while_glyphs_are_added_and_the_atlas_grows(float pixelSize)
    {
        using var scene = new WindowScene();
        var path = ContentRoot.File("fonts/DejaVuSans-Bold.ttf");
        // The reference has to be loaded at the atlas size used for this text size, 48 for 40 px
        // and 192 for 150 px, or the scaling alone would make the frames differ.
        var atlasSize = pixelSize <= 48 ? 48 : 192;
        var whole = RL.LoadFontEx(path, atlasSize, FontAtlases.Codepoints, FontAtlases.Codepoints.Length);
        RL.SetTextureFilter(whole.Texture, Raylib_cs.TextureFilter.Bilinear);
        using var atlases = new FontAtlases();
        var everyGlyph = string.Concat(FontAtlases.Codepoints.Select(char.ConvertFromUtf32));
        try
        {
            var painter = new TextPainter(whole, pixelSize);
            scene.Backend.AddPainter(painter);
            var expected = scene.Frame().Rgba.ToArray();

            painter.Font = atlases.For(path, pixelSize, "R");
            var first = scene.Frame().Rgba.ToArray();
            // Asks for the whole set just to make the atlas grow; the font is fetched anew
            // afterwards, as the earlier one describes the atlas before that.
            atlases.For(path, pixelSize, everyGlyph);
            painter.Font = atlases.For(path, pixelSize, Sample);
            var grown = scene.Frame().Rgba.ToArray();

            Assert.True(LargestDifference(expected, first) > 100, "the first frame held one letter only");

            // Texture coordinates in an atlas of another size may round a sample the other way: a step or two.
            Assert.InRange(LargestDifference(expected, grown), 0, 2);
        }
        finally
        {
            // Runs before the using declarations dispose the atlases and the scene, so the window
            // is still open.
            RL.UnloadFont(whole);
        }
    }

    private static int LargestDifference(byte[] a, byte[] b) => a.Zip(b, (x, y) => Math.Abs(x - y)).Max();

    private sealed class TextPainter(Raylib_cs.Font font, float pixelSize) : IRaylibPainter
    {
        /// <summary>
        /// The closing zero ends the string for the native call, which gets no length.
        /// </summary>
        private readonly byte[] utf8 = [.. Encoding.UTF8.GetBytes(Sample), 0];

        public Raylib_cs.Font Font { get; set; } = font;

        public int Order => 0;

        public unsafe void Paint(GameEngine engine)
        {
            fixed (byte* text = utf8)
            {
                RL.DrawTextPro(Font, (sbyte*)text, new System.Numerics.Vector2(8, 40), System.Numerics.Vector2.Zero, 0, pixelSize, 0, Raylib_cs.Color.White);
            }
        }
    }
}
