using System.Collections.Concurrent;

namespace Ropewall.Engine.UI;

/// <summary>
/// A TrueType font file and the advance widths of its characters, so texts are measured and fitted
/// without a window. Sizes are pixel heights from the highest ascender to the lowest descender.
/// </summary>
public sealed class Font
{
    private static readonly ConcurrentDictionary<string, Font> Loaded = new(StringComparer.Ordinal);

    private readonly TrueTypeAdvances advances;

    private Font(string path, TrueTypeAdvances advances)
    {
        Path = path;
        this.advances = advances;
    }

    public string Path { get; }

    /// <summary>Reads a font file once; later loads of the same path share it.</summary>
    public static Font Load(string path) =>
        Loaded.GetOrAdd(System.IO.Path.GetFullPath(path), static full => new Font(full, TrueTypeAdvances.Read(full)));

    /// <summary>The width of one line of text drawn at a pixel size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> line, float size)
    {
        var units = 0f;
        foreach (var c in line)
        {
            units += advances.Of(c);
        }

        return units * size;
    }

    public override string ToString() => System.IO.Path.GetFileName(Path);
}
