/*
 * Checks the painter's anti-aliased coverage in two ways. Rectangles are painted once by the
 * rectangle call and once as a polygon, and the raw texture bytes are compared. Polygons are
 * painted white on a clear texture and each pixel's alpha is compared with a count of sample
 * points made here by a separate even-odd test. Every case paints a blank texture of its own, so
 * no pixels carry over between cases.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Tests.Framework.Names;

public sealed class PixelPainterTests
{
    /// <summary>
    /// An upright rectangle is counted by rows and columns of samples; the same outline with one more corner on an
    /// edge goes through the general outline test. Both must lay down the very same pixels.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1.7f, 10.25f, 6.5f, 1f)]
    [InlineData(-2f, -1f, 40f, 3.125f, 1f)]
    [InlineData(1.1f, 2.9f, 5.3f, 4.05f, 3.5f)]
    public void An_upright_rectangle_covers_the_pixels_its_outline_does(float x, float y, float width, float height, float scale)
    {
        // The alpha of 0.8 over the opaque fill laid down by Painted brings blending into the
        // comparison as well as coverage.
        var colour = new Color(0.9f, 0.2f, 0.1f, 0.8f);
        var quick = Painted(scale, p => p.Rectangle(x, y, width, height, colour));
        // The extra corner a third of the way along the top edge leaves the shape unchanged but
        // gives the outline five corners.
        var general = Painted(scale, p => p.Polygon(
            [new(x, y), new(x + (width / 3), y), new(x + width, y), new(x + width, y + height), new(x, y + height)], colour));

        Assert.Equal(general, quick);
        Assert.Contains(quick, b => b != 0);
    }

    public static TheoryData<string, float> Outlines => new()
    {
        { "star", 12.8f },
        { "star", 1f },
        { "ring", 9.6f },
        { "band", 3.3f },
        { "notch", 2.5f },
    };

    /// <summary>
    /// A pixel is covered by the share of its 4 × 4 samples inside the outline by the even-odd rule, whichever way
    /// the painter finds them: opaque white on clear leaves that share as the alpha.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void An_outline_covers_each_pixel_by_the_share_of_its_samples_inside(string shape, float scale)
    {
        var outline = Outline(shape, scale);
        var texture = Texture.Blank("t", 40, 30);

        new PixelPainter(texture, new Rect(0, 0, 40, 30), scale).Polygon(outline, Color.White);

        var covered = 0;
        for (var row = 0; row < 30; row++)
        {
            for (var column = 0; column < 40; column++)
            {
                var hits = 0;
                for (var s = 0; s < 16; s++)
                {
                    // The 16 samples sit at 0.125, 0.375, 0.625 and 0.875 of a pixel each way, and
                    // dividing by the scale turns pixels into outline units. In column 3, s = 6
                    // gives x = 3.625 and y = row + 0.375 before the division.
                    var sample = new Vector2(column + (((s % 4) + 0.5f) / 4), row + (((s / 4) + 0.5f) / 4)) / scale;
                    hits += Inside(outline, sample) ? 1 : 0;
                }

                var expected = hits == 0 ? (byte)0 : Color32.From(new Color(1, 1, 1, hits / 16f)).A;
                // The painter's y runs down while texture rows count from the bottom, so row 0
                // here is texture row 29.
                Assert.True(expected == texture.GetPixel(column, 29 - row).A, $"{shape}: pixel ({column}, {row}) has {hits} of 16 samples inside");
                covered += hits > 0 ? 1 : 0;
            }
        }

        // Guards against an outline that misses the texture or fills it: between 20 and 1180 of
        // the 1200 pixels must be touched.
        Assert.InRange(covered, 20, 40 * 30 - 20);
    }

    private static Vector2[] Outline(string shape, float scale)
    {
        // Dividing by the scale here and in the size keeps each shape on the same pixels whatever
        // the scale.
        var middle = new Vector2(20, 15) / scale;
        var size = 13f / scale;
        Vector2[] Star(float radius, int points) => [.. Enumerable.Range(0, points).Select(i =>
            middle + (radius * (i % 2 == 0 ? 1f : 0.4f) * new Vector2(MathF.Sin(i * MathF.PI / 5), -MathF.Cos(i * MathF.PI / 5))))];
        // The ring is two loops in one list. Eleven points bring each star back to its first
        // corner, so the two edges joining the loops lie on the same line and cancel under the
        // even-odd rule, leaving the inner star as a hole.
        return shape switch
        {
            "star" => Star(size, 10),
            "ring" => [.. Star(size, 11), .. Star(size * 0.6f, 11)],
            "band" => [middle + new Vector2(-size, -size / 3), middle + new Vector2(size, size / 2), middle + new Vector2(size * 0.9f, size * 0.7f), middle + new Vector2(-size * 1.1f, -size / 6)],
            _ => [middle + new Vector2(-size, -size), middle + new Vector2(size, -size), middle + new Vector2(0, 0), middle + new Vector2(size, size), middle + new Vector2(-size, size)],
        };
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // Counts the edges crossed by a ray going right from the point. An edge counts only if
            // its ends lie on different sides of p.Y, which also skips level edges and so keeps
            // the division from meeting zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static byte[] Painted(float scale, Action<PixelPainter> paint)
    {
        var texture = Texture.Blank("t", 32, 24);
        var painter = new PixelPainter(texture, new Rect(0, 0, 32, 24), scale);
        painter.Fill(new Color(0.2f, 0.4f, 0.6f, 1f));
        paint(painter);
        return texture.Pixels.ToArray();
    }
}
