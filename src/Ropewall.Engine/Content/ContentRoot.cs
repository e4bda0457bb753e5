namespace Ropewall.Engine;

/// <summary>Where the designer data the game loads is found: the content folder copied next to the running program.</summary>
public static class ContentRoot
{
    /// <summary>The content folder's full path, beside the running program's binaries.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The full path of <paramref name="relative"/> (a path inside the content folder).</summary>
    public static string File(string relative) => Path.Combine(Folder, relative);
}
