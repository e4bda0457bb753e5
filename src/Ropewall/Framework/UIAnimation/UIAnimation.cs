using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// A tween of one UI element: a delay, a duration, the real or the scaled clock, forwards or reversed, and a
/// callback at its end. A component runs at most one tween; a new start stops the running one where it stands.
/// </summary>
public abstract class UIAnimation : Behaviour
{
    /// <summary>True from a start; a move, scale or rotate tween that completes sets it back to false.</summary>
    public bool animating;

    /// <summary>Start forwards, from the initial state and without a callback, every time the element is enabled.</summary>
    [Designer]
    public bool animateWhenEnabled;

    /// <summary>The real clock for the delay and the frame steps; false: the scaled game clock.</summary>
    [Designer]
    public bool useRealTime = true;

    /// <summary>Seconds to wait before the tween begins; exactly 0 waits not at all.</summary>
    [Designer]
    public float delayTime;

    /// <summary>The tween's duration in seconds.</summary>
    [Designer]
    public float animTime;

    /// <summary>Show the element at scale zero during the delay (for the members that honour it).</summary>
    [Designer]
    public bool hideUntilDelay;

    /// <summary>The running tween of this component.</summary>
    public Routine? animateRoutine;

    private bool hiddenForDelay;
    private Vector3 scaleBeforeHide;

    /// <summary>
    /// Starts the tween unless the element is inactive in the scene; a tween still running here is stopped first
    /// and never calls back. An element left hidden by a tween cut during its delay gets its scale back first.
    /// </summary>
    public void StartAnimation(bool reverse = false, bool fromCurState = false, Action? endAction = null) =>
        Begin(AnimateRoutine(reverse, fromCurState, endAction));

    /// <summary>Whether the element is in the state this component recorded when it was created.</summary>
    public abstract bool CheckInitState();

    /// <summary>The member's tween, not yet started.</summary>
    protected abstract IEnumerator AnimateRoutine(bool reverse, bool fromCurState, Action? endAction);

    /// <summary>Starts <paramref name="routine"/> in the tween slot when the element is active in the scene.</summary>
    protected void Begin(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        RestoreHiddenScale();
        animating = true;
        this.SafeStartRoutine(ref animateRoutine, routine);
    }

    /// <summary>The wait of the delay on the chosen clock.</summary>
    protected RoutineWait DelayWait() => useRealTime ? TimeExtensions.RealtimeWait(delayTime) : TimeExtensions.ScaledWait(delayTime);

    /// <summary>The last frame's duration on the chosen clock.</summary>
    protected float FrameStep => useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>Shows the element at scale zero, remembering the scale it had unless it is hidden already.</summary>
    protected void HideForDelay()
    {
        if (!hiddenForDelay)
        {
            scaleBeforeHide = Transform.LocalScale;
            hiddenForDelay = true;
        }

        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The scale the element had before a hide, or its scale now when it is not hidden.</summary>
    protected Vector3 ScaleBeforeHide => hiddenForDelay ? scaleBeforeHide : Transform.LocalScale;

    /// <summary>Ends a hide, giving the element <paramref name="scale"/>.</summary>
    protected void EndHide(Vector3 scale)
    {
        hiddenForDelay = false;
        Transform.LocalScale = scale;
    }

    protected override void OnEnabled()
    {
        if (animateWhenEnabled)
        {
            StartAnimation();
        }
    }

    // Deactivation ends the tween; an element hidden for its delay must not stay invisible for good.
    protected override void OnDisabled() => RestoreHiddenScale();

    /// <summary>The element's rectangle; every tween of this family needs one.</summary>
    protected RectTransform RequireRect() =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a UI element with a rectangle.");

    /// <summary>The element's transparency group, added when it has none.</summary>
    protected TransparencyGroup RequireGroup() => GetComponent<TransparencyGroup>() ?? GameObject.AddComponent<TransparencyGroup>();

    private void RestoreHiddenScale()
    {
        if (hiddenForDelay)
        {
            EndHide(scaleBeforeHide);
        }
    }
}
