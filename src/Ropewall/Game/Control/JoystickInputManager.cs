using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Control;

/// <summary>
/// A floating joystick: the point where the pointer goes down becomes the centre, and the drag away from it
/// gives a unit direction and a force that reaches 1 at a fixed fraction of the screen width.
/// </summary>
public sealed class JoystickInputManager : Behaviour
{
    public Action<Vector3>? ChangeDirectionAction;
    public Action<float>? ChangeForceAction;
    public Action<Vector3>? ChangeValueAction;

    public Vector3 touchCenter;
    public Vector3 direction;
    public float force;

    [Designer]
    public float radius = 200f;

    public float fixedRadius;

    public Vector3 toVector;

    public float Force => force;

    public Vector3 Direction => direction;

    public void ResetTouchCenter() => touchCenter = PointerPosition();

    protected override void OnCreate() => fixedRadius = radius * Screen.Width * 0.001f;

    protected override void OnFrame()
    {
        if (Input.PointerHeld)
        {
            if (Input.PointerDown)
            {
                touchCenter = PointerPosition();
            }

            toVector = PointerPosition() - touchCenter;
            var length = toVector.Length();
            direction = length < 0.00001f ? Vector3.Zero : toVector / length;
            force = fixedRadius > 0 ? Math.Clamp(length / fixedRadius, 0f, 1f) : 0f;
        }
        else
        {
            direction = Vector3.Zero;
            force = 0f;
        }

        ChangeDirectionAction?.Invoke(direction);
        ChangeForceAction?.Invoke(force);
        ChangeValueAction?.Invoke(force * direction);
    }

    private static Vector3 PointerPosition()
    {
        var pointer = Input.PointerPosition;
        return new Vector3(pointer.X, pointer.Y, 0f);
    }
}
