using System.Globalization;
using System.Runtime.InteropServices;

namespace Ropewall.Engine;

/// <summary>
/// What the machine can tell about itself: the display, the locale's country, the network, something to
/// vibrate, other apps. Each answer comes from a replaceable source, so tests set the machine they need;
/// the answers are those a desktop can honestly give.
/// </summary>
public sealed class DeviceFacts
{
    private readonly ScreenInfo screen;

    internal DeviceFacts(ScreenInfo screen) => this.screen = screen;

    /// <summary>The display's own width in pixels (the monitor's, not the window's); the window backend keeps it.</summary>
    public int NativeWidth { get; set; } = 1920;

    /// <summary>The display's own height in pixels.</summary>
    public int NativeHeight { get; set; } = 1080;

    /// <summary>Landscape when the window is at least as wide as it is tall, else portrait.</summary>
    public ScreenOrientation Orientation => screen.Width >= screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    /// <summary>The name of the culture whose region is the player's country ("fr-FR"); the current culture's by default.</summary>
    public Func<string> CultureName { get; set; } = static () => CultureInfo.CurrentCulture.Name;

    /// <summary>How the network is reached; the machine's interfaces by default.</summary>
    public Func<NetworkReachability> Reachability { get; set; } = NetworkProbe.Current;

    /// <summary>What <see cref="Vibrate"/> shakes; none in a headless run.</summary>
    public IVibration? Vibration { get; set; }

    /// <summary>Whether another app is installed, by its package name or scheme; a desktop knows of none.</summary>
    public Func<string, bool> PackageInstalled { get; set; } = static _ => false;

    /// <summary>The operating system's description, as the runtime reports it.</summary>
    public string OperatingSystemDescription { get; set; } = RuntimeInformation.OSDescription;

    /// <summary>The machine's model name for feedback, from its firmware's product name; "Unknown" when it gives none.</summary>
    public string Model { get; set; } = DeviceModel.Read();

    /// <summary>Whether this is an Android device.</summary>
    public bool IsAndroid { get; set; } = OperatingSystem.IsAndroid();

    /// <summary>
    /// The English name of the country of <see cref="CultureName"/>'s region ("France"); none for the invariant
    /// culture, a neutral one ("en") or a region the tables do not know.
    /// </summary>
    public string? CountryName()
    {
        var name = CultureName();
        try
        {
            if (string.IsNullOrEmpty(name) || CultureInfo.GetCultureInfo(name).IsNeutralCulture)
            {
                return null;
            }

            var region = new RegionInfo(name);
            return region.TwoLetterISORegionName is "ZZ" or "IV" ? null : region.EnglishName;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Shakes for <paramref name="milliseconds"/> when there is something to shake.</summary>
    public void Vibrate(long milliseconds)
    {
        if (Vibration is { Available: true } vibration && milliseconds > 0)
        {
            vibration.Vibrate(milliseconds);
        }
    }
}
