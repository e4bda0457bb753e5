namespace Ropewall.Engine;

/// <summary>The current engine's screen, for behaviours.</summary>
public static class Screen
{
    public static int Width => GameEngine.Required.Screen.Width;

    public static int Height => GameEngine.Required.Screen.Height;

    public static float Dpi => GameEngine.Required.Screen.Dpi;
}
