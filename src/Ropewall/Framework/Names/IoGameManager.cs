using System.Globalization;
using System.Text;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;

namespace Ropewall.Framework.Names;

/// <summary>
/// Random player identities: names dealt from two shipped lists without repeats across runs or made by a
/// generator, countries drawn from the device's own, the frequent ones and the full list, and flags looked up
/// by country name in the flag atlas. Its operations are class-level; the single instance loads the lists.
/// </summary>
public sealed class IoGameManager : Behaviour
{
    public const string CharacterListFileName = "character_list";
    public const string CharacterColorFileName = "character_color";
    public const string CharacterOrderFileName = "character_order";
    public const string CharacterUnlockFileName = "character_unlock";
    public const string CountryNamesFileName = "country_names";
    public const string CountryNamesHighFileName = "country_names_high";
    public const string EnglishNamesMakeFileName = "english_names_make";
    public const string EnglishNamesGeneratedFileName = "english_names_generated";

    /// <summary>Longest name dealt.</summary>
    public const int MaxNameLength = 11;

    private const string Letters = "abcdefghijklmnopqrstuvwxyz";

    /// <summary>The flags, one image per country, named by the country's English name.</summary>
    [Designer]
    public SpriteAtlas? flagAtlas;

    [Designer]
    public string CountryNamesFile = string.Empty;

    [Designer]
    public string CountryNamesHighFile = string.Empty;

    [Designer]
    public string EnglishNamesMakeFile = string.Empty;

    [Designer]
    public string EnglishNamesGeneratedFile = string.Empty;

    public Sprite[] flags = [];

    public Dictionary<string, Sprite> flagList = new(StringComparer.Ordinal);

    private string drawnLocalCountry = string.Empty;

    private static List<string> countryNames = [];
    private static List<string> countryNamesHigh = [];
    private static List<string> frequentCountries = [];
    private static List<string> rareCountries = [];
    private static List<string> englishNamesMake = [];
    private static List<string> englishNamesGenerated = [];
    private static UsedNameList usedMake = new("UsedNameMake", 0);
    private static UsedNameList usedGenerated = new("UsedNameGenerated", 0);

    public static IoGameManager? Instance { get; private set; }

    /// <summary>Lines of the full country list, empty ones included.</summary>
    public static IReadOnlyList<string> CountryNames => countryNames;

    /// <summary>Lines of the frequent-country list, empty ones included.</summary>
    public static IReadOnlyList<string> CountryNamesHigh => countryNamesHigh;

    public static IReadOnlyList<string> EnglishNamesMake => englishNamesMake;

    public static IReadOnlyList<string> EnglishNamesGenerated => englishNamesGenerated;

    public static string UsedNameMake
    {
        get => usedMake.Used;
        set => usedMake.Used = value;
    }

    public static string UsedNameGenerated
    {
        get => usedGenerated.Used;
        set => usedGenerated.Used = value;
    }

    /// <summary>The indices of the hand-made names not dealt in this cycle.</summary>
    public static List<int> UnusedNameMake => usedMake.Unused;

    /// <summary>The indices of the generated names not dealt in this cycle.</summary>
    public static List<int> UnusedNameGenerated => usedGenerated.Unused;

    public static void AddUsedNameMake(int num) => usedMake.AddUsed(num);

    public static void AddUsedNameGenerated(int num) => usedGenerated.AddUsed(num);

    /// <summary>
    /// A player name of at most 11 characters: half the time a generated "Player" name, otherwise a dealt
    /// name of one of the two lists (the hand-made one a tenth of the time), often with a number after it.
    /// </summary>
    public static string GetRandomName()
    {
        var r = Rng.Range(0, 100);
        if (r <= 49)
        {
            return GenerateRandomName();
        }

        var fromMade = r <= 59;
        var list = fromMade ? englishNamesMake : englishNamesGenerated;
        var used = fromMade ? usedMake : usedGenerated;
        if (list.Count == 0)
        {
            return GenerateRandomName();
        }

        var unused = used.Unused;
        var num = unused[Rng.Range(0, unused.Count)];
        used.AddUsed(num);
        var name = list[num];

        var s = Rng.Range(0, 100);
        if (s <= 9)
        {
            name = name + "_" + Digit() + Digit();
        }
        else if (s <= 39)
        {
            name = name + Digit() + Digit() + Digit() + Digit();
        }

        return name.Length > MaxNameLength ? name[..MaxNameLength] : name;
    }

