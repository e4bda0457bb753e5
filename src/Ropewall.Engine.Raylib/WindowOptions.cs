namespace Ropewall.Engine.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Ropewall";

    /// <summary>Open in borderless full screen; the window keeps <see cref="Width"/> by <see cref="Height"/> for when it leaves it.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Frames per second the loop holds, 0 uncapped; none keeps the engine's target frame rate.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Four-sample anti-aliasing of the 3D scene; by default where a graphics card draws.</summary>
    public bool Antialiasing { get; init; } = GraphicsCard.Likely;
}
