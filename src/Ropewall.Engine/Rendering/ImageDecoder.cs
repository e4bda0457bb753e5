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
        if (JpegSegments.LooksLikeJpeg(data) && !JpegSegments.AreWhole(data, out error))
        {
            return false;
        }

        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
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
            }

            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            texture.SetPixels(image.Width, image.Height, image.Data);
            error = "";
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException
                                       or IOException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }
}
