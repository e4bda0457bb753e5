using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Names;

/// <summary>
/// Paints filled shapes into a region of a texture, smoothing their edges by 4 × 4 samples per pixel. Shapes
/// are given in the region's own units, y pointing down from its top-left corner as pictures are usually
/// described; <c>scale</c> pixels make one unit. Each shape is laid over what is there by its alpha.
/// </summary>
public sealed class PixelPainter
{
    private const int Samples = 4;

    private readonly Texture texture;
    private readonly Rect region;
    private readonly float scale;

    /// <param name="texture">The texture painted into.</param>
    /// <param name="region">The part of it painted, in pixels from its lower-left corner; nothing is painted outside.</param>
    /// <param name="scale">Pixels per unit of the shapes.</param>
    public PixelPainter(Texture texture, Rect region, float scale)
    {
        this.texture = texture;
        this.region = region;
        this.scale = scale;
    }

    /// <summary>Width of the region in units.</summary>
    public float Width => region.Width / scale;

    /// <summary>Height of the region in units.</summary>
    public float Height => region.Height / scale;

    /// <summary>A painter of a part of this region (in its units), whose shapes stay inside that part.</summary>
    public PixelPainter Part(float x, float y, float width, float height)
    {
        var left = MathF.Round(x * scale);
        var top = MathF.Round(y * scale);
        var right = MathF.Round((x + width) * scale);
        var bottom = MathF.Round((y + height) * scale);
        return new PixelPainter(texture, new Rect(region.X + left, region.Y + region.Height - bottom, right - left, bottom - top), scale);
    }

    public void Fill(Color color) => Rectangle(0, 0, Width, Height, color);

