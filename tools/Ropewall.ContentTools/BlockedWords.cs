namespace Ropewall.ContentTools;

/// <summary>The small list of offensive words that no shipped player name may hold, in any case.</summary>
internal static class BlockedWords
{
    public const string FileName = "blocked_words.txt";

    public static IReadOnlyList<string> Load() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, FileName))
            .Select(line => line.Trim())
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .ToList();

    public static bool Holds(IReadOnlyList<string> blocked, string name) =>
        blocked.Any(word => name.Contains(word, StringComparison.OrdinalIgnoreCase));
}
