using System.Collections;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Spins an object at <see cref="RotateSpeeds"/> degrees a second about its local axes from its recorded angles, for
/// <see cref="SimpleAnimation.AnimTime"/> seconds (for ever when 0), or turns it from those angles to given ones,
/// each angle interpolated as a plain number.
/// </summary>
public sealed class SimpleRotateAnimation : SimpleAnimation
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    [Designer]
    public Vector3 RotateSpeeds;

    /// <summary>The angles every spin and turn starts from; recorded when created, or set by <see cref="Init"/>.</summary>
    public Vector3 initAngles;

    /// <summary>Sets the start angles and the speeds; nothing moves until the next start.</summary>
    public void Init(Vector3 initAngles, Vector3 rotateSpeeds)
    {
        this.initAngles = initAngles;
        RotateSpeeds = rotateSpeeds;
    }

    /// <summary>Turns from the recorded angles to <paramref name="endAngles"/> over the duration, then calls back.</summary>
    public void StartAnimation(Vector3 endAngles, Action? endAction = null) => Begin(TurnRoutine(endAngles, endAction));

    protected override void OnCreate()
    {
        base.OnCreate();
        initAngles = trans.LocalEulerAngles;
    }

    protected override IEnumerator AnimateRoutine(bool reverse, Action? endAction)
    {
        if (DelayTime != 0f)
        {
            if (HideUntilDelay)
            {
                HideForDelay();
            }

            yield return DelayWait();
            EndHide();
        }

        var angles = initAngles;
        var elapsed = 0f;
        while (AnimTime == 0f || elapsed < AnimTime)
        {
            angles += RotateSpeeds * FrameStep;
            trans.LocalEulerAngles = angles;
            yield return null;
            elapsed += FrameStep;
        }

        endAction?.Invoke();
        Animating = false;
    }

    private IEnumerator TurnRoutine(Vector3 endAngles, Action? endAction)
    {
        if (DelayTime != 0f)
        {
            if (HideUntilDelay)
            {
                HideForDelay();
            }

            yield return DelayWait();
            EndHide();
        }

        var start = initAngles;
        var elapsed = 0f;
        while (elapsed < AnimTime)
        {
            var f = Math.Clamp(elapsed / AnimTime, 0f, 1f);
            trans.LocalEulerAngles = start + ((endAngles - start) * f);
            yield return null;
            elapsed += FrameStep;
        }

        trans.LocalEulerAngles = endAngles;
        endAction?.Invoke();
        Animating = false;
    }
}
