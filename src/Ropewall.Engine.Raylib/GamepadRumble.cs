using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>Vibration through the first gamepad's rumble motors, when a gamepad is plugged in.</summary>
internal sealed class GamepadRumble : IVibration
{
    public bool Available => RL.IsGamepadAvailable(RaylibInput.Gamepad);

    public void Vibrate(long milliseconds)
    {
        if (Available)
        {
            RL.SetGamepadVibration(RaylibInput.Gamepad, 1f, 1f, milliseconds / 1000f);
        }
    }
}
