using System.Numerics;

namespace Ropewall.Engine;

/// <summary>Input set by code between frames: tests and the autoplay bot drive the game through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private readonly InputFrame pending = new();

    public void PointerDown(Vector2 position)
    {
        pending.PointerPosition = position;
        pending.PointerPressed = true;
        pending.PointerHeld = true;
    }

    public void PointerMove(Vector2 position) => pending.PointerPosition = position;

    public void PointerUp()
    {
        pending.PointerReleased = true;
        pending.PointerHeld = false;
    }

    public void Tap(Vector2 position)
    {
        PointerDown(position);
        PointerUp();
    }

    public void PressKey(Key key) => pending.Press(key);

    /// <summary>Types <paramref name="text"/> before the next frame.</summary>
    public void Type(string text)
    {
        foreach (var character in text)
        {
            pending.Type(character);
        }
    }

    /// <summary>Holds a steering direction (arrow keys, a stick) until it is set again; clamped to length 1.</summary>
    public void SetSteer(Vector2 direction) => pending.Steer = direction.Length() > 1 ? Vector2.Normalize(direction) : direction;

    public void Sample(InputFrame frame)
    {
        frame.ClearEvents();
        frame.PointerHeld = pending.PointerHeld;
        frame.PointerPressed = pending.PointerPressed;
        frame.PointerReleased = pending.PointerReleased;
        frame.PointerPosition = pending.PointerPosition;
        frame.Steer = pending.Steer;
        foreach (var character in pending.Typed)
        {
            frame.Type(character);
        }

        foreach (var key in Keys)
        {
            if (pending.WasPressed(key))
            {
                frame.Press(key);
            }
        }

        pending.ClearEvents();
    }
}
