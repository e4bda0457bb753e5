using Ropewall.Engine;

namespace Ropewall.Framework.Device;

/// <summary>The installed-app test by an app's URL scheme, as an iPhone asks it; a desktop knows of no such apps.</summary>
public sealed class IOSInstallChecker : Behaviour
{
    /// <summary>True exactly when the platform answers 1 for the scheme.</summary>
    public static bool IsPackageInstalled(string schemeName) => isQuenbrookInstalled(schemeName) == 1;

    // The name is the native plug-in's; on a desktop the answer comes from the device facts.
    private static int isQuenbrookInstalled(string schemeName) => Application.Device.PackageInstalled(schemeName) ? 1 : 0;
}
