using Ropewall.Engine;

namespace Ropewall.App;

/// <summary>Chooses how the app runs: headless when asked, otherwise in the game window.</summary>
internal static class AppLauncher
{
    public static int Launch(AppOptions options)
    {
        if (!options.Headless)
        {
            // The window backend plugs in here: a runner next to HeadlessRunner that opens the window
            // (src/Ropewall.Engine.Raylib), renders and reads input, and honours the same frame limit.
            Log.Info("The game window is not built yet: running headless.");
        }

        return new HeadlessRunner(options).Run();
    }
}
