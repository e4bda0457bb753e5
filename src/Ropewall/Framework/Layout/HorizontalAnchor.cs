namespace Ropewall.Framework.Layout;

/// <summary>Where a rectangle hangs across its parent.</summary>
public enum HorizontalAnchor
{
    Left = 0,
    Middle = 1,
    Right = 2,
    Stretch = 3,
}
