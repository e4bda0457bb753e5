/*
 * Draws a white dot into a pixel array, uploads it as a texture and owns that until Dispose.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>A white round dot with a soft rim, for particles: drops and sparks read as round, not as squares.</summary>
internal sealed class DotTexture : IDisposable
{
    private const int Size = 32;

    public DotTexture()
    {
        var pixels = new byte[Size * Size * 4];
        const float radius = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Measured from the pixel's centre, so columns 0 and 31 give -15.5 and 15.5 and
                // the dot is symmetric.
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                var distance = MathF.Sqrt((dx * dx) + (dy * dy)) / radius;
                // Opaque within 0.7 of the radius, then fading linearly to the edge: distance 0.85
                // gives 0.5; corners, past 1, clamp to 0.
                var alpha = Math.Clamp((1f - distance) / 0.3f, 0f, 1f);
                var i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        }

        unsafe
        {
            // Pinned so the collector cannot move the array while the native call reads it.
            fixed (byte* data = pixels)
            {
                var image = new Raylib_cs.Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Texture = RL.LoadTextureFromImage(image);
            }
        }

        RL.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    public void Dispose() => RL.UnloadTexture(Texture);
}
