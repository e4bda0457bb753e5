using StbImageSharp;

namespace Ropewall.Engine;

/// <summary>PNG and JPEG bytes decoded into a <see cref="Texture"/>, with the picture's size bounded before it is decoded.</summary>
public static class ImageDecoder
{
    /// <summary>The widest and tallest picture decoded; larger ones are refused unread.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Decodes <paramref name="data"/> into <paramref name="texture"/>, which takes the picture's size. On any
    /// failure the texture is left as it was and <paramref name="error"/> says why.
    /// </summary>
    public static bool TryDecode(byte[] data, Texture texture, out string error)
    {
        if (!TryDecode(data, out var width, out var height, out var rgba, out error))
        {
            return false;
        }

        texture.SetPixels(width, height, rgba);
        return true;
    }

    /// <summary>
    /// Decodes <paramref name="data"/> into four bytes a pixel, top row first. Safe on any thread. On any failure
    /// <paramref name="error"/> says why.
    /// </summary>
    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string error)
    {
        rgba = [];
        if (!TryReadSize(data, out width, out height, out error))
        {
            return false;
        }

        try
        {
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            (width, height, rgba) = (image.Width, image.Height, image.Data);
            return true;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The picture's size from its header, without decoding it; false, with <paramref name="error"/> saying why,
    /// when the header is not one the decoder reads or the size is beyond <see cref="MaxSide"/>.
    /// </summary>
    public static bool TryReadSize(byte[] data, out int width, out int height, out string error)
    {
        (width, height) = (0, 0);
        if (JpegSegments.LooksLikeJpeg(data) && !JpegSegments.AreWhole(data, out error))
        {
            return false;
        }

        try
        {
            using var header = new MemoryStream(data, writable: false);
            if (ImageInfo.FromStream(header) is not { } info)
            {
                error = "not a picture that can be decoded";
                return false;
            }

            if (info.Width is <= 0 or > MaxSide || info.Height is <= 0 or > MaxSide)
            {
                error = $"a picture of {info.Width}×{info.Height} is beyond {MaxSide}×{MaxSide}";
                return false;
            }

            (width, height) = (info.Width, info.Height);
            error = "";
            return true;
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            error = e.Message;
            return false;
        }
    }

    private static bool IsDecodeFailure(Exception e) =>
        e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException or OverflowException;
}
