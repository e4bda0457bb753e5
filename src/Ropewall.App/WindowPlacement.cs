using Ropewall.Engine;

namespace Ropewall.App;

/// <summary>
/// The window's size and full-screen state as the player last left them, kept in the stored settings of the data
/// folder, so the next run opens the same way. A size given on the command line is for its run only and is not kept.
/// </summary>
internal static class WindowPlacement
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>The smallest window the game lays out for.</summary>
    public const int MinSide = 320;

    /// <summary>The largest side a window may ask for.</summary>
    public const int MaxSide = 16384;

    private const int DefaultWidth = 1280;
    private const int DefaultHeight = 720;

    /// <summary>The size and state to open at: the stored ones, or 1280 by 720 in a window; stored values out of range fall back too.</summary>
    public static (int Width, int Height, bool FullScreen) Stored()
    {
        var width = StoredSettings.GetInt(WidthKey, DefaultWidth);
        var height = StoredSettings.GetInt(HeightKey, DefaultHeight);
        if (!InRange(width) || !InRange(height))
        {
            (width, height) = (DefaultWidth, DefaultHeight);
        }

        return (width, height, StoredSettings.GetInt(FullScreenKey, 0) == 1);
    }

    /// <summary>Keeps the window's size out of full screen and whether it is in full screen, writing only what changed.</summary>
    public static void Store(int width, int height, bool fullScreen)
    {
        if (InRange(width) && InRange(height))
        {
            SetIfChanged(WidthKey, width);
            SetIfChanged(HeightKey, height);
        }

        SetIfChanged(FullScreenKey, fullScreen ? 1 : 0);
    }

    public static bool InRange(int side) => side is >= MinSide and <= MaxSide;

    private static void SetIfChanged(string key, int value)
    {
        if (!StoredSettings.HasKey(key) || StoredSettings.GetInt(key) != value)
        {
            StoredSettings.SetInt(key, value);
        }
    }
}
