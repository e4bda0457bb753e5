using System.Collections;
using System.Globalization;
using Ropewall.Engine;
using Ropewall.Framework.Layout;
using Ropewall.Framework.Shell;

namespace Ropewall.Framework.Device;

/// <summary>
/// The single source of device facts: the screen's size, aspect class and diagonal, orientation, conversions
/// between points, pixels and canvas units, the player's stored name and detected country, vibration and
/// the network. Its state is static; it is set up once by the single instance when that is created, and reset
/// when that instance is destroyed.
/// </summary>
public sealed class DeviceManager : Behaviour
{
    private const string UseVibrateKey = "UseVibrate";
    private const string NameKey = "Name";
    private const string CountryNameKey = "CountryName";
    private const string DefaultName = "Player";

    /// <summary>Points per inch of a density-independent point.</summary>
    private const float PointsPerInch = 160f;

    /// <summary>The last pause state the platform reported.</summary>
    public static bool Pause { get; set; }

    /// <summary>The last focus state the platform reported.</summary>
    public static bool Focus { get; set; } = true;

    public static DeviceManager? Instance { get; private set; }

    /// <summary>True during the first frame after set-up, false afterwards.</summary>
    public static bool ResolutionChanged { get; private set; }

    /// <summary>The display's own width in pixels, read at set-up.</summary>
    public static float ScreenWidth { get; private set; }

    /// <summary>The display's own height in pixels, read at set-up.</summary>
    public static float ScreenHeight { get; private set; }

    /// <summary>The window's long side over its short side at set-up; 0 before set-up or for a window of no size.</summary>
    public static float ScreenRatio { get; private set; }

    /// <summary>The display's diagonal in inches; 0 when the platform reports no density.</summary>
    public static float DiagonalInches { get; private set; }

    public static bool Landscape => Application.Device.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>A ratio from 1.7 up to 1.9 (16:9).</summary>
    public static bool StandardScreen => CurrentClass == ScreenClass.StandardScreen;

    /// <summary>A ratio of 1.9 or more (18.5:9 and longer).</summary>
    public static bool GalaxyScreen => CurrentClass == ScreenClass.GalaxyScreen;

    /// <summary>A ratio from 1.45 up to 1.7 (16:10).</summary>
    public static bool GalaxyTabScreen => CurrentClass == ScreenClass.GalaxyTabScreen;

    /// <summary>A ratio above 0 and below 1.45 (4:3).</summary>
    public static bool IpadScreen => CurrentClass == ScreenClass.IpadScreen;

    // A desktop window can be resized at any time: from set-up on, the class follows the window's size, as the layout does.
    private static ScreenClass CurrentClass => ScreenRatio > 0 ? ScreenClasses.Current : ScreenClass.None;

    /// <summary>The vibration switch: on exactly when the stored value is 1 (the default).</summary>
    public static bool UseVibrate
    {
        get => StoredSettings.GetInt(UseVibrateKey, 1) == 1;
        set => StoredSettings.SetInt(UseVibrateKey, value ? 1 : 0);
    }

    /// <summary>The player's display name; "Player" until one is stored.</summary>
    public static new string Name
    {
        get => StoredSettings.GetString(NameKey, DefaultName);
        set => StoredSettings.SetString(NameKey, value);
    }

    /// <summary>The English name of the device's country, detected at every start; empty until one is known.</summary>
    public static string CountryName
    {
        get => StoredSettings.GetString(CountryNameKey, string.Empty);
        set => StoredSettings.SetString(CountryNameKey, value);
    }

    /// <summary>
    /// Whether the network is reachable. A desktop has no switch of its own for the network, so setting it
    /// changes nothing and the getter goes on reporting reachability.
    /// </summary>
    public static bool InternetEnabled
    {
        get => Application.Device.Reachability() != NetworkReachability.NotReachable;
        set
        {
        }
    }

    /// <summary>Vibrates for <paramref name="millisec"/> milliseconds when the switch is on and something can vibrate.</summary>
    public static void Vibrate(long millisec)
    {
        if (UseVibrate)
        {
            Application.Device.Vibrate(millisec);
        }
    }

    public static float ConvertDpToPx(float dp) => dp * Screen.Dpi / PointsPerInch;

