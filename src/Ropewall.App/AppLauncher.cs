using Ropewall.Engine;

namespace Ropewall.App;

/// <summary>Chooses how the app runs: headless when asked, otherwise in the game window.</summary>
internal static class AppLauncher
{
    public static int Launch(AppOptions options)
    {
        var previous = Log.MinimumLevel;
        Log.MinimumLevel = options.LogLevel;
        try
        {
            return options.Headless ? new HeadlessRunner(options).Run() : GameWindowRun.Run(options);
        }
        finally
        {
            Log.MinimumLevel = previous;
        }
    }
}