    /// <summary>"Player" and five characters, each a lowercase letter or a digit with even odds.</summary>
    public static string GenerateRandomName()
    {
        var name = new StringBuilder("Player", MaxNameLength);
        for (var i = 0; i < 5; i++)
        {
            name.Append(Rng.Range(0, 2) == 1 ? Letters[Rng.Range(0, Letters.Length)] : Digit());
        }

        return name.ToString();
    }

    /// <summary>
    /// A country name with a flag: the device's country three times in ten (when it has a flag), a frequent
    /// country six times in ten, otherwise one of the full list that is not frequent.
    /// </summary>
    public static string GetRandomCountryName()
    {
        var r = Rng.Range(0, 100);
        if (r <= 29 && DeviceCountryWithFlag() is { } device)
        {
            return device;
        }

        if (r >= 90 && rareCountries.Count > 0)
        {
            return rareCountries[Rng.Range(0, rareCountries.Count)];
        }

        return DrawFrequentCountry();
    }

    /// <summary>
    /// The player's own country: the device's when the atlas has its flag, otherwise one country drawn once
    /// for the manager's run, so the player keeps one flag from level to level.
    /// </summary>
    public static string LocalCountryName()
    {
        if (DeviceCountryWithFlag() is { } device)
        {
            return device;
        }

        if (Instance == null)
        {
            return string.Empty;
        }

        if (Instance.drawnLocalCountry.Length == 0)
        {
            Instance.drawnLocalCountry = DrawFrequentCountry();
        }

        return Instance.drawnLocalCountry;
    }

    /// <summary>The device's stored country when the atlas has its flag, else none.</summary>
    public static string? DeviceCountryWithFlag()
    {
        var device = DeviceManager.CountryName;
        return device.Length > 0 && GetCountryFlag(device) != null ? device : null;
    }

    /// <summary>
    /// The flag of a country, or none. The lookup is exact and case-sensitive, except that the accented
    /// spellings of Reunion and of Cote d’Ivoire find the images named without accents.
    /// </summary>
    public static Sprite? GetCountryFlag(string countryName)
    {
        var key = countryName;
        if (string.Compare(countryName, "Reunion", CultureInfo.CurrentCulture, CompareOptions.IgnoreNonSpace) == 0)
        {
            key = "Reunion";
        }

        if (string.Compare(key, "Cote d’Ivoire", CultureInfo.CurrentCulture, CompareOptions.IgnoreNonSpace) == 0)
        {
            key = "Cote d’Ivoire";
        }

        return Instance != null && Instance.flagList.TryGetValue(key, out var flag) ? flag : null;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        LoadDataFromLocal();
        flags = flagAtlas == null ? [] : [.. flagAtlas.Sprites];
        flagList = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var flag in flags)
        {
            flagList[flag.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)] = flag;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void LoadDataFromLocal()
    {
        countryNames = NameListText.LoadCountryNames(CountryNamesFile);
        countryNamesHigh = NameListText.LoadCountryNames(CountryNamesHighFile);
        englishNamesMake = NameListText.LoadEnglishNamesInRow(EnglishNamesMakeFile);
        englishNamesGenerated = NameListText.LoadEnglishNamesInRow(EnglishNamesGeneratedFile);
        var high = new HashSet<string>(countryNamesHigh, StringComparer.Ordinal);
        rareCountries = countryNames.Where(name => name.Length > 0 && !high.Contains(name)).ToList();
        frequentCountries = countryNamesHigh.Where(name => name.Length > 0).ToList();
        usedMake = new UsedNameList("UsedNameMake", englishNamesMake.Count);
        usedGenerated = new UsedNameList("UsedNameGenerated", englishNamesGenerated.Count);
    }

    // With no frequent country at all, the full list serves; with no country at all, none is named.
    private static string DrawFrequentCountry()
    {
        var pool = frequentCountries.Count > 0 ? frequentCountries : rareCountries;
        return pool.Count == 0 ? string.Empty : pool[Rng.Range(0, pool.Count)];
    }

    private static char Digit() => (char)('0' + Rng.Range(0, 10));
}
