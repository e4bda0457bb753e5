using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>
/// What an image shows: a picture from a PNG file, or a plain shape the backend draws itself. Both may be
/// drawn nine-sliced, the border (left, bottom, right, top, in pixels of the picture or of the shape) keeping
/// its size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, string? texturePath, Vector2 size, float cornerRadius, Vector4 border, SpriteShape shape = SpriteShape.RoundedRectangle)
    {
        Name = name;
        Shape = shape;
        TexturePath = texturePath;
        Size = size;
        CornerRadius = cornerRadius;
        Border = border;
    }

    public string Name { get; }

    /// <summary>The PNG to draw; none for a plain shape.</summary>
    public string? TexturePath { get; }

    /// <summary>The picture's own size in pixels (for a plain shape, the size of its corners' square).</summary>
    public Vector2 Size { get; }

    public SpriteShape Shape { get; }

    /// <summary>
    /// Radius of a plain rectangle's rounded corners in canvas units; 0 is a sharp rectangle, and a radius
    /// beyond half the shorter side rounds the short ends fully (a pill, or a circle on a square).
    /// </summary>
    public float CornerRadius { get; }

    public Vector4 Border { get; }

    public bool IsPlain => TexturePath == null;

    /// <summary>A picture from a PNG file of the given pixel size.</summary>
    public static Sprite FromFile(string name, string path, Vector2 size, Vector4 border = default) =>
        new(name, path, size, 0, border);

    /// <summary>A plain rectangle with rounded corners of the given radius, stretched to any size.</summary>
    public static Sprite Rounded(string name, float cornerRadius) =>
        new(name, null, new Vector2(cornerRadius * 2), cornerRadius, new Vector4(cornerRadius));

    /// <summary>A plain arrow that points up when unrotated.</summary>
    public static Sprite Arrow(string name) => new(name, null, Vector2.One, 0, default, SpriteShape.Arrow);

    public override string ToString() => Name;
}
