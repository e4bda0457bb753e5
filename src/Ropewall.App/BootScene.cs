using Ropewall.Engine;
using Ropewall.Framework.Device;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Shell;
using Ropewall.Game.Match;

namespace Ropewall.App;

/// <summary>
/// The first scene: the managers that live for the whole run, created in the order they lean on each other
/// (the publisher's settings, the device, then the game manager with its overlay and splash).
/// </summary>
internal static class BootScene
{
    public const string Name = "Boot";

    /// <summary>Builds the managers; a bad publisher settings file stops it with an <see cref="InvalidDataException"/>.</summary>
    public static void Load(GameEngine engine, string? contentRoot = null) =>
        engine.Scenes.LoadNow(Name, () => Build(contentRoot ?? ContentRoot.Folder));

    private static void Build(string contentRoot)
    {
        var publisher = PublisherSettingsLoader.Load(contentRoot);
        var managers = new GameObject("Managers") { SurvivesSceneChange = true };
        managers.SetActive(false);
        managers.AddComponent<ProgressManager>();
        managers.AddComponent<ObjectManager>();
        managers.AddComponent<PublishManager>().settings = publisher;
        managers.AddComponent<DeviceManager>();
        managers.AddComponent<GameManager>();
        CommonUIBuilder.Build(managers.Transform, contentRoot).GameObject.SetActive(true);
        managers.SetActive(true);
    }
}
