using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>
/// A string drawn in its rectangle in one font, size and colour. With best fit the size is the largest
/// whole size between the minimum and maximum at which the text fits the rectangle. Lines break at
/// newlines and, with wrapping on, between words that would overflow the width.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Advance of a character, as a share of the size, when no font is known.</summary>
    private const float ApproximateAdvance = 0.55f;

    private readonly List<TextLine> lines = new();
    private LayoutKey laidOut;
    private int resolvedSize;

    [Designer]
    public string text = "";

    [Designer]
    public Font? font;

    [Designer]
    public int fontSize = 32;

    [Designer]
    public bool bestFit;

    [Designer]
    public int minSize = 10;

    [Designer]
    public int maxSize = 64;

    [Designer]
    public TextAlignment alignment = TextAlignment.UpperLeft;

    /// <summary>Distance between baselines as a share of the size.</summary>
    [Designer]
    public float lineSpacing = 1f;

    [Designer]
    public bool wrap;

    /// <summary>Used by texts without a font of their own; the app sets it to the shipped font.</summary>
    public static Font? DefaultFont { get; set; }

    public Font? EffectiveFont => font ?? DefaultFont;

    /// <summary>The pixel size the text is drawn at: the font size, or the best fit.</summary>
    public int ResolvedFontSize
    {
        get
        {
            Refresh();
            return resolvedSize;
        }
    }

    /// <summary>The lines at the resolved size, each placed by the alignment; Y is the line's bottom in the node's own space.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Refresh();
            return lines;
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> line, float size) =>
        EffectiveFont?.MeasureWidth(line, size) ?? line.Length * ApproximateAdvance * size;

    private void Refresh()
    {
        var rect = RectTransform.Rect;
        var key = new LayoutKey(text, EffectiveFont, fontSize, bestFit, minSize, maxSize, alignment, lineSpacing, wrap, rect);
        if (key == laidOut && lines.Count > 0)
        {
            return;
        }

        laidOut = key;
        resolvedSize = bestFit ? BestFitSize(rect.Size) : fontSize;
        BreakLines(resolvedSize, rect.Width);
        Place(rect, resolvedSize);
    }

    private int BestFitSize(Vector2 box)
    {
        int low = minSize, high = Math.Max(minSize, maxSize), best = minSize;
        while (low <= high)
        {
            var size = low + ((high - low) / 2);
            if (Fits(size, box))
            {
                best = size;
                low = size + 1;
            }
            else
            {
                high = size - 1;
            }
        }

        return best;
    }

    private bool Fits(int size, Vector2 box)
    {
        var count = BreakLines(size, box.X);
        if (TextHeight(count, size) > box.Y)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (line.Width > box.X)
            {
                return false;
            }
        }

        return true;
    }

    private float TextHeight(int lineCount, int size) => lineCount == 0 ? 0 : size + ((lineCount - 1) * size * lineSpacing);

    private int BreakLines(int size, float width)
    {
        lines.Clear();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                if (wrap)
                {
                    WrapParagraph(start, i, size, width);
                }
                else
                {
                    AddLine(start, i, size);
                }

                start = i + 1;
            }
        }

        return lines.Count;
    }

    private void WrapParagraph(int start, int end, int size, float width)
    {
        var lineStart = start;
        var lastBreak = -1;
        for (var i = start; i <= end; i++)
        {
            if (i < end && text[i] != ' ')
            {
                continue;
            }

            if (MeasureWidth(text.AsSpan(lineStart, i - lineStart), size) > width && lastBreak > lineStart)
            {
                AddLine(lineStart, lastBreak, size);
                lineStart = lastBreak + 1;
            }

            lastBreak = i;
        }

        AddLine(lineStart, end, size);
    }

    private void AddLine(int start, int end, int size) =>
        lines.Add(new TextLine(start, end - start, 0, 0, MeasureWidth(text.AsSpan(start, end - start), size)));

    private void Place(Rect rect, int size)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var height = TextHeight(lines.Count, size);
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + ((rect.Height + height) / 2),
            _ => rect.Y + height,
        };

        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) / 2),
                _ => rect.XMax - line.Width,
            };
            lines[i] = line with { X = x, Y = top - size - (i * size * lineSpacing) };
        }
    }

    private readonly record struct LayoutKey(
        string Text, Font? Font, int FontSize, bool BestFit, int MinSize, int MaxSize, TextAlignment Alignment, float LineSpacing, bool Wrap, Rect Rect);
}
