using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>Draws an offset copy of the graphic on the same element, in the effect colour, under it.</summary>
public sealed class ShadowEffect : Behaviour
{
    [Designer]
    public Color effectColor = new(0, 0, 0, 0.5f);

    /// <summary>The copy's offset in canvas units; y up, so (2, -2) casts the shadow down and to the right.</summary>
    [Designer]
    public Vector2 effectDistance = new(1, -1);

    /// <summary>Multiply the effect colour's alpha by the graphic's own.</summary>
    [Designer]
    public bool useGraphicAlpha = true;
}
