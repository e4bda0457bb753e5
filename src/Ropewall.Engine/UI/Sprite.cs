using System.Numerics;

namespace Ropewall.Engine.UI;

/// <summary>
/// What an image shows: a picture from a PNG file, a part of a texture in memory, or a plain shape the backend
/// draws itself. Files and shapes may be drawn nine-sliced, the border (left, bottom, right, top, in pixels of the picture
/// or of the shape) keeping its size while the middle stretches.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, string? texturePath, Vector2 size, float cornerRadius, Vector4 border, SpriteShape shape = SpriteShape.RoundedRectangle, Texture? texture = null, Rect textureRect = default)
    {
        Texture = texture;
        TextureRect = textureRect;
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

    /// <summary>The texture in memory this sprite is a part of; none for a file or a plain shape.</summary>
    public Texture? Texture { get; }

    /// <summary>The sprite's part of <see cref="Texture"/> in pixels, from its lower-left corner.</summary>
    public Rect TextureRect { get; }

    /// <summary>
    /// Radius of a plain rectangle's rounded corners in canvas units; 0 is a sharp rectangle, and a radius
    /// beyond half the shorter side rounds the short ends fully (a pill, or a circle on a square).
    /// </summary>
    public float CornerRadius { get; }

    public Vector4 Border { get; }

    public bool IsPlain => TexturePath == null && Texture == null;

    /// <summary>A picture from a PNG file of the given pixel size.</summary>
    public static Sprite FromFile(string name, string path, Vector2 size, Vector4 border = default) =>
        new(name, path, size, 0, border);

    /// <summary>
    /// The part <paramref name="rect"/> (pixels from the lower-left corner) of a texture in memory, or the whole
    /// texture when no part is given; a part reaching outside the texture is an <see cref="ArgumentException"/>.
    /// </summary>
    public static Sprite FromTexture(string name, Texture texture, Rect? rect = null)
    {
        var part = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (part.X < 0 || part.Y < 0 || part.Width <= 0 || part.Height <= 0 || part.XMax > texture.Width || part.YMax > texture.Height)
        {
            throw new ArgumentException($"Sprite '{name}': {part} is not inside texture '{texture.Name}' of {texture.Width}×{texture.Height}.", nameof(rect));
        }

        return new(name, null, part.Size, 0, default, SpriteShape.RoundedRectangle, texture, part);
    }

    /// <summary>A plain rectangle with rounded corners of the given radius, stretched to any size.</summary>
    public static Sprite Rounded(string name, float cornerRadius) =>
        new(name, null, new Vector2(cornerRadius * 2), cornerRadius, new Vector4(cornerRadius));

    /// <summary>A plain arrow that points up when unrotated.</summary>
    public static Sprite Arrow(string name) => new(name, null, Vector2.One, 0, default, SpriteShape.Arrow);

    public override string ToString() => Name;
}
