using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// What the input source reports for one frame: the primary pointer (first touch or left mouse button)
/// in pixels from the lower-left corner, and the keys pressed since the last frame.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];

    public bool PointerHeld { get; set; }

    /// <summary>The pointer went down since the last frame (even if it was also released).</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer was released since the last frame.</summary>
    public bool PointerReleased { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>A held steering direction from the arrow keys or a gamepad's stick, y up, at most 1 long; zero when none.</summary>
    public Vector2 Steer { get; set; }

    public bool WasPressed(Key key) => pressed[(int)key];

    public void Press(Key key) => pressed[(int)key] = true;

    /// <summary>Forgets the one-frame events; the held state and position carry over.</summary>
    public void ClearEvents()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(pressed);
    }
}
