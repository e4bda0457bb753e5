using System.Collections;
using System.Text;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Engine.Video;
using Ropewall.Framework.Device;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.WebData;

namespace Ropewall.Framework.Ads;

/// <summary>
/// The cross-promotion catalogue: fetched from the maker's server when its version date is newer than the one
/// last taken over, else read from the cache; it picks which app the house-ad view shows next, skipping
/// installed apps, preferring the boost list, and moving on after a number of showings. The rotation lives in
/// the stored settings. With no server named the feature is off and sends nothing.
/// </summary>
public sealed class HouseAdManager : Behaviour
{
    /// <summary>The single instance.</summary>
    public static HouseAdManager? instance { get; set; }

    /// <summary>Name of the version file on the server.</summary>
    [Designer]
    public string nativeVersionTextFile = "";

    /// <summary>Name of the catalogue file on the server, and of its cached copy.</summary>
    [Designer]
    public string nativeDataTextFile = "";

    /// <summary>Showings of an app before the rotation moves on.</summary>
    [Designer]
    public int defaultShowNum = 3;

    /// <summary>Showings of an app whose view the user has clicked.</summary>
    [Designer]
    public int clickedShowNum = 6;

    private static readonly Dictionary<VideoPlayer, Routine> videoLoads = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called after every catalogue load, the one read offline at start-up included; callers add their handlers.</summary>
    public static event Action? LoadNativeDataEndAction;

    public static List<HouseAdNativeData> NativeBoostDatas { get; private set; } = [];

    public static List<HouseAdNativeData> NativeNormalDatas { get; private set; } = [];

    public static string NativeVideoFolderUrl { get; private set; } = "";

    /// <summary>The boost list holds at least one app that is not installed.</summary>
    public static bool HaveToShowNativeBoost { get; private set; }

    /// <summary>The normal list holds at least one app that is not installed.</summary>
    public static bool HaveToShowNativeNormal { get; private set; }

    /// <summary>A catalogue has been loaded into the lists.</summary>
    public static bool LoadedNativeData { get; private set; }

    /// <summary>The catalogue date of the server's version file, once read.</summary>
    public static DateTime nativeUpdateDate { get; private set; }

    /// <summary>True when the publisher names a server and its folder and both file names are set: only then is anything fetched.</summary>
    public static bool IsConfigured =>
        PublisherSettings.Has(PublishManager.Domain) && PublisherSettings.Has(PublishManager.ControllerFolder)
        && instance is { nativeVersionTextFile.Length: > 0, nativeDataTextFile.Length: > 0 };

    public static int NativeIndex
    {
        get => StoredSettings.GetInt("NativeIndex", 0);
        set => StoredSettings.SetInt("NativeIndex", value);
    }

    public static int NativeShowNum
    {
        get => StoredSettings.GetInt("NativeShowNum", 0);
        set => StoredSettings.SetInt("NativeShowNum", value);
    }

    public static bool NativeClicked
    {
        get => StoredSettings.GetInt("NativeClicked", 0) != 0;
        set => StoredSettings.SetInt("NativeClicked", value ? 1 : 0);
    }

    public static bool HouseAdPopupState
    {
        get => StoredSettings.GetInt("HouseAdPopupState", 1) == 1;
        set => StoredSettings.SetInt("HouseAdPopupState", value ? 1 : 0);
    }

    /// <summary>The catalogue date last taken over, at its hour; the release date before any.</summary>
    public static DateTime LastUpdateHouseAdNative => ReadDate("HouseAdNative");

    public static DateTime LastUpdateHouseAdPopup => ReadDate("HouseAdPopup");

    private static string CachedCataloguePath => Path.Combine(CacheFolder, instance!.nativeDataTextFile);

    private static string CacheFolder => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running.")).Web.CacheFolder;

    /// <summary>True while the video of the app last loaded into <paramref name="video"/> is still being fetched.</summary>
    public static bool IsLoadingVideo(VideoPlayer video) => videoLoads.TryGetValue(video, out var load) && load.IsRunning;

