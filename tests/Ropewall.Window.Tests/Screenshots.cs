namespace Ropewall.Window.Tests;

/// <summary>Where window tests leave their screenshots for people to look at: ROPEWALL_SCREENSHOTS, or a temporary folder.</summary>
internal static class Screenshots
{
    public static string PathFor(string file)
    {
        var folder = Environment.GetEnvironmentVariable("ROPEWALL_SCREENSHOTS") is { Length: > 0 } chosen
            ? chosen
            : System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ropewall-screenshots");
        Directory.CreateDirectory(folder);
        return System.IO.Path.Combine(folder, file);
    }
}
