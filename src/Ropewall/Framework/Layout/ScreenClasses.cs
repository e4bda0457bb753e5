using Ropewall.Engine;

namespace Ropewall.Framework.Layout;

/// <summary>
/// The screen class of the drawing surface, worked out again whenever its size changes, so a desktop window that is
/// resized lays out for its new shape. The classification of a ratio is the device facts' own, for them to call.
/// </summary>
public static class ScreenClasses
{
    private const float GalaxyTabBound = 1.45f;
    private const float StandardBound = 1.7f;
    private const float GalaxyBound = 1.9f;

    private static int width;
    private static int height;
    private static ScreenClass current;

    /// <summary>The class of a long-over-short ratio; each bound belongs to the class above it, and a ratio of 0 or less has none.</summary>
    public static ScreenClass Classify(float ratio) => ratio switch
    {
        >= GalaxyBound => ScreenClass.GalaxyScreen,
        >= StandardBound => ScreenClass.StandardScreen,
        >= GalaxyTabBound => ScreenClass.GalaxyTabScreen,
        > 0f => ScreenClass.IpadScreen,
        _ => ScreenClass.None,
    };

    /// <summary>The long side over the short side of a size in pixels; 0 when either side is 0.</summary>
    public static float RatioOf(int screenWidth, int screenHeight)
    {
        var longSide = Math.Max(screenWidth, screenHeight);
        var shortSide = Math.Min(screenWidth, screenHeight);
        return shortSide <= 0 ? 0f : (float)longSide / shortSide;
    }

    /// <summary>The class of the current engine's screen at its size now.</summary>
    public static ScreenClass Current
    {
        get
        {
            var nowWidth = Screen.Width;
            var nowHeight = Screen.Height;
            if (nowWidth != width || nowHeight != height)
            {
                width = nowWidth;
                height = nowHeight;
                current = Classify(RatioOf(width, height));
            }

            return current;
        }
    }

    public static bool StandardScreen => Current == ScreenClass.StandardScreen;

    public static bool GalaxyScreen => Current == ScreenClass.GalaxyScreen;

    public static bool GalaxyTabScreen => Current == ScreenClass.GalaxyTabScreen;

    public static bool IpadScreen => Current == ScreenClass.IpadScreen;
}
