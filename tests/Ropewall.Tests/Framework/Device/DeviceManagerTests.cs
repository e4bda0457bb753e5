/*
 * Checks what DeviceManager reports about screen class, unit conversion, locale, Android level and
 * vibration. Tests set the engine's Screen, Device and Settings first and only then add the
 * component, because its set-up reads the locale and stores the country. The Android, package and
 * vibration tests add no component, as those static calls work from the engine alone. The
 * conversion test needs an overlay canvas and therefore runs in a ShellScene.
 */
using Ropewall.Engine;
using Ropewall.Framework.Device;
using Ropewall.Tests.Framework.Shell;

namespace Ropewall.Tests.Framework.Device;

public sealed class DeviceManagerTests
{
    /// <summary>
    /// The ratio is the long side over the short one, so 1200 by 1600 gives 1.33 and Ipad, and 1080
    /// by 1920 gives 1.78 and Standard. A 0 by 0 screen has no class, yet it counts as landscape
    /// because the width is not less than the height.
    /// </summary>
    [Theory]
    [InlineData(1700, 1000, "Standard")]
    [InlineData(1900, 1000, "Galaxy")]
    [InlineData(1450, 1000, "GalaxyTab")]
    [InlineData(1440, 1000, "Ipad")]
    [InlineData(1920, 1080, "Standard")]
    [InlineData(1080, 1920, "Standard")]
    [InlineData(1200, 1600, "Ipad")]
    [InlineData(0, 0, "")]
    public void TheScreenClassFollowsTheLongOverShortRatioInEitherOrientation(int width, int height, string expected)
    {
        using var engine = new GameEngine();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        new GameObject("Device").AddComponent<DeviceManager>();

        // The names of the flags that are true are joined, so two classes at once would read
        // "StandardGalaxy" and fail as surely as none.
        var classes = new (bool Is, string Name)[]
        {
            (DeviceManager.StandardScreen, "Standard"), (DeviceManager.GalaxyScreen, "Galaxy"),
            (DeviceManager.GalaxyTabScreen, "GalaxyTab"), (DeviceManager.IpadScreen, "Ipad"),
        };
        Assert.Equal(expected, string.Concat(classes.Where(c => c.Is).Select(c => c.Name)));
        Assert.Equal(width >= height, DeviceManager.Landscape);
    }

    [Fact]
    public void PointsPixelsAndCanvasUnitsConvertByTheScreensDensityAndTheOverlaysSize()
    {
        using var scene = new ShellScene();
        scene.Engine.Screen.Dpi = 320;
        scene.Engine.Screen.Width = 1920;
        scene.Engine.Screen.Height = 1080;

        // The density factor is dpi over 160: at 320 dpi one point is two pixels.
        Assert.Equal(320f, DeviceManager.ConvertDpToPx(160));
        Assert.Equal(160f, DeviceManager.ConvertPxToDp(320));
        Assert.Equal(1.5f * 40, DeviceManager.ConvertCanvasToScreenX(40));
        Assert.Equal(1.5f * 40, DeviceManager.ConvertCanvasToScreenY(40));
        // A round trip through 55.5 pixels must give 37 back; four decimals leave room for float
        // rounding.
        Assert.Equal(37f, DeviceManager.ConvertScreenToCanvas(DeviceManager.ConvertCanvasToScreenX(37f)), 4);
        Assert.Equal(100f, DeviceManager.ScaleCanvasLengthReferenceToDevice(100f), 4);
    }

    [Fact]
    public void TheStoredSwitchNameAndCountryReadAsTheirDefaultsAndTheirStoredForms()
    {
        using var engine = new GameEngine();
        engine.Device.CultureName = () => "";
        new GameObject("Device").AddComponent<DeviceManager>();

        Assert.True(DeviceManager.UseVibrate);
        Assert.Equal("Player", DeviceManager.Name);
        // The switch does not treat a non-zero value as on: 2 reads as false, and switching on
        // stores 1.
        engine.Settings.SetInt("UseVibrate", 2);
        Assert.False(DeviceManager.UseVibrate);
        DeviceManager.UseVibrate = true;
        Assert.Equal(1, engine.Settings.GetInt("UseVibrate", 0));
    }

    /// <summary>
    /// "fr-FR" names a region and replaces the stored country. "en" and "de" name only a language,
    /// so there is no country to store and "Chile" stays.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "France")]
    [InlineData("en-US", "United States")]
    [InlineData("", "Chile")]
    [InlineData("en", "Chile")]
    [InlineData("de", "Chile")]
    public void SetUpStoresTheLocalesCountryAndAnInvariantOrNeutralLocaleKeepsTheStoredOne(string culture, string stored)
    {
        using var engine = new GameEngine();
        // Stored before the component is added, and the country of none of the locales, so the
        // result tells a kept value from a written one.
        engine.Settings.SetString("CountryName", "Chile");
        engine.Device.CultureName = () => culture;

        new GameObject("Device").AddComponent<DeviceManager>();
        engine.Tick(1f / 60f);

        Assert.Equal(stored, DeviceManager.CountryName);
        Assert.False(DeviceManager.ResolutionChanged);
    }

    /// <summary>
    /// No resize is needed: the flag is true from the moment the component is added and falls
    /// within the first frame.
    /// </summary>
    [Fact]
    public void TheResolutionChangeLastsOneFrameAfterSetUp()
    {
        using var engine = new GameEngine();
        new GameObject("Device").AddComponent<DeviceManager>();
        Assert.True(DeviceManager.ResolutionChanged);

        engine.Tick(1f / 60f);

        Assert.False(DeviceManager.ResolutionChanged);
    }

    /// <summary>
    /// The level is the number after the hyphen: "14-34" gives 34, not 14. The Linux text holds
    /// "-45" too, but off Android it must give false and 0.
    /// </summary>
    [Theory]
    [InlineData(false, "Linux 6.8.0-45-generic #45-Ubuntu", false, 0)]
    [InlineData(true, "Android 14-34 (arm64)", true, 34)]
    [InlineData(true, "Android without a level", false, 0)]
    public void TheAndroidLevelIsReadOnlyOnAndroid(bool android, string description, bool found, int level)
    {
        using var engine = new GameEngine();
        engine.Device.IsAndroid = android;
        engine.Device.OperatingSystemDescription = description;

        // Tuple elements are evaluated from left to right, so the call has filled version before
        // it is read.
        Assert.Equal((found, level), (DeviceManager.GetAndroidVersionNum(out var version), version));
    }

    [Fact]
    public void ADesktopHasNoOtherAppsAndVibratesAGamepadOnlyWithTheSwitchOn()
    {
        using var engine = new GameEngine();
        var pad = new Pad();
        engine.Device.Vibration = pad;

        Assert.False(DeviceManager.IsPackageInstalled("com.example.other"));
        Assert.False(IOSInstallChecker.IsPackageInstalled("other://"));
        // Sent with the switch at its default of on, so 40 reaches the pad; the later 80 must not.
        DeviceManager.Vibrate(40);
        DeviceManager.UseVibrate = false;
        DeviceManager.Vibrate(80);

        Assert.Equal([40L], pad.Calls);
        Assert.Contains("France", DeviceManager.GetCountryList());
        Assert.DoesNotContain("Invariant Country", DeviceManager.GetCountryList());
    }

    /// <summary>
    /// Stands in for a gamepad that is present and records the length of each vibration it is sent.
    /// </summary>
    private sealed class Pad : IVibration
    {
        public List<long> Calls { get; } = [];

        public bool Available => true;

        public void Vibrate(long milliseconds) => Calls.Add(milliseconds);
    }
}