    public void Rectangle(float x, float y, float width, float height, Color color) =>
        Polygon([new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)], color);

    public void Disc(float centerX, float centerY, float radius, Color color)
    {
        var r2 = radius * radius;
        Paint(centerX - radius, centerY - radius, centerX + radius, centerY + radius, color, p => Vector2.DistanceSquared(p, new Vector2(centerX, centerY)) <= r2);
    }

    /// <summary>A closed outline filled by the even-odd rule, so an inner outline given after an outer one cuts a hole.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        if (IsUpright(points))
        {
            var low = Vector2.Min(points[0], points[2]);
            var high = Vector2.Max(points[0], points[2]);
            PaintUpright(low, high, color);
            return;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        PaintOutline(points, min, max, color);
    }

    /// <summary>A star of <paramref name="tips"/> points, the first pointing up after turning by <paramref name="degrees"/> clockwise.</summary>
    public void Star(float centerX, float centerY, float radius, Color color, int tips = 5, float degrees = 0f, float innerRatio = 0.382f) =>
        Polygon(StarPoints(centerX, centerY, radius, tips, degrees, innerRatio, closed: false), color);

    /// <summary>The edge of an upright five-pointed star, <paramref name="thickness"/> wide inside its outline.</summary>
    public void StarOutline(float centerX, float centerY, float radius, float thickness, Color color)
    {
        var outer = StarPoints(centerX, centerY, radius, 5, 0f, 0.382f, closed: true);
        var inner = StarPoints(centerX, centerY, radius - (thickness / 0.382f * 0.5f), 5, 0f, 0.382f, closed: true);

        // One outline of both loops, joined through their first points so the join cancels out.
        Polygon([.. outer, .. inner], color);
    }

    private static Vector2[] StarPoints(float centerX, float centerY, float radius, int tips, float degrees, float innerRatio, bool closed)
    {
        var points = new Vector2[(tips * 2) + (closed ? 1 : 0)];
        for (var i = 0; i < points.Length; i++)
        {
            var angle = ((degrees / 180f) + (i / (float)tips)) * MathF.PI;
            var r = i % 2 == 0 ? radius : radius * innerRatio;
            points[i] = new Vector2(centerX + (MathF.Sin(angle) * r), centerY - (MathF.Cos(angle) * r));
        }

        return points;
    }

    /// <summary>A straight band of the given width between two points.</summary>
    public void Band(Vector2 from, Vector2 to, float width, Color color)
    {
        var along = to - from;
        if (along.LengthSquared() <= 0)
        {
            return;
        }

        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width / 2);
        Polygon([from + side, to + side, to - side, from - side], color);
    }

    /// <summary>Four corners of a rectangle with sides along the axes, each side joining two of them in turn.</summary>
    private static bool IsUpright(ReadOnlySpan<Vector2> points)
    {
        if (points.Length != 4)
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % 4];
            var vertical = i % 2 == (points[0].X == points[1].X ? 0 : 1);
            if (vertical ? a.X != b.X || a.Y == b.Y : a.Y != b.Y || a.X == b.X)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// An upright rectangle, covering a pixel's samples exactly as the outline test would (a sample counts when it
    /// lies from the low edge up to, not on, the high one): the samples inside are the columns inside times the
    /// rows inside, so each pixel is counted without testing its samples one by one.
    /// </summary>
    private void PaintUpright(Vector2 low, Vector2 high, Color color)
    {
        var left = Math.Max(0, (int)MathF.Floor(low.X * scale));
        var right = Math.Min((int)region.Width, (int)MathF.Ceiling(high.X * scale));
        var top = Math.Max(0, (int)MathF.Floor(low.Y * scale));
        var bottom = Math.Min((int)region.Height, (int)MathF.Ceiling(high.Y * scale));
        for (var row = top; row < bottom; row++)
        {
            var rows = SamplesInside(row, low.Y, high.Y);
            for (var column = left; column < right && rows > 0; column++)
            {
                var hits = rows * SamplesInside(column, low.X, high.X);
                if (hits > 0)
                {
                    Blend(column, row, color, hits / (float)(Samples * Samples));
                }
            }
        }
    }

    private int SamplesInside(int pixel, float from, float to)
    {
        var count = 0;
        for (var k = 0; k < Samples; k++)
        {
            var at = (pixel + ((k + 0.5f) / Samples)) / scale;
            count += at >= from && at < to ? 1 : 0;
        }

        return count;
    }

    /// <summary>
    /// Fills an outline by the even-odd rule with the samples <see cref="Paint"/> would take, a row of samples at a
    /// time: the row meets each edge it crosses at one point, and a sample is inside when an odd number of those
    /// points lie to its right. Each point is worked out by the same sums as a sample-by-sample test would, so the
    /// result is the same, pixel for pixel.
    /// </summary>
    private void PaintOutline(ReadOnlySpan<Vector2> polygon, Vector2 min, Vector2 max, Color color)
    {
        var left = Math.Max(0, (int)MathF.Floor(min.X * scale));
        var right = Math.Min((int)region.Width, (int)MathF.Ceiling(max.X * scale));
        var top = Math.Max(0, (int)MathF.Floor(min.Y * scale));
        var bottom = Math.Min((int)region.Height, (int)MathF.Ceiling(max.Y * scale));
        if (right <= left)
        {
            return;
        }

        Span<float> crossings = polygon.Length <= 64 ? stackalloc float[polygon.Length] : new float[polygon.Length];
        Span<int> hits = right - left <= 512 ? stackalloc int[right - left] : new int[right - left];
        for (var row = top; row < bottom; row++)
        {
            hits.Clear();
            for (var sy = 0; sy < Samples; sy++)
            {
                var y = (row + ((sy + 0.5f) / Samples)) / scale;
                var count = 0;
                for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
                {
                    var a = polygon[i];
                    var b = polygon[j];
                    if ((a.Y > y) != (b.Y > y))
                    {
                        crossings[count++] = ((b.X - a.X) * (y - a.Y) / (b.Y - a.Y)) + a.X;
                    }
                }

                var sorted = crossings[..count];
                sorted.Sort();
                var passed = 0;
                for (var column = left; column < right; column++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = (column + ((sx + 0.5f) / Samples)) / scale;
                        while (passed < count && sorted[passed] <= x)
                        {
                            passed++;
                        }

                        hits[column - left] += (count - passed) & 1;
                    }
                }
            }

            for (var column = left; column < right; column++)
            {
                if (hits[column - left] > 0)
                {
                    Blend(column, row, color, hits[column - left] / (float)(Samples * Samples));
                }
            }
        }
    }

    private void Paint(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, bool> covers)
    {
        var left = Math.Max(0, (int)MathF.Floor(minX * scale));
        var right = Math.Min((int)region.Width, (int)MathF.Ceiling(maxX * scale));
        var top = Math.Max(0, (int)MathF.Floor(minY * scale));
        var bottom = Math.Min((int)region.Height, (int)MathF.Ceiling(maxY * scale));
        for (var row = top; row < bottom; row++)
        {
            for (var column = left; column < right; column++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var sample = new Vector2(column + ((sx + 0.5f) / Samples), row + ((sy + 0.5f) / Samples)) / scale;
                        if (covers(sample))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(column, row, color, hits / (float)(Samples * Samples));
                }
            }
        }
    }

    private void Blend(int column, int row, Color color, float coverage)
    {
        var x = (int)region.X + column;
        var y = (int)region.Y + (int)region.Height - 1 - row;
        var alpha = color.A * coverage;
        if (alpha >= 1f)
        {
            // Nothing shows through a solid pixel: the blend below would give the colour itself.
            texture.SetPixel(x, y, Color32.From(color));
            return;
        }

        var under = texture.GetPixel(x, y).ToColor();
        var outAlpha = alpha + (under.A * (1 - alpha));
        if (outAlpha <= 0)
        {
            return;
        }

        float Over(float top, float below) => ((top * alpha) + (below * under.A * (1 - alpha))) / outAlpha;
        var blended = new Color(Over(color.R, under.R), Over(color.G, under.G), Over(color.B, under.B), outAlpha);
        texture.SetPixel(x, y, Color32.From(blended));
    }
}
