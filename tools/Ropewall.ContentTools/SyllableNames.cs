/*
 * Builds each candidate from random opening and vowel pairs plus one ending, then keeps it only if
 * it passes the length, blocked-word and duplicate checks. The seed fixes the sequence of draws,
 * so the same seed, tables and blocked words give the same list in the same order.
 */
namespace Ropewall.ContentTools;

/// <summary>
/// Player names made from syllables: two or three of them, capitalised, from a seeded source, each name once,
/// none holding a blocked word.
/// </summary>
internal static class SyllableNames
{
    public const int DefaultSeed = 20261225;
    public const int DefaultCount = 400;

    private static readonly string[] Openings = ["b", "br", "c", "ch", "d", "dr", "f", "g", "gr", "h", "j", "k", "l", "m", "n", "p", "r", "s", "st", "t", "th", "v", "w", "z"];
    private static readonly string[] Vowels = ["a", "e", "i", "o", "u", "ai", "ea", "io", "y"];
    private static readonly string[] Endings = ["", "", "", "n", "r", "l", "s", "th", "x", "m", "nd", "rk"];

    public static IReadOnlyList<string> Generate(int seed, int count)
    {
        var blocked = BlockedWords.Load();
        var random = new Random(seed);
        var names = new List<string>(count);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // Rejected candidates use up draws too, so editing a table changes the names that follow
        // for a given seed.
        while (names.Count < count)
        {
            // The upper bound is exclusive, so this gives 2 or 3.
            var syllables = random.Next(2, 4);
            var name = "";
            for (var i = 0; i < syllables; i++)
            {
                name += Openings[random.Next(Openings.Length)] + Vowels[random.Next(Vowels.Length)];
            }

            name += Endings[random.Next(Endings.Length)];
            name = char.ToUpperInvariant(name[0]) + name[1..];
            // Three syllables can reach 3 * 4 + 2 = 14 letters, hence the length check.
            if (name.Length <= 11 && !BlockedWords.Holds(blocked, name) && seen.Add(name))
            {
                names.Add(name);
            }
        }

        return names;
    }
}
