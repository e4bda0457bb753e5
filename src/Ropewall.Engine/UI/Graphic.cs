namespace Ropewall.Engine.UI;

/// <summary>Something a canvas draws in its element's rectangle; later elements in tree order draw on top.</summary>
public abstract class Graphic : Behaviour
{
    [Designer]
    public Color color = Color.White;

    /// <summary>Whether the element counts for hit lists and receives pointer events.</summary>
    [Designer]
    public bool receivesPointer = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' draws UI but its node is not a {nameof(RectTransform)}.");
}
