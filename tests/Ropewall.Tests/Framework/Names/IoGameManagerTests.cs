/*
 * Tests IoGameManager's random player names, country names and flags, and the stored list that
 * deals made names without repeats. NewRun replaces the engine, as a restart of the app would, and
 * StartRun adds a manager with the lists of the test, opening a run first if none is open. Tests
 * that need stored settings call NewRun, write them and then call StartRun, because the manager
 * has to find them when it is used. Shares are checked over thousands of draws, from engines with
 * fixed seeds.
 */
using System.Text.RegularExpressions;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Names;

public sealed partial class IoGameManagerTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, deleted in Dispose only after the engine has been closed.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("ropewall-names-").FullName;
    private GameEngine engine = new(seed: 3);
    /// <summary>
    /// Tells StartRun that a run is open and may already hold settings, so it must not be replaced.
    /// It stays true from then on, and only an explicit seed opens a further run.
    /// </summary>
    private bool runOpened;

    // Only the test of several runs keeps its settings on disk: a stored write there is synced at once.
    private bool runsOnDisk;

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Indices 0 to 2 are dealt over three separate runs, so the used list must outlive each run
    /// and keep the order of dealing. In the fourth run nothing is unused, and the stored list must
    /// hold just the new index instead of growing to four.
    /// </summary>
    [Fact]
    public void Three_made_names_are_dealt_once_each_across_runs_and_the_fourth_draw_starts_a_new_cycle()
    {
        runsOnDisk = true;
        var dealt = new List<int>();
        for (var run = 0; run < 3; run++)
        {
            StartRun(make: "Ann\nBo\nCy", generated: "", seed: run);
            dealt.Add(DrawMade());
        }

        Assert.Equal([0, 1, 2], dealt.Order());
        Assert.Equal(string.Join(",", dealt), engine.Settings.GetString("UsedNameMake"));

        StartRun(make: "Ann\nBo\nCy", generated: "", seed: 9);
        var fourth = DrawMade();
        Assert.Equal(fourth.ToString(System.Globalization.CultureInfo.InvariantCulture), engine.Settings.GetString("UsedNameMake"));
    }

    /// <summary>
    /// Stored indices are struck from 0, 1, 2 one by one. For "1,1" the first 1 removes index 1 and
    /// the second finds nothing to remove, which leaves 0 and 2; 7 lies outside the list and
    /// removes nothing.
    /// </summary>
    [Theory]
    [InlineData("1,1", new[] { 0, 2 })]
    [InlineData("2,0", new[] { 1 })]
    [InlineData("7", new[] { 0, 1, 2 })]
    public void Stored_indices_cancel_one_occurrence_each(string stored, int[] unused)
    {
        // Opened first, so that StartRun keeps this engine and the value stored in it.
        NewRun();
        engine.Settings.SetString("UsedNameMake", stored);
        StartRun(make: "Ann\nBo\nCy");

        Assert.Equal(unused, IoGameManager.UnusedNameMake);
    }

    [Fact]
    public void A_damaged_stored_list_starts_afresh_with_one_log_line()
    {
        NewRun();
        // The empty field in the middle makes the list unreadable as a whole: 1 and 2 are not
        // salvaged from it.
        engine.Settings.SetString("UsedNameMake", "1,,2");
        var log = new LogCapture();
        using (log)
        {
            StartRun(make: "Ann\nBo\nCy");
            Assert.Equal([0, 1, 2], IoGameManager.UnusedNameMake);
            IoGameManager.AddUsedNameMake(1);
            // Read again only to show that the list is sound after the add and brings no second
            // error line.
            _ = IoGameManager.UnusedNameMake;
        }

        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("1", engine.Settings.GetString("UsedNameMake"));
    }

    [Fact]
    public void Random_names_keep_to_their_bands_and_never_pass_eleven_characters()
    {
        // Only the first field of a row is the name, so "Bo" counts and "made" does not. The
        // second name has twelve letters and has to lose its last one.
        StartRun(make: "Bo\tmade\nAnnelieseMay", generated: "Zu");
        var kinds = new Dictionary<string, int>();
        for (var i = 0; i < 4000; i++)
        {
            var name = IoGameManager.GetRandomName();
            // "Bo" and "Zu" without a suffix give the lower limit; "Player" with five characters
            // reaches the upper one exactly.
            Assert.InRange(name.Length, 2, 11);
            var kind = name switch
            {
                _ when GeneratedName().IsMatch(name) => "generated",
                _ when MadeName().IsMatch(name) => "made",
                _ when ListName().IsMatch(name) => "list",
                _ => throw new Xunit.Sdk.XunitException($"'{name}' is no name the manager makes."),
            };
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
        }

        // Half generated, a tenth made, the rest from the generated list.
        Assert.InRange(kinds["generated"], 1800, 2200);
        // A tenth of 4000 is 400 and the remaining four tenths are 1600; the margins allow for
        // chance.
        Assert.InRange(kinds["made"], 300, 500);
        Assert.InRange(kinds["list"], 1400, 1800);
    }

    [Fact]
    public void Suffixes_follow_their_bands_and_the_cut_drops_what_passes_eleven_characters()
    {
        StartRun(make: "Abcdefghijk", generated: "Zed");
        var made = new List<string>();
        var listed = new List<string>();
        for (var i = 0; i < 3000; i++)
        {
            var name = IoGameManager.GetRandomName();
            (name.StartsWith("Zed", StringComparison.Ordinal) ? listed : name.StartsWith("Abc", StringComparison.Ordinal) ? made : null)?.Add(name);
        }

        // An eleven-letter name loses any suffix to the cut.
        Assert.All(made, name => Assert.Equal("Abcdefghijk", name));
        // The three forms are counted apart and must add up to the whole list, so a suffix of
        // another shape fails the sum.
        var bare = listed.Count(n => n == "Zed");
        var underscore = listed.Count(n => UnderscoreSuffix().IsMatch(n));
        var digits = listed.Count(n => FourDigits().IsMatch(n));
        Assert.Equal(listed.Count, bare + underscore + digits);
        // Shares are used because the number of listed names itself varies: about a tenth get an
        // underscore and two digits, three tenths get four digits, and the rest stay bare.
        Assert.InRange(underscore / (double)listed.Count, 0.07, 0.13);
        Assert.InRange(digits / (double)listed.Count, 0.26, 0.34);
        Assert.InRange(bare / (double)listed.Count, 0.55, 0.65);
    }

    [Fact]
    public void An_empty_name_list_falls_back_to_generated_names()
    {
        // The generated list is not blank text, but its first row has an empty first field, which
        // ends the list before any name.
        StartRun(make: "", generated: "\tnothing");

        for (var i = 0; i < 200; i++)
        {
            Assert.Matches(GeneratedName(), IoGameManager.GetRandomName());
        }
    }

    /// <summary>
    /// Of 5000 draws, about 3000 give Japan, 1500 Peru and 500 the two countries outside the
    /// frequent list. Japan is both the device's country and a frequent one, so its count does not
    /// show the two shares apart.
    /// </summary>
    [Fact]
    public void Countries_come_from_the_device_the_frequent_list_and_the_rest_in_their_bands()
    {
        NewRun();
        engine.Settings.SetString("CountryName", "Japan");
        StartRun(countries: "Japan\nPeru\nChad\n\nFiji\n", high: "Japan\nPeru\n", flags: ["Japan", "Peru", "Chad", "Fiji"]);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 5000; i++)
        {
            var country = IoGameManager.GetRandomCountryName();
            counts[country] = counts.GetValueOrDefault(country) + 1;
        }

        // Four keys and no more: the empty lines in the country text must not be drawn as a
        // country.
        Assert.Equal(["Chad", "Fiji", "Japan", "Peru"], counts.Keys.Order());
        Assert.InRange(counts["Japan"], 2800, 3200);
        Assert.InRange(counts["Peru"], 1300, 1700);
        Assert.InRange(counts["Chad"] + counts["Fiji"], 400, 600);
    }

    /// <summary>
    /// A stored country that has no sprite in the atlas must not be returned, or its flag would be
    /// null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Atlantis")]
    public void A_device_country_without_a_flag_gives_way_to_a_drawn_one(string device)
    {
        NewRun();
        engine.Settings.SetString("CountryName", device);
        StartRun(countries: "Japan\nPeru\n", high: "Japan\nPeru", flags: ["Japan", "Peru"]);

        for (var i = 0; i < 300; i++)
        {
            Assert.NotNull(IoGameManager.GetCountryFlag(IoGameManager.GetRandomCountryName()));
        }
    }

    /// <summary>
    /// No country is left for the rare draw here. It must still finish, with a frequent country,
    /// where a search for one outside the list would not end.
    /// </summary>
    [Fact]
    public void With_every_country_frequent_the_rare_draw_ends_with_a_frequent_one()
    {
        StartRun(countries: "Japan\nPeru\n", high: "Japan\nPeru\n", flags: ["Japan", "Peru"]);

        var drawn = Enumerable.Range(0, 500).Select(_ => IoGameManager.GetRandomCountryName()).Distinct().Order();

        Assert.Equal(["Japan", "Peru"], drawn);
    }

    /// <summary>
    /// Matching is case-sensitive and accents are not stripped in general, so "Jápan" finds
    /// nothing. The curly apostrophe counts as well: the same name with a straight one has no flag.
    /// </summary>
    [Theory]
    [InlineData("Réunion", "Reunion")]
    [InlineData("Reunion", "Reunion")]
    [InlineData("Côte d’Ivoire", "Cote d’Ivoire")]
    [InlineData("Japan", "Japan")]
    [InlineData("japan", null)]
    [InlineData("Cote d'Ivoire", null)]
    [InlineData("Jápan", null)]
    public void Flags_are_found_by_exact_name_but_for_the_two_accented_ones(string country, string? flag)
    {
        // One sprite carries the "(Clone)" ending and must still be found by its plain name; the
        // ending is taken off before the comparison.
        StartRun(flags: ["Reunion", "Cote d’Ivoire", "Japan(Clone)"]);

        Assert.Equal(flag, IoGameManager.GetCountryFlag(country)?.Name.Replace("(Clone)", "", StringComparison.Ordinal));
    }

    [Fact]
    public void The_text_formats_keep_empty_country_lines_and_stop_names_at_an_empty_first_field()
    {
        // The line end after "Peru" opens one more, empty line, and it is kept; the carriage
        // returns are not part of the names.
        Assert.Equal(["Chad", "Peru", ""], NameListText.LoadCountryNames("Chad\r\nPeru\r\n"));
        // The row "\tCy" has an empty first field and ends the reading, so "Dee" after it is not
        // reached.
        Assert.Equal(["Ann", "Bo"], NameListText.LoadEnglishNamesInRow("Ann\t3\nBo\n\tCy\nDee"));
    }

    [Fact]
    public void A_second_manager_deactivates_itself()
    {
        StartRun();
        var second = new GameObject("Second").AddComponent<IoGameManager>();

        // Checked with no tick in between: the second manager must stand down while it is being
        // added.
        Assert.False(second.GameObject.ActiveSelf);
    }

    [GeneratedRegex("^Player[a-z0-9]{5}$")]
    private static partial Regex GeneratedName();

    /// <summary>
    /// Only the start is matched, because a suffix or the cut to eleven characters changes what
    /// follows.
    /// </summary>
    [GeneratedRegex("^(Bo|Annelies)")]
    private static partial Regex MadeName();

    [GeneratedRegex("^Zu(_[0-9]{2}|[0-9]{4})?$")]
    private static partial Regex ListName();

    [GeneratedRegex("^Zed_[0-9]{2}$")]
    private static partial Regex UnderscoreSuffix();

    [GeneratedRegex("^Zed[0-9]{4}$")]
    private static partial Regex FourDigits();

    // Draws until a made name comes (the generated list is empty, so every other draw is a "Player" name).
    private static int DrawMade()
    {
        // Needs a non-empty list of made names, none starting with "Player"; otherwise the loop
        // would not end. About one draw in ten is a made name.
        while (IoGameManager.GetRandomName().StartsWith("Player", StringComparison.Ordinal))
        {
        }

        // The index just dealt is appended, so it is the last entry of the used list.
        return int.Parse(IoGameManager.UsedNameMake.Split(',')[^1], System.Globalization.CultureInfo.InvariantCulture);
    }

    // A fresh run of the app on the test's data folder; its manager comes with StartRun.
    private void NewRun(int seed = 3)
    {
        // The old engine is closed before the next one is built and before the settings folder is
        // opened again.
        engine.Dispose();
        engine = new GameEngine(seed);
        if (runsOnDisk)
        {
            // Opening the same folder brings back what earlier runs stored; without it the new
            // engine starts with settings of its own.
            engine.Settings = SettingsStore.Open(folder);
        }

        runOpened = true;
    }

    // The run's manager of the given lists and flags, in a new run unless one was opened for it.
    private void StartRun(string make = "Ann", string generated = "Zu", string countries = "Japan\n", string high = "Japan\n", string[]? flags = null, int? seed = null)
    {
        if (seed != null || !runOpened)
        {
            NewRun(seed ?? 3);
        }

        var holder = new GameObject("Names");
        // Inactive while the lists are filled in, so that the manager wakes with its texts and
        // flags in place.
        holder.SetActive(false);
        var manager = holder.AddComponent<IoGameManager>();
        manager.EnglishNamesMakeFile = make;
        manager.EnglishNamesGeneratedFile = generated;
        manager.CountryNamesFile = countries;
        manager.CountryNamesHighFile = high;
        // The sprites share one blank texture, since flags are told apart by name here and not by
        // picture.
        var texture = Texture.Blank("flags", 4, 4);
        manager.flagAtlas = new SpriteAtlas("flags", (flags ?? []).Select(name => Sprite.FromTexture(name, texture)).ToList());
        holder.SetActive(true);
    }
}