    public static float ConvertPxToDp(float px) => px * PointsPerInch / Screen.Dpi;

    /// <summary>A length in overlay canvas units as screen pixels across.</summary>
    public static float ConvertCanvasToScreenX(float canvasLength) => PixelsPerCanvasUnit(Screen.Width, CommonUI.RectSize.X) * canvasLength;

    /// <summary>A length in overlay canvas units as screen pixels up.</summary>
    public static float ConvertCanvasToScreenY(float canvasLength) => PixelsPerCanvasUnit(Screen.Height, CommonUI.RectSize.Y) * canvasLength;

    /// <summary>A length in screen pixels as overlay canvas units.</summary>
    public static float ConvertScreenToCanvas(float screenLength) => screenLength / PixelsPerCanvasUnit(Screen.Width, CommonUI.RectSize.X);

    /// <summary>A length laid out for the overlay's reference resolution, scaled to the canvas's current height.</summary>
    public static float ScaleCanvasLengthReferenceToDevice(float referenceLength)
    {
        var referenceHeight = CommonUI.Scaler?.referenceResolution.Y ?? 0f;
        return referenceHeight > 0 ? CommonUI.RectSize.Y / referenceHeight * referenceLength : referenceLength;
    }

    /// <summary>The Android API level from the operating system's description; false, with 0, anywhere but Android.</summary>
    public static bool GetAndroidVersionNum(out int version)
    {
        version = 0;
        if (!Application.Device.IsAndroid)
        {
            return false;
        }

        var description = Application.Device.OperatingSystemDescription;
        var start = description.IndexOf('-', StringComparison.Ordinal) + 1;
        return start + 2 <= description.Length
            && int.TryParse(description.AsSpan(start, 2), NumberStyles.None, CultureInfo.InvariantCulture, out version);
    }

    /// <summary>Whether an app with that package name is installed; a desktop answers no.</summary>
    public static bool IsPackageInstalled(string packageName) => Application.Device.PackageInstalled(packageName);

    /// <summary>The English name of the locale's country; empty when the locale names none (the invariant or a neutral culture).</summary>
    public static string GetCountryName() => Application.Device.CountryName() ?? string.Empty;

    /// <summary>The English names of every region of the culture table, each once, in the table's order.</summary>
    public static List<string> GetCountryList()
    {
        var names = new List<string>();
        foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
        {
            string name;
            try
            {
                var region = new RegionInfo(culture.Name);
                if (region.TwoLetterISORegionName is "ZZ" or "IV")
                {
                    continue;
                }

                name = region.EnglishName;
            }
            catch (ArgumentException)
            {
                continue;
            }

            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }

        return names;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
        Init();
        StartRoutine(ChangeResolution());
    }

    protected override void OnAppPause(bool paused) => Pause = paused;

    protected override void OnAppFocus(bool focused) => Focus = focused;

    protected override void OnDestroyed()
    {
        if (Instance != this)
        {
            return;
        }

        Instance = null;
        ResolutionChanged = false;
        ScreenWidth = ScreenHeight = ScreenRatio = DiagonalInches = 0;
        Pause = false;
        Focus = true;
    }

    private static float PixelsPerCanvasUnit(int pixels, float canvasUnits) => canvasUnits > 0 && pixels > 0 ? pixels / canvasUnits : 1f;

    private void Init()
    {
        float width = Screen.Width, height = Screen.Height;
        if (!Landscape)
        {
            (width, height) = (height, width);
        }

        ScreenRatio = width > 0 && height > 0 ? width / height : 0f;
        ScreenWidth = Application.Device.NativeWidth;
        ScreenHeight = Application.Device.NativeHeight;
        DiagonalInches = Screen.Dpi > 0 ? MathF.Sqrt((ScreenWidth * ScreenWidth) + (ScreenHeight * ScreenHeight)) / Screen.Dpi : 0f;
        GameObject.Engine.TargetFrameRate = 60;

        var country = GetCountryName();
        if (country.Length > 0)
        {
            CountryName = country;
        }
        else
        {
            Log.Info($"The locale '{Application.Device.CultureName()}' names no country; the stored country '{CountryName}' is kept.");
        }
    }

    private static IEnumerator ChangeResolution()
    {
        ResolutionChanged = true;
        yield return null;
        ResolutionChanged = false;
    }
}
