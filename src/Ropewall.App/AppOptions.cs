namespace Ropewall.App;

/// <summary>What the command line asks of one run of the app.</summary>
internal sealed record AppOptions
{
    /// <summary>Frames per second of game time in a run that is not paced by a window.</summary>
    public const int FramesPerSecond = 60;

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    /// <summary>Seconds of game time, counted in frames of 1/60 s.</summary>
    public float? Seconds { get; init; }

    /// <summary>The seed of the engine's random source; a fresh one is drawn when none is given.</summary>
    public int? Seed { get; init; }

    /// <summary>The folder for stored settings and caches, overriding the default data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A bot plays through the pointer: for demos, soak runs and benchmarks.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The level number to store before the match scene is set up; none keeps the stored one.</summary>
    public int? Level { get; init; }

    /// <summary>Where a window run writes a PNG of its last frame, as given (relative to the working folder or absolute).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size for this run, in pixels; none opens at the remembered size and state.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The developer keys Z, X and W step the level back, win and return, and win.</summary>
    public bool DebugKeys { get; init; }

    /// <summary>The house ads come from a demo server inside the app, on 127.0.0.1.</summary>
    public bool PromoDemo { get; init; }

    /// <summary>The least important log lines that are written.</summary>
    public Engine.LogLevel LogLevel { get; init; } = Engine.LogLevel.Info;

    /// <summary>How many frames to run, or null to run until the app is interrupted.</summary>
    public int? FrameLimit => Frames ?? (Seconds is { } seconds ? (int)Math.Min(Math.Ceiling((seconds * (double)FramesPerSecond) - 1e-3), int.MaxValue) : null);
}
