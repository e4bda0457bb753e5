namespace Ropewall.Engine;

/// <summary>
/// Where the game keeps its stored settings and caches: the folder given on the command line, else the one
/// named by the ROPEWALL_DATA environment variable, else "Ropewall" in the user's data folder
/// ($XDG_DATA_HOME or ~/.local/share on Linux).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "ROPEWALL_DATA";

    public static string Resolve(string? commandLineFolder)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder))
        {
            return Path.GetFullPath(commandLineFolder);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(userData))
        {
            userData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(userData, "Ropewall");
    }
}
