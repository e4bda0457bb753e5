using System.Diagnostics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;
using Ropewall.Engine.Raylib.UI;

namespace Ropewall.App;

/// <summary>
/// Runs a set-up engine in the game window until the run's limit or the app's quit (the window's close
/// button asks for it through the engine's quit path).
/// </summary>
public static class WindowRunner
{
    /// <summary>
    /// Opens the window, calls <paramref name="onOpened"/> (where the scene is set up, once the window's input
    /// is the engine's), runs, writes the screenshot if asked, closes. Returns the process exit code.
    /// </summary>
    public static int Run(GameEngine engine, WindowRunOptions options, Action<RaylibBackend>? onOpened = null)
    {
        RaylibBackend backend;
        try
        {
            var window = new WindowOptions { Title = GameInfo.Title, TargetFps = options.TargetFps };
            if (options.Placement is { } placement)
            {
                window = window with { Width = placement.Width, Height = placement.Height, FullScreen = placement.FullScreen };
            }

            backend = RaylibBackend.Open(engine, window);
        }
        catch (DisplayUnavailableException e)
        {
            Log.Error(e.Message + " Use --headless to run without a window.");
            return 1;
        }

        using (backend)
        {
            backend.AddPainter(new CanvasPainter(ContentRoot.Folder, ContentRoot.File("fonts/DejaVuSans.ttf")));
            onOpened?.Invoke(backend);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            while (!Finished(engine, options, frames, clock.Elapsed.TotalSeconds))
            {
                backend.RunFrame();
                frames++;
            }

            Log.Info($"Ran {frames} frame{(frames == 1 ? "" : "s")} in the window in {clock.Elapsed.TotalSeconds:0.###} s.");
            if (options.RememberPlacement)
            {
                var (width, height) = backend.WindowedSize;
                WindowPlacement.Store(width, height, RaylibBackend.IsFullScreen);
            }

            if (options.ScreenshotPath != null)
            {
                if (!backend.SaveScreenshot(options.ScreenshotPath))
                {
                    return 1;
                }

                Log.Info($"Wrote the screenshot '{Path.GetFullPath(options.ScreenshotPath)}'.");
            }
        }

        return 0;
    }

    private static bool Finished(GameEngine engine, WindowRunOptions options, int frames, double seconds) =>
        frames >= options.Frames || seconds >= options.Seconds || engine.Lifetime.IsQuitting;
}
