using System.Globalization;

namespace Ropewall.ContentTools;

/// <summary>The runtime's region table: every two-letter region of a specific culture, once, by its English name.</summary>
internal static class RegionTable
{
    public static IReadOnlyList<(string Code, string Name)> EnglishNames()
    {
        var byName = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            // Regions come from the culture's name: most cultures have no numeric identifier of their own.
            RegionInfo region;
            try
            {
                region = new RegionInfo(culture.Name);
            }
            catch (ArgumentException)
            {
                continue;
            }

            var code = region.TwoLetterISORegionName;
            if (code.Length == 2 && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]))
            {
                byName.TryAdd(region.EnglishName, code);
            }
        }

        return byName.Select(pair => (pair.Value, pair.Key)).ToList();
    }
}
