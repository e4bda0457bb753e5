namespace Ropewall.Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle (nine-sliced when the sprite has a border).</summary>
    Simple = 0,

    /// <summary>Only the part given by the fill amount, growing from the fill origin.</summary>
    Filled = 1,
}
