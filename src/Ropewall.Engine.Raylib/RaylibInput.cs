using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// The window's mouse and keys as the engine's input. Raylib forgets a press that is released before the
/// next poll, so every poll's events are gathered here and handed over, all at once, when a frame samples.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.X, Key.X),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Backspace, Key.Backspace),
    ];

    private static readonly (GamepadButton Raylib, Key Engine)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Start),
    ];

    /// <summary>Stick travel below this is a resting stick's drift, not steering.</summary>
    private const float StickDeadZone = 0.2f;

    private readonly InputFrame gathered = new();

    /// <summary>Keys pressed since the last frame that the backend acts on itself (F11).</summary>
    public bool WasPressedSinceSample(Key key) => gathered.WasPressed(key);

    /// <summary>Takes the events of the poll that just ran; call after every poll.</summary>
    public void Gather()
    {
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            gathered.PointerPressed = true;
            gathered.PointerPosition = PointerPosition();
        }

        if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            gathered.PointerReleased = true;
        }

        if (RL.IsGamepadAvailable(Gamepad))
        {
            foreach (var (button, key) in PadMap)
            {
                if (RL.IsGamepadButtonPressed(Gamepad, button))
                {
                    gathered.Press(key);
                }
            }
        }

        for (var character = RL.GetCharPressed(); character != 0; character = RL.GetCharPressed())
        {
            foreach (var unit in char.ConvertFromUtf32(character))
            {
                gathered.Type(unit);
            }
        }

        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
        {
            foreach (var (raylibKey, engineKey) in KeyMap)
            {
                if ((int)raylibKey == key)
                {
                    gathered.Press(engineKey);
                }
            }
        }
    }

    public void Sample(InputFrame frame)
    {
        frame.ClearEvents();
        frame.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = gathered.PointerPressed;
        frame.PointerReleased = gathered.PointerReleased;
        frame.PointerPosition = PointerPosition();
        frame.Steer = Steer();
        foreach (var (_, key) in KeyMap)
        {
            if (gathered.WasPressed(key))
            {
                frame.Press(key);
            }
        }

        foreach (var character in gathered.Typed)
        {
            frame.Type(character);
        }

        gathered.ClearEvents();
    }

    /// <summary>The first gamepad; the game has one player.</summary>
    internal const int Gamepad = 0;

    /// <summary>The arrow keys held, else the gamepad's left stick; y up.</summary>
    private static Vector2 Steer()
    {
        var keys = new Vector2(
            (RL.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (RL.IsKeyDown(KeyboardKey.Left) ? 1 : 0),
            (RL.IsKeyDown(KeyboardKey.Up) ? 1 : 0) - (RL.IsKeyDown(KeyboardKey.Down) ? 1 : 0));
        if (keys != Vector2.Zero)
        {
            return Vector2.Normalize(keys);
        }

        if (!RL.IsGamepadAvailable(Gamepad))
        {
            return Vector2.Zero;
        }

        // A stick reports y down.
        var stick = new Vector2(RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        var length = stick.Length();
        return length < StickDeadZone ? Vector2.Zero : length > 1 ? stick / length : stick;
    }

    /// <summary>Raylib counts from the top-left corner; the engine from the bottom-left.</summary>
    private static Vector2 PointerPosition()
    {
        var position = RL.GetMousePosition();
        return new Vector2(position.X, RL.GetScreenHeight() - position.Y);
    }
}
