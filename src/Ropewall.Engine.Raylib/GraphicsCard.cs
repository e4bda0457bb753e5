namespace Ropewall.Engine.Raylib;

/// <summary>Whether OpenGL is likely drawn by a graphics card, as far as can be told before a window opens.</summary>
internal static class GraphicsCard
{
    /// <summary>
    /// False where Mesa draws in software: when told to by <c>LIBGL_ALWAYS_SOFTWARE</c>, or on Linux with no GPU device
    /// node. There a multisampled window costs about 130 ms more to open and a millisecond or two a frame; on a card it
    /// is all but free.
    /// </summary>
    public static bool Likely { get; } = Detect(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        DeviceNodes);

    internal static bool Detect(bool linux, string? forceSoftware, Func<IEnumerable<string>> deviceNodes)
    {
        if (forceSoftware is { } value && IsTrue(value))
        {
            return false;
        }

        if (!linux)
        {
            return true;
        }

        foreach (var node in deviceNodes())
        {
            var name = Path.GetFileName(node);
            // A display-only node (card0 of a firmware frame buffer) comes without a render node.
            if (name.StartsWith("renderD", StringComparison.Ordinal) || name.StartsWith("nvidia", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsTrue(string value) =>
        value.Trim().ToLowerInvariant() is "1" or "y" or "yes" or "t" or "true";

    private static IEnumerable<string> DeviceNodes()
    {
        var nodes = new List<string>();
        foreach (var folder in new[] { "/dev/dri", "/dev" })
        {
            try
            {
                nodes.AddRange(Directory.EnumerateFileSystemEntries(folder, folder == "/dev" ? "nvidia*" : "renderD*"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that is missing or closed to us holds no device we could use.
            }
        }

        return nodes;
    }
}
