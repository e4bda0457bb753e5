using Ropewall.App.PromoDemo;
using Ropewall.Engine;
using Ropewall.Framework.Ads;
using Ropewall.Framework.Device;
using Ropewall.Framework.Names;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Shell;
using Ropewall.Framework.Sound;
using Ropewall.Framework.WebData;
using Ropewall.Game.Match;

namespace Ropewall.App;

/// <summary>
/// The first scene: the managers that live for the whole run, created in the order they lean on each other
/// (the publisher's settings, the device, the sound, the web data cache and the house-ad catalogue, the days of
/// access, the names, then the game manager with its overlay and splash).
/// </summary>
internal static class BootScene
{
    public const string Name = "Boot";

    /// <summary>Name of the house-ad version file on the cross-promotion server.</summary>
    public const string HouseAdVersionFile = "version.txt";

    /// <summary>Name of the house-ad catalogue on the server and of its cached copy.</summary>
    public const string HouseAdCatalogueFile = "catalogue.tsv";

    /// <summary>
    /// Builds the managers; a bad publisher settings file or name list stops it with an <see cref="InvalidDataException"/>.
    /// With <paramref name="promoDemo"/> the house ads come from that server on this machine, which counts as reachable.
    /// </summary>
    public static void Load(GameEngine engine, string? contentRoot = null, PromoDemoServer? promoDemo = null)
    {
        if (promoDemo != null)
        {
            engine.Device.Reachability = static () => NetworkReachability.ReachableViaLocalAreaNetwork;
        }

        engine.Audio.AssetFolder = contentRoot ?? ContentRoot.Folder;
        engine.Scenes.LoadNow(Name, () => Build(engine.Audio.AssetFolder, promoDemo));
    }

    private static void Build(string contentRoot, PromoDemoServer? promoDemo)
    {
        var publisher = PublisherSettingsLoader.Load(contentRoot);
        if (promoDemo != null)
        {
            publisher = promoDemo.Adjust(publisher);
        }

        var managers = new GameObject("Managers") { SurvivesSceneChange = true };
        managers.SetActive(false);
        managers.AddComponent<ProgressManager>();
        managers.AddComponent<ObjectManager>();
        managers.AddComponent<PublishManager>().settings = publisher;
        managers.AddComponent<DeviceManager>();
        SoundManagerBuilder.Add(managers, MatchSounds.Clips(), MatchSounds.ButtonClipIndex);
        managers.AddComponent<DataManager>();
        var houseAds = managers.AddComponent<HouseAdManager>();
        houseAds.nativeVersionTextFile = HouseAdVersionFile;
        houseAds.nativeDataTextFile = HouseAdCatalogueFile;
        managers.AddComponent<AccessManager>();
        NameDataFiles.Load(managers.AddComponent<IoGameManager>(), contentRoot);
        managers.AddComponent<GameManager>();
        managers.AddComponent<SaveProblemNotice>();
        CommonUIBuilder.Build(managers.Transform, contentRoot).GameObject.SetActive(true);
        managers.SetActive(true);
    }
}
