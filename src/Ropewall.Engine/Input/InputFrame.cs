using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// What the input source reports for one frame: the primary pointer (first touch or left mouse button)
/// in pixels from the lower-left corner, and the keys pressed since the last frame.
/// </summary>
public sealed class InputFrame
{
    private readonly bool[] pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly System.Text.StringBuilder typed = new();

    public bool PointerHeld { get; set; }

    /// <summary>The pointer went down since the last frame (even if it was also released).</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer was released since the last frame.</summary>
    public bool PointerReleased { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>A held steering direction from the arrow keys or a gamepad's stick, y up, at most 1 long; zero when none.</summary>
    public Vector2 Steer { get; set; }

    public bool WasPressed(Key key) => pressed[(int)key];

    /// <summary>The characters typed since the last frame, in order.</summary>
    public string Typed => typed.Length == 0 ? string.Empty : typed.ToString();

    /// <summary>Adds a typed character; control characters are not text and are left out.</summary>
    public void Type(char character)
    {
        if (!char.IsControl(character))
        {
            typed.Append(character);
        }
    }

    public void Press(Key key) => pressed[(int)key] = true;

    /// <summary>Forgets the one-frame events; the held state and position carry over.</summary>
    public void ClearEvents()
    {
        PointerPressed = false;
        PointerReleased = false;
        Array.Clear(pressed);
        typed.Clear();
    }
}
