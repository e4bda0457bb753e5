using Ropewall.Engine;

namespace Ropewall.App;

/// <summary>The engine of one run of the app: the run's seed and the stored settings of its data folder.</summary>
internal static class AppEngine
{
    /// <summary>A fresh engine; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the data folder cannot be used.</summary>
    public static GameEngine Create(AppOptions options)
    {
        var engine = new GameEngine(options.Seed ?? System.Random.Shared.Next());
        try
        {
            engine.Settings = SettingsStore.Open(DataFolder.Resolve(options.DataFolder));
        }
        catch
        {
            engine.Dispose();
            throw;
        }

        return engine;
    }

    /// <summary>The engine, or null after logging why the data folder cannot be used.</summary>
    public static GameEngine? TryCreate(AppOptions options)
    {
        try
        {
            var engine = Create(options);
            Log.Info($"Random seed {engine.Random.Seed}; stored settings in '{engine.Settings.FilePath}'.");
            return engine;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The data folder '{DataFolder.Resolve(options.DataFolder)}' cannot be used: {e.Message}");
            return null;
        }
    }
}
