using Ropewall.Framework.WebData;

namespace Ropewall.Framework.Ads;

/// <summary>
/// What the house-ad catalogue and its view need from the device and the app's publishing settings:
/// reachability, installed apps, the server's address and folder, the store's app-details prefix, the
/// release date, and the platform's address opener.
/// </summary>
public interface IHouseAdPlatform : INetworkReachability
{
    /// <summary>The web server of the catalogue files; empty when the app names none (the feature is then off).</summary>
    string Domain { get; }

    /// <summary>The folder on that server that holds the version and catalogue files.</summary>
    string ControllerFolder { get; }

    /// <summary>The store's app-details address up to and including its "id=" query key.</summary>
    string AndroidStorePrefix { get; }

    /// <summary>The app's release date: the stored catalogue date before any was taken over.</summary>
    DateTime ReleaseDate { get; }

    /// <summary>Whether an app with this package name is installed on the device.</summary>
    bool IsPackageInstalled(string packageName);

    /// <summary>Opens a web address in the desktop's browser.</summary>
    void OpenUrl(string address);
}
