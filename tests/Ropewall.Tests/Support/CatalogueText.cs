namespace Ropewall.Tests.Support;

/// <summary>Catalogue files for the tests: a header with the video folder, a title line, the boost list, a closing line, the normal list.</summary>
internal static class CatalogueText
{
    public const string Title = "label\tandroid\tandroid link\tios\tios link\tvideo\tname\tcontents";

    /// <summary>An entry line of eight fields.</summary>
    public static string Entry(string package, string video, string name, string link = "") =>
        $"{name}\t{package}\t{link}\tios.{package}\t\t{video}\t{name}\tAbout {name}";

    public static string Make(string videoFolder, IEnumerable<string> boost, IEnumerable<string> normal) =>
        string.Join("\n", new[] { $"videos\t{videoFolder}", Title }.Concat(boost).Append("end\t").Concat(normal)) + "\n";
}
