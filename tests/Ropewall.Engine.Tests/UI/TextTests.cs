/*
 * Checks text measuring, best-fit sizing and alignment with the shipped font. MakeText puts each
 * text on a canvas of its own with a box of the given size. The best-fit tests do not compare with
 * fixed sizes: Fits lays the same content out again at a given size and judges the lines it gets.
 * One line is as high as the font size, which both Fits and the alignment test rely on.
 */
using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly UIScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void ShippedFontMeasuresProportionally()
    {
        var font = UIScene.ShippedFont;

        // DejaVu Sans: 'W' is far wider than 'i', and a width grows linearly with the size.
        Assert.True(font.MeasureWidth("W", 100) > 2.5f * font.MeasureWidth("i", 100));
        Assert.Equal(2 * font.MeasureWidth("Level 7", 40), font.MeasureWidth("Level 7", 80), 3);
        // A wide range catches a wrong unit or scale without tying the test to exact glyph widths.
        Assert.InRange(font.MeasureWidth("Level 7", 100), 250, 450);
    }

    [Theory]
    [InlineData("Level 7", 300, 100, false)]
    [InlineData("Level 123456", 300, 400, false)]
    [InlineData("Tap anywhere to start the climb", 300, 200, true)]
    [InlineData("A\nB\nC", 500, 90, false)]
    public void BestFitPicksTheLargestSizeThatFits(string content, float width, float height, bool wrap)
    {
        var text = MakeText(content, width, height);
        text.bestFit = true;
        // The bounds are far apart so that the box decides the result. At a bound, the check of
        // the next size below would say nothing about the fit.
        text.minSize = 4;
        text.maxSize = 300;
        text.wrap = wrap;

        var size = text.ResolvedFontSize;

        // The two checks together pin the size exactly. Three lines in a height of 90 give 30,
        // since 31 would need 93.
        Assert.True(Fits(text, size, width, height), $"size {size} does not fit");
        Assert.False(Fits(text, size + 1, width, height), $"size {size + 1} fits as well");
    }

    [Fact]
    public void BestFitKeepsWithinItsBounds()
    {
        var text = MakeText("Go", 2000, 2000);
        text.bestFit = true;
        text.minSize = 10;
        text.maxSize = 48;
        Assert.Equal(48, text.ResolvedFontSize);

        // The size was already resolved once, so the new text and box must make it be worked out
        // again. Nothing fits here, and the lower bound is returned all the same.
        text.text = "A much longer line than the box can hold at any size in range";
        text.RectTransform.SizeDelta = new Vector2(20, 20);
        Assert.Equal(10, text.ResolvedFontSize);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    public void AlignmentPlacesTheLinesInTheRectangle(TextAlignment alignment, float across, float up)
    {
        var text = MakeText("Level 7\nTap", 600, 300);
        text.fontSize = 50;
        text.alignment = alignment;
        var rect = text.RectTransform.Rect;
        var lines = text.Lines;

        Assert.Equal(2, lines.Count);
        // A line's Y is its lower edge and the first line is the highest, so the block reaches
        // from the last line's Y to the first line's Y plus the size of 50.
        var block = Rect.FromMinMax(new Vector2(lines.Min(l => l.X), lines[^1].Y), new Vector2(lines.Max(l => l.X + l.Width), lines[0].Y + 50));
        // The fraction shares out the free space: 0 puts it all on the right, 0.5 splits it and 1
        // puts it all on the left.
        Assert.Equal(rect.X + ((rect.Width - block.Width) * across), block.X, 2);
        // Two lines of 50 leave 200 of the 300 free, so centred text starts 100 above the lower
        // edge.
        Assert.Equal(rect.Y + ((rect.Height - block.Height) * up), block.Y, 2);
        Assert.Equal(50, lines[0].Y - lines[1].Y, 3);
    }

    private static Text MakeText(string content, float width, float height)
    {
        var canvas = UIScene.MakeCanvas();
        var rect = UIScene.MakeElement("Label", canvas.Transform);
        rect.SizeDelta = new Vector2(width, height);
        var text = rect.GameObject.AddComponent<Text>();
        text.font = UIScene.ShippedFont;
        text.text = content;
        return text;
    }

    /// <summary>Lays the text out again at a fixed size and checks it against the box.</summary>
    private static bool Fits(Text text, int size, float width, float height)
    {
        // A separate text is used so that the one under test keeps its own settings and result.
        var probe = MakeText(text.text, width, height);
        probe.wrap = text.wrap;
        probe.fontSize = size;
        var lines = probe.Lines;
        // The height is the line count times the size. An empty list of lines gives 0 and counts
        // as fitting.
        return lines.All(l => l.Width <= width) && size + ((lines.Count - 1) * size) <= height;
    }
}
