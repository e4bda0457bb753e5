using System.Globalization;
using System.Text.Json;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Names;
using StbImageWriteSharp;

namespace Ropewall.ContentTools;

/// <summary>
/// Draws one flag per country of the country lists into a grid and writes it as art/flags.png with its atlas
/// file. A flag we have no design for is a tile with the region's two-letter code.
/// </summary>
internal static class FlagAtlasWriter
{
    private static readonly JsonSerializerOptions AtlasJson = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const int TileWidth = 60;
    public const int TileHeight = 40;
    private const int Columns = 16;
    private const int Gap = 2;

    /// <summary>Writes the atlas; returns how many flags were drawn as their design and how many as code tiles.</summary>
    public static (int Designed, int Coded) Write(string content)
    {
        var data = Path.Combine(content, "Data");
        var countries = ReadLines(Path.Combine(data, "country_names.txt"));
        var high = ReadLines(Path.Combine(data, "country_names_high.txt"));
        var missing = high.Where(name => !FlagDesigns.Has(FlagName(name))).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidDataException($"Every frequent country needs a drawn flag; these have none: {string.Join(", ", missing)}.");
        }

        var codes = RegionTable.EnglishNames().ToDictionary(c => c.Name, c => c.Code, StringComparer.Ordinal);
        var names = countries.Concat(high).Distinct(StringComparer.Ordinal).ToList();
        var rows = (names.Count + Columns - 1) / Columns;
        var width = Columns * (TileWidth + Gap);
        var height = rows * (TileHeight + Gap);
        var texture = Texture.Blank("flags", width, height);
        var entries = new List<object>();
        var designed = 0;
        for (var i = 0; i < names.Count; i++)
        {
            var name = FlagName(names[i]);
            var x = i % Columns * (TileWidth + Gap);
            var yFromTop = i / Columns * (TileHeight + Gap);
            var painter = new PixelPainter(texture, new Rect(x, height - yFromTop - TileHeight, TileWidth, TileHeight), TileWidth / FlagDesigns.Width);
            if (FlagDesigns.TryDraw(name, painter))
            {
                designed++;
            }
            else
            {
                CodeTile.Draw(painter, codes.GetValueOrDefault(names[i], "??"));
            }

            entries.Add(new { name, x, y = yFromTop, width = TileWidth, height = TileHeight });
        }

        var art = Path.Combine(content, "art");
        Directory.CreateDirectory(art);
        WritePng(texture, Path.Combine(art, "flags.png"));
        var atlas = new { texture = "flags.png", sprites = entries };
        File.WriteAllText(Path.Combine(art, "flags.atlas.json"), JsonSerializer.Serialize(atlas, AtlasJson) + "\n");
        return (designed, names.Count - designed);
    }

    /// <summary>The flag's image name: the English name, the two the flag lookup folds written without accents.</summary>
    public static string FlagName(string country)
    {
        var folded = string.Compare(country, "Reunion", CultureInfo.InvariantCulture, CompareOptions.IgnoreNonSpace) == 0 ? "Reunion" : country;
        return string.Compare(folded, "Cote d’Ivoire", CultureInfo.InvariantCulture, CompareOptions.IgnoreNonSpace) == 0 ? "Cote d’Ivoire" : folded;
    }

    private static List<string> ReadLines(string path) =>
        File.ReadAllLines(path).Where(line => line.Length > 0).ToList();

    private static void WritePng(Texture texture, string path)
    {
        using var stream = File.Create(path);
        new ImageWriter().WritePng(texture.Pixels.ToArray(), texture.Width, texture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }
}
