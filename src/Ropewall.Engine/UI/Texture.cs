namespace Ropewall.Engine.UI;

/// <summary>
/// A picture held as pixels in memory: four bytes (red, green, blue, alpha) per pixel, row by row from the
/// bottom row upward, each row left to right. The window backend uploads it once when a sprite of it is drawn.
/// </summary>
public sealed class Texture
{
    private readonly byte[] pixels;

    /// <summary>A texture over <paramref name="pixels"/> (width × height × 4 bytes, bottom row first); the array is not copied.</summary>
    public Texture(string name, int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' of {width}×{height} needs {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel bytes, bottom row first; a change shows only in textures not yet uploaded.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    /// <summary>A fully transparent texture of the given size.</summary>
    public static Texture Blank(string name, int width, int height) => new(name, width, height, new byte[width * height * 4]);

    /// <summary>
    /// Decodes PNG or JPEG bytes; throws <see cref="InvalidDataException"/> naming <paramref name="name"/> when
    /// they are not a picture the decoder reads.
    /// </summary>
    public static Texture Decode(string name, byte[] encoded)
    {
        var decoded = new PixelTexture();
        if (!ImageDecoder.TryDecode(encoded, decoded, out var error))
        {
            throw new InvalidDataException($"'{name}' is not a picture that can be read: {error}");
        }

        // The decoder hands rows top first.
        var row = decoded.Width * 4;
        var flipped = new byte[decoded.Pixels.Length];
        for (var y = 0; y < decoded.Height; y++)
        {
            Array.Copy(decoded.Pixels, y * row, flipped, (decoded.Height - 1 - y) * row, row);
        }

        return new Texture(name, decoded.Width, decoded.Height, flipped);
    }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/>, counted from the lower-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside texture '{Name}' of {Width}×{Height}.");
        }

        var i = ((y * Width) + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets one pixel; for textures being drawn before they are shown.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside texture '{Name}' of {Width}×{Height}.");
        }

        var i = ((y * Width) + x) * 4;
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
        pixels[i + 3] = color.A;
    }

    public override string ToString() => Name;
}
