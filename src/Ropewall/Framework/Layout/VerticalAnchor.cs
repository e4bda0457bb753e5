namespace Ropewall.Framework.Layout;

/// <summary>Where a rectangle hangs up and down its parent.</summary>
public enum VerticalAnchor
{
    Bottom = 0,
    Middle = 1,
    Top = 2,
    Stretch = 3,
}
