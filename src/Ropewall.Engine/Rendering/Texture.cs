namespace Ropewall.Engine;

/// <summary>
/// A picture held as pixels in memory (a sprite sheet, a flag, a decoded download, a video's current frame):
/// four bytes (red, green, blue, alpha) per pixel, row by row from the top row down, each row left to right,
/// the order the decoders hand and the GPU takes. Pixel coordinates count rows from the bottom, as sprite parts
/// do. The backend uploads it again whenever <see cref="Version"/> changes. A texture can be made with its size
/// known and its pixels put in the first time they are read or changed (<see cref="Painted"/>), so a picture that
/// is never shown costs nothing. Main thread only, once shown.
/// </summary>
public sealed class Texture
{
    private byte[] pixels;
    private Action<Texture>? fill;

    /// <summary>A fully transparent texture of the given size; 0 × 0 until something is put in it.</summary>
    public Texture(string name, int width = 0, int height = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    // The pixels are made with the fill: until then the texture holds no memory for them.
    private Texture(string name, int width, int height, Action<Texture> fill)
    {
        Name = name;
        Width = width;
        Height = height;
        pixels = [];
        this.fill = fill;
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Width × height × 4 bytes, top row first.</summary>
    public ReadOnlySpan<byte> Pixels => Filled();

    /// <summary>Whether the pixels are in: false only for a <see cref="Painted"/> texture not yet read or changed.</summary>
    public bool IsFilled => fill == null;

    /// <summary>Grows by one with every change of the pixels or the size.</summary>
    public int Version { get; private set; }

    /// <summary>A fully transparent texture of the given size.</summary>
    public static Texture Blank(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new(name, width, height);
    }

    /// <summary>
    /// A texture of the given size, transparent until <paramref name="fill"/> puts its pixels in, which it does once,
    /// the first time anything reads or changes them.
    /// </summary>
    public static Texture Painted(string name, int width, int height, Action<Texture> fill)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new Texture(name, width, height, fill);
    }

    /// <summary>
    /// A texture of the picture's size, read from its header now, whose pixels decode on a worker thread from now
    /// on; the first read or change waits for them. Throws <see cref="InvalidDataException"/> naming
    /// <paramref name="name"/> when the header is not one the decoder reads. A picture damaged past its header is
    /// logged as an error when first read and stays transparent.
    /// </summary>
    public static Texture DecodeInBackground(string name, byte[] encoded)
    {
        if (!ImageDecoder.TryReadSize(encoded, out var width, out var height, out var error))
        {
            throw new InvalidDataException($"'{name}' is not a picture that can be read: {error}");
        }

        var decoding = Task.Run(() => ImageDecoder.TryDecode(encoded, out var w, out var h, out var rgba, out var failure)
            ? (w, h, rgba, (string?)null)
            : (0, 0, rgba, failure));
        return Painted(name, width, height, texture =>
        {
            var (decodedWidth, decodedHeight, rgba, failure) = decoding.Result;
            if (failure != null)
            {
                Log.Error($"'{name}' is not a picture that can be read: {failure}; it shows transparent.");
                return;
            }

            texture.SetPixels(decodedWidth, decodedHeight, rgba);
        });
    }

    /// <summary>
    /// Decodes PNG or JPEG bytes; throws <see cref="InvalidDataException"/> naming <paramref name="name"/> when
    /// they are not a picture the decoder reads.
    /// </summary>
    public static Texture Decode(string name, byte[] encoded)
    {
        var decoded = new Texture(name);
        if (!ImageDecoder.TryDecode(encoded, decoded, out var error))
        {
            throw new InvalidDataException($"'{name}' is not a picture that can be read: {error}");
        }

        return decoded;
    }

    /// <summary>Gives the texture a new size; its pixels start transparent black.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Filled();
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Version++;
    }

    /// <summary>Takes <paramref name="frame"/> (top row first) as the pixels and hands back the array it replaces, for the caller to fill next.</summary>
    public byte[] SwapPixels(byte[] frame)
    {
        if (frame.Length != Width * Height * 4)
        {
            throw new ArgumentException($"A frame of {Width}×{Height} needs {Width * Height * 4} bytes, not {frame.Length}.", nameof(frame));
        }

        Filled();
        var old = pixels;
        pixels = frame;
        Version++;
        return old;
    }

    /// <summary>Takes pixels (top row first) of a new size; the array becomes the texture's own.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} pixels need {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        }

        Filled();
        Width = width;
        Height = height;
        pixels = rgba;
        Version++;
    }

    /// <summary>The pixel at column <paramref name="x"/> and row <paramref name="y"/>, counted from the lower-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        var i = IndexOf(x, y);
        Filled();
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets one pixel, counted from the lower-left corner.</summary>
    public void SetPixel(int x, int y, Color32 color)
    {
        var i = IndexOf(x, y);
        Filled();
        pixels[i] = color.R;
        pixels[i + 1] = color.G;
        pixels[i + 2] = color.B;
        pixels[i + 3] = color.A;
        Version++;
    }

    public override string ToString() => Name;

    private byte[] Filled()
    {
        if (fill is { } pending)
        {
            // Cleared first: the fill writes through this texture's own members.
            fill = null;
            pixels = new byte[Width * Height * 4];
            pending(this);
        }

        return pixels;
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside texture '{Name}' of {Width}×{Height}.");
        }

        return (((Height - 1 - y) * Width) + x) * 4;
    }
}