    public static void UpdateLastHouseAdNativeDate(DateTime date) => WriteDate("HouseAdNative", date);

    public static void UpdateLastHouseAdPopupDate(DateTime date) => WriteDate("HouseAdPopup", date);

    /// <summary>
    /// Picks the app to show and returns its position in the active list, or 0 when the active list is empty.
    /// When an app is (re)loaded its cached video is fetched into <paramref name="video"/> (cancelling a load into
    /// the same player still running) and its store link, name and description are handed back.
    /// </summary>
    public static int LoadNativeData(VideoPlayer video, RawImage? image, ref string storeLink, ref string gameName, ref string contents, ref bool haveToLoad)
    {
        if ((HaveToShowNativeBoost && NativeBoostDatas.Count == 0) || (HaveToShowNativeNormal && NativeNormalDatas.Count == 0))
        {
            return 0;
        }

        var list = HaveToShowNativeBoost ? NativeBoostDatas : NativeNormalDatas;
        if (list.Count == 0)
        {
            return 0;
        }

        var i = NativeIndex;
        var quota = NativeClicked ? instance?.clickedShowNum ?? 6 : instance?.defaultShowNum ?? 3;
        var inList = i >= 0 && i < list.Count;
        if (inList && NativeShowNum < quota && !list[i].installed)
        {
            if (!haveToLoad)
            {
                return i;
            }
        }
        else
        {
            NativeShowNum = 0;
            NativeClicked = false;

            // An index the list no longer holds starts the rotation again from its first entry.
            var from = inList ? (i + 1) % list.Count : 0;
            var found = -1;
            for (var k = 0; k < list.Count; k++)
            {
                var candidate = (from + k) % list.Count;
                if (!list[candidate].installed)
                {
                    found = candidate;
                    break;
                }
            }

            i = found >= 0 ? found : inList ? i : 0;
            NativeIndex = i;
            haveToLoad = true;
        }

        var entry = list[i];
        StartVideo(entry, video);
        storeLink = entry.androidStoreLink;
        gameName = entry.gameName;
        contents = entry.contents;
        haveToLoad = false;
        return i;
    }

    protected override void OnCreate()
    {
        if (instance != null)
        {
            GameObject.SetActive(false);
            return;
        }

        instance = this;
        NativeBoostDatas = [];
        NativeNormalDatas = [];
        NativeVideoFolderUrl = "";
        HaveToShowNativeBoost = HaveToShowNativeNormal = LoadedNativeData = false;
    }

