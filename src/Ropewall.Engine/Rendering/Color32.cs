namespace Ropewall.Engine;

/// <summary>A colour as four bytes, red, green, blue and alpha, each 0 to 255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>The same colour as floats, each channel divided by 255.</summary>
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    /// <summary>The nearest bytes of a float colour, each channel clamped to 0..1 first.</summary>
    public static Color32 From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
