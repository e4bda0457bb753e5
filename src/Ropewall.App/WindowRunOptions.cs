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

    /// <summary>Frames per second the loop holds, 0 uncapped; none keeps the engine's target frame rate.</summary>
    public int? TargetFps { get; init; }
}
