namespace Ropewall.Engine.UI;

/// <summary>Where a canvas lives.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, one world unit a pixel; it fits itself to the screen.</summary>
    ScreenOverlay = 0,

    /// <summary>In the scene, placed and sized by its node like any object, and seen through the main camera (bars over climbers, say).</summary>
    WorldSpace = 1,
}
