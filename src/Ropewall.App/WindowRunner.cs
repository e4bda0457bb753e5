using System.Diagnostics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;

namespace Ropewall.App;

/// <summary>Runs a set-up engine in the game window until the run's limit or the app's quit.</summary>
public static class WindowRunner
{
    /// <summary>Opens the window, runs, writes the screenshot if asked, closes. Returns the process exit code.</summary>
    public static int Run(GameEngine engine, WindowRunOptions options, Action<RaylibBackend>? onOpened = null)
    {
        RaylibBackend backend;
        try
        {
            backend = RaylibBackend.Open(engine, new WindowOptions { Title = GameInfo.Title, TargetFps = options.TargetFps });
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message + " Use --headless to run without a window.");
            return 1;
        }

        using (backend)
        {
            onOpened?.Invoke(backend);
            var clock = Stopwatch.StartNew();
            var frames = 0;
            var quitAsked = false;
            while (!Finished(options, frames, clock.Elapsed.TotalSeconds))
            {
                backend.RunFrame();
                frames++;
                if (backend.CloseRequested && !quitAsked)
                {
                    quitAsked = true;
                    options.RequestQuit?.Invoke();
                    if (options.QuitRequested == null)
                    {
                        break;
                    }
                }
            }

            if (options.ScreenshotPath != null)
            {
                backend.CaptureFrame(options.ScreenshotPath);
                if (!File.Exists(options.ScreenshotPath))
                {
                    return 1;
                }
            }
        }

        return 0;
    }

    private static bool Finished(WindowRunOptions options, int frames, double seconds) =>
        frames >= options.Frames || seconds >= options.Seconds || options.QuitRequested?.Invoke() == true;
}
