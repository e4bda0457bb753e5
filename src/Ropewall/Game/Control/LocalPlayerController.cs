using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Game.Control;

/// <summary>
/// Turns the joystick into moves of the local climber every physics step: while the joystick is pushed the
/// climber steers in its screen direction, otherwise its torso is drawn toward the limb ends that hold.
/// </summary>
public sealed class LocalPlayerController : Behaviour
{
    /// <summary>The follow camera, given by the world; nothing here reads it.</summary>
    [Designer]
    public MainCamera? cam;

    [Designer]
    public Player? localPlayer;

    [Designer]
    public JoystickInputManager? input;

    /// <summary>Carried for tools that pick points on the wall; the control itself does not use it.</summary>
    public Ray camRay;

    /// <summary>The wall plane z = 0; the control itself does not use it.</summary>
    public Plane plane = new(new Vector3(0, 0, -1), 0);

    /// <summary>Carried for tools that pick limb ends; the control itself does not use it.</summary>
    public Grabbable? grabbable;

    protected override void OnPhysicsStep()
    {
        if (localPlayer == null || input == null)
        {
            return;
        }

        if (input.Force > 0)
        {
            localPlayer.Move(input.Direction);
            return;
        }

        var center = localPlayer.CalculateContactGrabbableCenter();
        if (!ClimberMath.IsZero(center))
        {
            localPlayer.body?.Move(center);
        }
    }
}
