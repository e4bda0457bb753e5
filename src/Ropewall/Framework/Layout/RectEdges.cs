using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Layout;

/// <summary>Moves single edges of a rectangle, whatever its pivot, and sets single coordinates of its anchored position.</summary>
public static class RectEdges
{
    /// <summary>Puts the left edge <paramref name="x"/> units right of the left anchor line; the other edges stay.</summary>
    public static void Left(RectTransform rect, float x) => rect.OffsetMin = new Vector2(x, rect.OffsetMin.Y);

    /// <summary>Puts the right edge <paramref name="x"/> units left of the right anchor line; the other edges stay.</summary>
    public static void Right(RectTransform rect, float x) => rect.OffsetMax = new Vector2(-x, rect.OffsetMax.Y);

    /// <summary>Puts the top edge <paramref name="y"/> units below the top anchor line; the other edges stay.</summary>
    public static void Top(RectTransform rect, float y) => rect.OffsetMax = new Vector2(rect.OffsetMax.X, -y);

    /// <summary>Puts the bottom edge <paramref name="y"/> units above the bottom anchor line; the other edges stay.</summary>
    public static void Bottom(RectTransform rect, float y) => rect.OffsetMin = new Vector2(rect.OffsetMin.X, y);

    public static void SetAnchoredPositionX(RectTransform rect, float x) => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);

    public static void SetAnchoredPositionY(RectTransform rect, float y) => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
}
