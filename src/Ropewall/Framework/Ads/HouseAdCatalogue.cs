using System.Text.RegularExpressions;
using Ropewall.Engine;
using Ropewall.Engine.Web;

namespace Ropewall.Framework.Ads;

/// <summary>
/// The catalogue text read into fresh lists: a header line whose field 1 is the video folder, a title line,
/// the boost entries up to a line whose field 1 is empty, then the normal entries up to the next such line or
/// the end. Fields are tab-separated; a line with too few fields is skipped with an error line that names it.
/// </summary>
public sealed partial class HouseAdCatalogue
{
    /// <summary>Fields an entry line needs.</summary>
    public const int EntryFields = 8;

    /// <summary>Put before a package name that has no "." of its own.</summary>
    public const string PackagePrefix = "com.quenbrook.";

    private HouseAdCatalogue(string videoFolderUrl, List<HouseAdNativeData> boost, List<HouseAdNativeData> normal)
    {
        VideoFolderUrl = videoFolderUrl;
        Boost = boost;
        Normal = normal;
    }

    /// <summary>The base web address of the videos named without one; empty when the header had none.</summary>
    public string VideoFolderUrl { get; }

    public List<HouseAdNativeData> Boost { get; }

    public List<HouseAdNativeData> Normal { get; }

    /// <summary>Reads <paramref name="text"/>; <paramref name="isInstalled"/> is asked once per entry's completed package name.</summary>
    public static HouseAdCatalogue Parse(string text, string storePrefix, Func<string, bool> isInstalled)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var count = lines.Length;

        // The newline that ends the last line does not start another.
        if (count > 0 && lines[count - 1].Length == 0)
        {
            count--;
        }

        var folder = "";
        if (count > 0)
        {
            var header = lines[0].Split('\t');
            if (header.Length < 2)
            {
                Log.Error("House-ad catalogue line 1 has no video folder field; videos named without an address cannot be fetched.");
            }
            else
            {
                folder = header[1];
            }
        }

        var boost = new List<HouseAdNativeData>();
        var normal = new List<HouseAdNativeData>();
        var line = 2;
        line = ReadList(lines, count, line, boost, storePrefix, isInstalled);
        ReadList(lines, count, line + 1, normal, storePrefix, isInstalled);
        return new HouseAdCatalogue(folder, boost, normal);
    }

    /// <summary>The package name with the maker's prefix when it has no "." of its own.</summary>
    public static string CompletePackageName(string name) => name.Contains('.', StringComparison.Ordinal) ? name : PackagePrefix + name;

    /// <summary>
    /// The store link as written when it is an absolute http or https address; otherwise the store's app-details
    /// page of the package, when the package name is a plain one (letters, digits and underscores between dots);
    /// otherwise none.
    /// </summary>
    public static string CompleteStoreLink(string link, string packageName, string storePrefix)
    {
        if (WebAddress.IsWebAddress(link))
        {
            return link;
        }

        return PackagePattern().IsMatch(packageName) && WebAddress.IsWebAddress(storePrefix)
            ? storePrefix + Uri.EscapeDataString(packageName)
            : "";
    }

    /// <summary>Reads entries from <paramref name="start"/> up to a line whose field 1 is empty; the index of that line (or the end).</summary>
    private static int ReadList(string[] lines, int count, int start, List<HouseAdNativeData> list, string storePrefix, Func<string, bool> isInstalled)
    {
        var i = start;
        for (; i < count; i++)
        {
            var fields = lines[i].Split('\t');
            if (fields.Length >= 2 && fields[1].Length == 0)
            {
                return i;
            }

            if (fields.Length < EntryFields)
            {
                Log.Error($"House-ad catalogue line {i + 1} has {fields.Length} field{(fields.Length == 1 ? "" : "s")}, not {EntryFields}; it is skipped.");
                continue;
            }

            var package = CompletePackageName(fields[1]);
            list.Add(new HouseAdNativeData(
                package,
                CompleteStoreLink(fields[2], package, storePrefix),
                fields[3],
                fields[4],
                fields[5],
                fields[6],
                fields[7],
                isInstalled(package)));
        }

        return i;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackagePattern();
}
