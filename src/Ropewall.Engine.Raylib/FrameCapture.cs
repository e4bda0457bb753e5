namespace Ropewall.Engine.Raylib;

/// <summary>The pixels of one drawn frame, RGBA with 8 bits a channel, rows from the top.</summary>
public sealed class FrameCapture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public ReadOnlySpan<byte> Rgba => rgba;

    /// <summary>The pixel in column <paramref name="x"/> of row <paramref name="yFromTop"/>, as a colour.</summary>
    public Color GetPixel(int x, int yFromTop)
    {
        var i = ((yFromTop * Width) + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }
}
