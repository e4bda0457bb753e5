using System.Numerics;

namespace Ropewall.Engine;

/// <summary>The current frame's input, for behaviours.</summary>
public static class Input
{
    private static InputFrame Frame => GameEngine.Required.InputFrame;

    public static bool PointerHeld => Frame.PointerHeld;

    public static bool PointerDown => Frame.PointerPressed;

    public static bool PointerUp => Frame.PointerReleased;

    /// <summary>Pixels from the lower-left corner of the screen.</summary>
    public static Vector2 PointerPosition => Frame.PointerPosition;

    /// <summary>The held steering direction of the arrow keys or a gamepad's stick, y up, at most 1 long.</summary>
    public static Vector2 Steer => Frame.Steer;

    public static bool KeyPressed(Key key) => Frame.WasPressed(key);

    /// <summary>The text typed since the last frame.</summary>
    public static string Typed => Frame.Typed;
}
