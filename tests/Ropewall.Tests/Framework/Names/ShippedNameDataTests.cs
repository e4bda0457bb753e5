/*
 * Checks the name lists and flag pictures in the content folder against each other and against the
 * rules for names. Country names are read through the game's own list parser and matched to the
 * sprites of the flag atlas, and one flag's pixels are sampled to prove its tile shows the right
 * picture. English names are screened against a word list kept with the repository's tools, so
 * that test must run from inside the repository tree.
 */
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;

namespace Ropewall.Tests.Framework.Names;

public sealed class ShippedNameDataTests
{
    private static readonly string Content = ContentRoot.Folder;

    [Fact]
    public void Every_country_has_a_flag_named_as_the_lookup_asks_and_the_spellings_the_flags_use_are_pinned()
    {
        var countries = Lines("country_names.txt");
        var high = Lines("country_names_high.txt");
        var atlas = SpriteAtlas.Load(Path.Combine(Content, "art", "flags.atlas.json"));
        // Ordinal comparison means an accented and an unaccented spelling are different names,
        // which is why FlagName is needed.
        var flagNames = atlas.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(countries.Count, countries.Distinct(StringComparer.Ordinal).Count());
        Assert.All(high, name => Assert.Contains(name, countries));
        Assert.All(countries, name => Assert.Contains(FlagName(name), flagNames));
        // Together with the check above, this keeps the high list a smaller selection from the
        // full one.
        Assert.True(countries.Count > high.Count);

        // Another ICU may spell these differently; the flags are named by these spellings.
        string[] pinned = ["Réunion", "Côte d’Ivoire", "Czechia", "Turkey", "South Korea", "United States", "United Kingdom", "Myanmar (Burma)", "Congo - Kinshasa", "Hong Kong SAR China", "St. Lucia", "Trinidad & Tobago"];
        Assert.All(pinned, name => Assert.Contains(name, countries));
        Assert.Contains("Reunion", flagNames);
        Assert.Contains("Cote d’Ivoire", flagNames);
    }

    [Fact]
    public void The_flags_are_tiles_of_their_own_in_the_picture()
    {
        var atlas = SpriteAtlas.Load(Path.Combine(Content, "art", "flags.atlas.json"));

        var japan = atlas.Sprites.Single(s => s.Name == "Japan");
        var texture = japan.Texture!;
        var centre = texture.GetPixel((int)japan.TextureRect.Center.X, (int)japan.TextureRect.Center.Y);
        // Two pixels in from the corner stays inside the tile while still on the white field, so a
        // shifted rectangle would show up in one of the two readings.
        var corner = texture.GetPixel((int)japan.TextureRect.X + 2, (int)japan.TextureRect.Y + 2);
        Assert.True(centre.R > 150 && centre.G < 60, $"Japan's disc reads {centre}.");
        Assert.True(corner.R > 240 && corner.G > 240 && corner.B > 240, $"Japan's field reads {corner}.");
    }

    [Fact]
    public void No_shipped_name_holds_a_blocked_word_and_none_is_longer_than_a_name_may_be()
    {
        // Empty lines must go, because every string contains the empty string and each name would
        // then count as blocked.
        var blocked = File.ReadAllLines(Path.Combine(RepositoryRoot(), "tools", "Ropewall.ContentTools", "blocked_words.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#')).ToList();
        var names = NameListText.LoadEnglishNamesInRow(File.ReadAllText(Path.Combine(Content, "Data", "english_names_make.txt")))
            .Concat(NameListText.LoadEnglishNamesInRow(File.ReadAllText(Path.Combine(Content, "Data", "english_names_generated.txt"))))
            .ToList();

        // Assert.All passes on an empty list, so the sizes are checked first to keep the checks
        // below from passing on nothing.
        Assert.True(names.Count > 400);
        Assert.NotEmpty(blocked);
        // A blocked word counts anywhere inside a name and in any case, not just as a whole word.
        Assert.All(names, name => Assert.DoesNotContain(blocked, word => name.Contains(word, StringComparison.OrdinalIgnoreCase)));
        Assert.All(names, name => Assert.InRange(name.Length, 2, IoGameManager.MaxNameLength));
    }

    private static List<string> Lines(string file) =>
        NameListText.LoadCountryNames(File.ReadAllText(Path.Combine(Content, "Data", file))).Where(l => l.Length > 0).ToList();

    /// <summary>
    /// Only these two countries have flags under a plainer spelling. A new country whose flag is
    /// spelled differently needs an arm here, and the lookup being tested has to agree with it.
    /// </summary>
    private static string FlagName(string country) => country switch
    {
        "Réunion" => "Reunion",
        "Côte d’Ivoire" => "Cote d’Ivoire",
        _ => country,
    };

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file. Past the
    /// drive's root Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Ropewall.sln")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("The tests run outside the repository.");
    }
}
