namespace Ropewall.Engine.UI;

/// <summary>A sprite, or a plain rectangle without one, tinted by its colour; a filled image shows only part of itself.</summary>
public sealed class Image : Graphic
{
    [Designer]
    public Sprite? sprite;

    [Designer]
    public ImageType type = ImageType.Simple;

    [Designer]
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 grows from the left or bottom edge, 1 from the right or top edge.</summary>
    [Designer]
    public int fillOrigin;

    /// <summary>The shown share of a filled image, 0 to 1 (values outside are clamped when drawn).</summary>
    [Designer]
    public float fillAmount = 1f;

    /// <summary>The part of the rectangle drawn, in the node's own space, and the matching part of the sprite (0..1 each way).</summary>
    public (Rect Area, Rect Source) VisiblePart()
    {
        var rect = RectTransform.Rect;
        if (type != ImageType.Filled)
        {
            return (rect, new Rect(0, 0, 1, 1));
        }

        var amount = Math.Clamp(fillAmount, 0f, 1f);
        var fromFar = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            var x = fromFar ? rect.XMax - width : rect.X;
            return (new Rect(x, rect.Y, width, rect.Height), new Rect(fromFar ? 1 - amount : 0, 0, amount, 1));
        }

        var height = rect.Height * amount;
        var y = fromFar ? rect.YMax - height : rect.Y;
        return (new Rect(rect.X, y, rect.Width, height), new Rect(0, fromFar ? 1 - amount : 0, 1, amount));
    }
}
