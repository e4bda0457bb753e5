namespace Ropewall.Framework.Runtime;

/// <summary>
/// Compares durations as floats do: 0 equals -0 and NaN equals nothing, not even itself. Every value equal
/// to zero hashes to 0, so both zeros land on one entry.
/// </summary>
public sealed class FloatComparer : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => x == y;

    public int GetHashCode(float obj) => obj == 0f ? 0 : BitConverter.SingleToInt32Bits(obj);
}
