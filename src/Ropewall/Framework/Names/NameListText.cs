namespace Ropewall.Framework.Names;

/// <summary>The two text formats of the shipped lists: one entry per line, or the first field of a tab-separated table.</summary>
public static class NameListText
{
    /// <summary>Every line is an entry, empty ones included: a text ending with a line break has an empty last entry.</summary>
    public static List<string> LoadCountryNames(string text) => [.. Lines(text)];

    /// <summary>The first field of each line, up to the first line whose first field is empty.</summary>
    public static List<string> LoadEnglishNamesInRow(string text)
    {
        var names = new List<string>();
        foreach (var line in Lines(text))
        {
            var tab = line.IndexOf('\t');
            var first = tab < 0 ? line : line[..tab];
            if (first.Length == 0)
            {
                break;
            }

            names.Add(first);
        }

        return names;
    }

    private static string[] Lines(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
}
