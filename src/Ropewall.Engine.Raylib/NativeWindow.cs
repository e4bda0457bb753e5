using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// The one native window of the process. Opening and closing it again and again can crash inside the
/// window system under load, so a process that opens many backends (the window tests) keeps it open.
/// </summary>
internal static class NativeWindow
{
    private static bool open;

    /// <summary>Leave the window open when a backend is disposed, for the next backend to take over.</summary>
    public static bool KeepOpenBetweenUses { get; set; }

    public static void Acquire(WindowOptions options)
    {
        if (open)
        {
            RL.SetWindowTitle(options.Title);
            if (RL.GetScreenWidth() != options.Width || RL.GetScreenHeight() != options.Height)
            {
                RL.SetWindowSize(options.Width, options.Height);
            }

            return;
        }

        // Without a display the native library crashes inside InitWindow instead of failing.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new DisplayUnavailableException("No window could be opened: no display is available (DISPLAY is not set).");
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            throw new DisplayUnavailableException("No window could be opened: no display is available (is DISPLAY set?).");
        }

        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(0);
        open = true;
        if (options.FullScreen)
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    public static void Release()
    {
        if (open && !KeepOpenBetweenUses)
        {
            RL.CloseWindow();
            open = false;
        }
    }
}
