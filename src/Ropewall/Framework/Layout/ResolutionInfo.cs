using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.Layout;

/// <summary>The layout of one object for one screen class; every 0 (or 0 component) keeps what the scene has.</summary>
public sealed class ResolutionInfo
{
    /// <summary>Anchored position (local position on an object without a rectangle).</summary>
    [Designer]
    public Vector2 Pos;

    /// <summary>Uniform local scale.</summary>
    [Designer]
    public float Scale;

    /// <summary>Size delta.</summary>
    [Designer]
    public Vector2 Size;

    /// <summary>x: the left edge's inset from the left anchor line; y: the right edge's from the right one.</summary>
    [Designer]
    public Vector2 OffsetHorizontal;

    /// <summary>x: the top edge's inset from the top anchor line; y: the bottom edge's from the bottom one.</summary>
    [Designer]
    public Vector2 OffsetVertical;

    /// <summary>True when every value is 0, so applying it changes nothing.</summary>
    public bool IsEmpty => Pos == Vector2.Zero && Scale == 0f && Size == Vector2.Zero && OffsetHorizontal == Vector2.Zero && OffsetVertical == Vector2.Zero;
}
