using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Shell;

namespace Ropewall.Game.Control;

/// <summary>
/// A floating joystick: the point where the pointer goes down becomes the centre, and the drag away from it
/// gives a unit direction and a force that reaches 1 at a fixed fraction of the screen width. Without a drag,
/// the arrow keys or a gamepad's stick steer the same way.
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

    /// <summary>Show the base under the finger and the knob offset in the drag direction.</summary>
    [Designer]
    public bool showUI;

    /// <summary>The joystick's base, anchored at its canvas's centre.</summary>
    [Designer]
    public RectTransform? baseUI;

    /// <summary>The knob, a child of the base.</summary>
    [Designer]
    public RectTransform? joystickUI;

    public Vector3 toVector;

    private Canvas? canvas;

    // Set by a press that this joystick saw go down; a finger already down when it is switched on steers nothing.
    private bool engaged;

    public float Force => force;

    public Vector3 Direction => direction;

    public void ResetTouchCenter() => touchCenter = PointerPosition();

    protected override void OnCreate() => FitToScreen();

    /// <summary>Switched off (a result screen is up, say), the joystick lets go: no direction, no force, no images.</summary>
    protected override void OnDisabled()
    {
        engaged = false;
        direction = Vector3.Zero;
        force = 0f;
        baseUI?.GameObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        // The screen may have changed size since the last frame (a resized window, full screen).
        FitToScreen();

        // A press belongs to the joystick only if it went down while nothing of the overlay held the input.
        var blocked = CommonUI.BlocksGameInput;
        if (!Input.PointerHeld || blocked)
        {
            engaged = false;
        }
        else if (Input.PointerDown)
        {
            engaged = true;
            touchCenter = PointerPosition();
            if (showUI)
            {
                baseUI?.GameObject.SetActive(true);
            }
        }

        if (engaged)
        {
            toVector = PointerPosition() - touchCenter;
            var length = toVector.Length();
            direction = length < 0.00001f ? Vector3.Zero : toVector / length;
            force = fixedRadius > 0 ? Math.Clamp(length / fixedRadius, 0f, 1f) : 0f;
        }
        else
        {
            var steer = blocked ? Vector2.Zero : Input.Steer;
            var length = steer.Length();
            direction = length < 0.00001f ? Vector3.Zero : new Vector3(steer / length, 0f);
            force = Math.Clamp(length, 0f, 1f);
            if (showUI)
            {
                baseUI?.GameObject.SetActive(false);
            }
        }

        ChangeDirectionAction?.Invoke(direction);
        ChangeForceAction?.Invoke(force);
        ChangeValueAction?.Invoke(force * direction);
        if (showUI && engaged)
        {
            PlaceImages();
        }
    }

    private void FitToScreen() => fixedRadius = radius * Screen.Width * 0.001f;

    private void PlaceImages()
    {
        if (baseUI == null)
        {
            return;
        }

        canvas ??= baseUI.GetComponentInParent<Canvas>(includeInactive: true);
        if (canvas != null)
        {
            // The canvas refits to the screen late in the frame; on the frame of a resize it has not yet.
            canvas.FitScreen(GameObject.Engine.Screen);
            baseUI.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(touchCenter.X, touchCenter.Y));
        }

        if (joystickUI != null)
        {
            joystickUI.AnchoredPosition = new Vector2(radius * force * direction.X, radius * force * direction.Y);
        }
    }

    private static Vector3 PointerPosition()
    {
        var pointer = Input.PointerPosition;
        return new Vector3(pointer.X, pointer.Y, 0f);
    }
}
