using System.Numerics;

namespace Ropewall.Engine.Raylib;

/// <summary>Engine values in the forms Raylib takes.</summary>
internal static class RaylibConvert
{
    /// <summary>Raylib reads matrices for column vectors; System.Numerics builds them for row vectors.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    public static Raylib_cs.Color ToRaylib(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>Sets the colour a material's shader reads as its tint.</summary>
    public static unsafe void SetDiffuse(ref Raylib_cs.Material material, Raylib_cs.Color color) =>
        material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Color = color;

    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
