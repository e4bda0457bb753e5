/*
 * Answers IHouseAdPlatform from values held in memory, so a test can cut the connection or add a
 * package between two calls and get the new answer from the second.
 */
using Ropewall.Framework.Ads;

namespace Ropewall.Tests.Support;

/// <summary>Device and publishing answers set by a test; opened addresses are recorded, not opened.</summary>
internal sealed class FakeHouseAdPlatform : IHouseAdPlatform
{
    public bool InternetEnabled { get; set; } = true;

    public string Domain { get; set; } = "";

    public string ControllerFolder { get; set; } = "";

    public string AndroidStorePrefix { get; set; } = "";

    public DateTime ReleaseDate { get; set; } = new(2026, 1, 1);

    /// <summary>
    /// Names are compared by exact case.
    /// </summary>
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);

    public List<string> Opened { get; } = [];

    public bool IsPackageInstalled(string packageName) => Installed.Contains(packageName);

    public void OpenUrl(string address) => Opened.Add(address);
}
