namespace Ropewall.Engine;

internal enum StoredKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One stored setting: an int, a float or a string.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);
}
