namespace Ropewall.Engine;

/// <summary>The size of the drawing surface in pixels; the window backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Dots per inch; a desktop reports 96 unless the backend knows better.</summary>
    public float Dpi { get; set; } = 96f;
}