    protected override void OnStart()
    {
        if (!IsConfigured)
        {
            return;
        }

        if (!DeviceManager.InternetEnabled)
        {
            LoadLocalNativeDataRoutine();
        }

        StartRoutine(LoadNativeDataRoutine());
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
            videoLoads.Clear();
            LoadNativeDataEndAction = null;
        }
    }

    private static void StartVideo(HouseAdNativeData entry, VideoPlayer video)
    {
        if (videoLoads.Remove(video, out var earlier))
        {
            earlier.Owner.StopRoutine(earlier);
        }

        video.Url = "";
        if (!HouseAdVideo.TryMake(entry.videoFileName, NativeVideoFolderUrl, out var source))
        {
            Log.Error($"House-ad video '{entry.videoFileName}' of {entry.gameName} is not a plain file name or web address; it is not fetched.");
            return;
        }

        if (instance is not { IsActiveAndEnabled: true } manager)
        {
            return;
        }

        var localPath = Path.Combine(CacheFolder, source.CacheFileName);
        var routine = manager.StartRoutine(DataManager.LoadCachedWebVideoRoutine(localPath, source.Address, video, null));
        if (routine.IsRunning)
        {
            videoLoads[video] = routine;
        }
    }

    /// <summary>Reads the cached catalogue, when there is one, without the network, and tells the views.</summary>
    private static void LoadLocalNativeDataRoutine()
    {
        if (File.Exists(CachedCataloguePath))
        {
            Load(File.ReadAllText(CachedCataloguePath));
            LoadNativeDataEndAction?.Invoke();
        }
    }

    private static IEnumerator LoadNativeDataRoutine()
    {
        var self = instance!;
        while (!DeviceManager.InternetEnabled)
        {
            yield return TimeExtensions.RealtimeWait(1f);
        }

        var folder = PublishManager.Domain.TrimEnd('/') + "/" + PublishManager.ControllerFolder.Trim('/') + "/";
        var buffer = new StringBuilder();
        var versionRead = self.StartRoutine(DataManager.LoadWebTextRoutine(buffer, folder + self.nativeVersionTextFile));
        while (buffer.Length == 0 && versionRead.IsRunning)
        {
            yield return null;
        }

        if (buffer.Length == 0)
        {
            LoadCachedAndEnd();
            yield break;
        }

        DateTime date;
        try
        {
            date = DataManager.GetDateTime(buffer.ToString());
        }
        catch (FormatException)
        {
            Log.Error("The house-ad version file holds no date in the form yy.MM.dd or yy.MM.dd.HH; the cached catalogue is used.");
            LoadCachedAndEnd();
            yield break;
        }

        nativeUpdateDate = date;
        buffer.Clear();
        if (LastUpdateHouseAdNative >= date && File.Exists(CachedCataloguePath))
        {
            LoadCachedAndEnd();
            yield break;
        }

        var catalogueRead = self.StartRoutine(DataManager.LoadWebTextRoutine(buffer, folder + self.nativeDataTextFile));
        while (buffer.Length == 0 && catalogueRead.IsRunning)
        {
            yield return null;
        }

        if (buffer.Length == 0)
        {
            LoadCachedAndEnd();
            yield break;
        }

        var text = buffer.ToString();
        DataManager.FindAndCreateFolder(CachedCataloguePath);
        CacheFile.WriteAllText(CachedCataloguePath, text);

        // Taken over only now the catalogue is on disk: an update cut short is fetched again next time.
        UpdateLastHouseAdNativeDate(date);
        Load(text);
        LoadNativeDataEndAction?.Invoke();
    }

    private static void LoadCachedAndEnd()
    {
        if (File.Exists(CachedCataloguePath))
        {
            Load(File.ReadAllText(CachedCataloguePath));
            LoadNativeDataEndAction?.Invoke();
        }
    }

    /// <summary>Parses the catalogue into new lists that replace the old ones whole.</summary>
    private static void Load(string text)
    {
        var catalogue = HouseAdCatalogue.Parse(text, PublishManager.AndroidStorePrefix, DeviceManager.IsPackageInstalled);
        NativeVideoFolderUrl = catalogue.VideoFolderUrl;
        NativeBoostDatas = catalogue.Boost;
        NativeNormalDatas = catalogue.Normal;
        HaveToShowNativeBoost = catalogue.Boost.Exists(e => !e.installed);
        HaveToShowNativeNormal = catalogue.Normal.Exists(e => !e.installed);
        LoadedNativeData = true;
    }

    private static DateTime ReadDate(string prefix)
    {
        var release = PublishManager.ReleaseDate;
        try
        {
            return new DateTime(
                StoredSettings.GetInt(prefix + "Year", release.Year),
                StoredSettings.GetInt(prefix + "Month", release.Month),
                StoredSettings.GetInt(prefix + "Day", release.Day),
                StoredSettings.GetInt(prefix + "Hour", release.Hour),
                0,
                0);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Damaged stored parts: nothing was taken over that can be trusted.
            return release;
        }
    }

    private static void WriteDate(string prefix, DateTime date)
    {
        StoredSettings.SetInt(prefix + "Year", date.Year);
        StoredSettings.SetInt(prefix + "Month", date.Month);
        StoredSettings.SetInt(prefix + "Day", date.Day);
        StoredSettings.SetInt(prefix + "Hour", date.Hour);
    }
}
