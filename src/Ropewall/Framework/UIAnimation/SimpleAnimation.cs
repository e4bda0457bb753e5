using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// A looping or one-off animation of any scene object's node, on the scaled clock unless told otherwise. Move and
/// scale start from the object's state at the moment of the start. A component runs at most one animation.
/// </summary>
public abstract class SimpleAnimation : Behaviour
{
    /// <summary>Start forwards, without a callback, every time the object is enabled.</summary>
    [Designer]
    public bool AnimateWhenEnabled;

    /// <summary>The duration in seconds.</summary>
    [Designer]
    public float AnimTime;

    /// <summary>Seconds to wait before the animation; exactly 0 waits not at all.</summary>
    [Designer]
    public float DelayTime;

    /// <summary>The real clock for the delay and the frame steps; false: the scaled game clock.</summary>
    [Designer]
    public bool UseRealTime;

    /// <summary>Show the object at scale zero during the delay (for the members that honour it).</summary>
    [Designer]
    public bool HideUntilDelay;

    public Routine? animateRoutine;

    public Transform trans = null!;

    private bool hiddenForDelay;
    private Vector3 scaleBeforeHide;

    /// <summary>True from a start until a completed animation clears it.</summary>
    public bool Animating { get; set; }

    /// <summary>Starts the animation unless the object is inactive in the scene; a running one stops where it stands, without its callback.</summary>
    public void StartAnimation(bool reverse = false, Action? endAction = null) => Begin(AnimateRoutine(reverse, endAction));

    /// <summary>The member's animation, not yet started.</summary>
    protected abstract IEnumerator AnimateRoutine(bool reverse, Action? endAction);

    /// <summary>Starts <paramref name="routine"/> in the animation slot when the object is active in the scene.</summary>
    protected void Begin(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        RestoreHiddenScale();
        Animating = true;
        this.SafeStartRoutine(ref animateRoutine, routine, ReusesHandle);
    }

    /// <summary>True for a member that begins the same routine object again at every start, so its handle can be carried over too.</summary>
    protected virtual bool ReusesHandle => false;

    /// <summary>The shared wait of the delay on the chosen clock.</summary>
    protected RoutineWait DelayWait() => UseRealTime ? TimeExtensions.RealtimeWait(DelayTime) : TimeExtensions.ScaledWait(DelayTime);

    /// <summary>The last frame's duration on the chosen clock.</summary>
    protected float FrameStep => UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>Shows the object at scale zero, remembering the scale it had unless it is hidden already.</summary>
    protected void HideForDelay()
    {
        if (!hiddenForDelay)
        {
            scaleBeforeHide = trans.LocalScale;
            hiddenForDelay = true;
        }

        trans.LocalScale = Vector3.Zero;
    }

    /// <summary>Ends a hide: the object gets back the scale it had before it, or <paramref name="scale"/> when given.</summary>
    protected void EndHide(Vector3? scale = null)
    {
        var restored = scale ?? (hiddenForDelay ? scaleBeforeHide : trans.LocalScale);
        hiddenForDelay = false;
        trans.LocalScale = restored;
    }

    protected override void OnCreate() => trans = Transform;

    protected override void OnEnabled()
    {
        if (AnimateWhenEnabled)
        {
            StartAnimation();
        }
    }

    // Deactivation ends the animation; an object hidden for its delay must not stay invisible for good.
    protected override void OnDisabled() => RestoreHiddenScale();

    private void RestoreHiddenScale()
    {
        if (hiddenForDelay)
        {
            EndHide();
        }
    }
}
