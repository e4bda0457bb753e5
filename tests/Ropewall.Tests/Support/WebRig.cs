using System.Diagnostics;
using Ropewall.Engine;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Device;
using Ropewall.Framework.WebData;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Support;

/// <summary>
/// An engine on a data folder of its own with the web managers, a loopback server and a platform whose
/// answers the test sets. Ticks advance 1/60 s of game and real time; waits for the network are bounded.
/// </summary>
internal sealed class WebRig : IDisposable
{
    private readonly bool ownsFolder;

    public WebRig(TestWebServer server, string? dataFolder = null, bool houseAds = true, Action<HouseAdManager>? configure = null)
    {
        Server = server;
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("ropewall-web-").FullName;
        Engine = new GameEngine(1) { Settings = SettingsStore.Open(DataFolder) };
        Logs = new LogCapture();
        Engine.Device.Reachability = () => InternetEnabled ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Engine.Device.PackageInstalled = Installed.Contains;
        var managers = new GameObject("Managers");
        managers.SetActive(false);
        Publisher = managers.AddComponent<PublishManager>();
        Publisher.settings = new PublisherSettings
        {
            Domain = server.BaseUrl,
            ControllerFolder = "promo",
            AndroidStorePrefix = server.Url("/store/apps/details?id="),
        };
        managers.AddComponent<DataManager>();
        if (houseAds)
        {
            var catalogue = managers.AddComponent<HouseAdManager>();
            catalogue.nativeVersionTextFile = "version.txt";
            catalogue.nativeDataTextFile = "catalogue.tsv";
            configure?.Invoke(catalogue);
        }

        Managers = managers;
    }

    public TestWebServer Server { get; }

    public string DataFolder { get; }

    public GameEngine Engine { get; }

    public LogCapture Logs { get; }

    /// <summary>What the device reports as reachability; the test switches it.</summary>
    public bool InternetEnabled { get; set; } = true;

    /// <summary>Package names the device reports as installed.</summary>
    public HashSet<string> Installed { get; } = new(StringComparer.Ordinal);

    public PublishManager Publisher { get; }

    public GameObject Managers { get; }

    public string CacheFolder => Engine.Web.CacheFolder;

    /// <summary>Wakes the managers: the catalogue starts loading in the next frame.</summary>
    public WebRig Start()
    {
        Managers.SetActive(true);
        return this;
    }

    /// <summary>Ticks until <paramref name="done"/> holds, for at most <paramref name="realSeconds"/> of wall-clock time; whether it held.</summary>
    public bool RunUntil(Func<bool> done, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds)
            {
                return false;
            }

            Engine.Tick(1f / 60f);
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Ticks <paramref name="frames"/> frames, letting the network answer between them.</summary>
    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(1f / 60f);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Logs.Dispose();
        if (ownsFolder)
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }
}
