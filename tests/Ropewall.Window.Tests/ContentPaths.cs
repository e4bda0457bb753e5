namespace Ropewall.Window.Tests;

/// <summary>The content folder the app build copies next to the test binaries.</summary>
internal static class ContentPaths
{
    public static string Root { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string Font(string file) => Path.Combine(Root, "fonts", file);
}
