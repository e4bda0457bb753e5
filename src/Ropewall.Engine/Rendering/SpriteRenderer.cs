using System.Numerics;
using Ropewall.Engine.UI;

namespace Ropewall.Engine;

/// <summary>
/// A flat picture in the world: a sprite (or, without one, a plain rectangle) in its object's xy plane,
/// facing −z toward a camera looking along +z, or turned to face the camera. A fill amount below 1 shows
/// only its left part, which makes it a bar. Sprites draw after the solid meshes, lowest sorting order first.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [Designer]
    public Sprite? sprite;

    [Designer]
    public Vector2 size = Vector2.One;

    /// <summary>The point of the rectangle at the object's position: (0, 0) lower-left, (1, 1) upper-right.</summary>
    [Designer]
    public Vector2 pivot = new(0.5f, 0.5f);

    [Designer]
    public Color color = Color.White;

    [Designer]
    public float fillAmount = 1f;

    [Designer]
    public bool faceCamera;

    [Designer]
    public int sortingOrder;
}
