namespace Ropewall.Engine;

/// <summary>
/// A picture made at run time (a decoded image, a video's current frame): 32-bit RGBA pixels, top row first.
/// The backend uploads it again whenever <see cref="Version"/> changes. Main thread only.
/// </summary>
public sealed class PixelTexture
{
    private byte[] pixels = [];

    public PixelTexture(int width = 0, int height = 0) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha per pixel.</summary>
    public byte[] Pixels => pixels;

    /// <summary>Grows by one with every change of the pixels or the size.</summary>
    public int Version { get; private set; }

    /// <summary>Gives the texture a new size; its pixels start transparent black.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (width == Width && height == Height && pixels.Length == width * height * 4)
        {
            return;
        }

        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Version++;
    }

    /// <summary>Takes <paramref name="frame"/> as the pixels and hands back the array it replaces, for the caller to fill next.</summary>
    public byte[] SwapPixels(byte[] frame)
    {
        if (frame.Length != Width * Height * 4)
        {
            throw new ArgumentException($"A frame of {Width}×{Height} needs {Width * Height * 4} bytes, not {frame.Length}.", nameof(frame));
        }

        var old = pixels;
        pixels = frame;
        Version++;
        return old;
    }

    /// <summary>Takes pixels already in the right size; the array becomes the texture's own.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} pixels need {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Width = width;
        Height = height;
        pixels = rgba;
        Version++;
    }

    /// <summary>The pixel at (x, y), y counted from the top row.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}
