namespace Ropewall.Window.Tests;

/// <summary>The repository's content folder, found above the test binaries.</summary>
internal static class ContentPaths
{
    public static string Root { get; } = FindRoot();

    public static string Font(string file) => Path.Combine(Root, "fonts", file);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ropewall.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("Ropewall.sln not found above the test binaries.");
    }
}
