using Ropewall.App.Autoplay;
using Ropewall.Engine;
using Ropewall.Game;
using Ropewall.Game.Match;

namespace Ropewall.App.Match;

/// <summary>Loads the match scene into a prepared engine for one run of the app, with the run's level and bot.</summary>
internal static class MatchSetup
{
    /// <summary>Loads the scene; a bad content file stops it with an <see cref="InvalidDataException"/>.</summary>
    public static MatchScene Load(GameEngine engine, AppOptions options, string? contentRoot = null)
    {
        if (engine.Settings.FilePath is { } settingsFile)
        {
            engine.Analytics.FilePath = Path.Combine(Path.GetDirectoryName(settingsFile)!, AnalyticsClient.FileName);
        }

        if (options.Level is { } level)
        {
            ProgressManager.LevelNum = level;
        }

        MatchScene? scene = null;
        engine.Scenes.LoadNow(MatchSceneBuilder.SceneName, () => scene = MatchSceneBuilder.Build(contentRoot ?? ContentRoot.Folder));
        scene!.MainScene.debugKeys = options.DebugKeys;
        if (options.Autoplay)
        {
            engine.InputSource = new AutoplayBot(engine, scene!.MainUI, scene.World);
        }

        return scene!;
    }
}
