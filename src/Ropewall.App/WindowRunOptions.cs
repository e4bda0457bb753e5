namespace Ropewall.App;

/// <summary>How long a windowed run lasts and what it leaves behind.</summary>
public sealed record WindowRunOptions
{
    /// <summary>Frames to run; none runs until the app quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Real seconds to run; none runs until the app quits.</summary>
    public float? Seconds { get; init; }

    /// <summary>Where to write a PNG of the last frame, relative to the working folder or absolute.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size and full-screen state at opening; none opens at the backend's default, 1280 by 720 in a window.</summary>
    public (int Width, int Height, bool FullScreen)? Placement { get; init; }

    /// <summary>Keep the window's size and full-screen state in the stored settings when the run ends, for the next run to open with.</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>Frames per second the loop holds, 0 uncapped; none keeps the engine's target frame rate.</summary>
    public int? TargetFps { get; init; }
}
