using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.UIAnimation;

/// <summary>Changes a UI element's local scale by <see cref="deltaScale"/>; reversed, it retraces the forward tween backwards in time.</summary>
public sealed class UIScaleAnimation : UIAnimation
{
    private const float Tolerance = 1e-10f;

    /// <summary>False: scale from the initial scale by <see cref="deltaScale"/>; true: from the initial scale minus it, back to the initial scale.</summary>
    [Designer]
    public bool scaleToInitScale;

    [Designer]
    public Vector3 deltaScale;

    /// <summary>Shapes the progress when it has keys; linear otherwise.</summary>
    [Designer]
    public AnimationCurve? animCurve;

    /// <summary>The local scale recorded when the component was created (a layout may set it again).</summary>
    public Vector3 initScale;

    public RectTransform rectTrans = null!;

    /// <summary>A copy of the six tween settings.</summary>
    public UIScaleAnimationInfo GetInfo() => new()
    {
        useRealTime = useRealTime,
        delayTime = delayTime,
        animTime = animTime,
        scaleToInitScale = scaleToInitScale,
        deltaScale = deltaScale,
        animCurve = animCurve,
    };

    /// <summary>Takes the six tween settings from <paramref name="info"/>; the initial scale and the other flags stay.</summary>
    public void SetInfo(UIScaleAnimationInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        useRealTime = info.useRealTime;
        delayTime = info.delayTime;
        animTime = info.animTime;
        scaleToInitScale = info.scaleToInitScale;
        deltaScale = info.deltaScale;
        animCurve = info.animCurve;
    }

    public override bool CheckInitState() => Vector3.DistanceSquared(rectTrans.LocalScale, initScale) < Tolerance;

    protected override void OnCreate()
    {
        rectTrans = RequireRect();
        initScale = rectTrans.LocalScale;
    }

    private Vector3 From(bool reverse)
    {
        var start = scaleToInitScale ? initScale - deltaScale : initScale;
        return reverse ? start + deltaScale : start;
    }

    protected override IEnumerator AnimateRoutine(bool reverse, bool fromCurState, Action? endAction)
    {
        if (delayTime != 0f)
        {
            if (!reverse && hideUntilDelay)
            {
                HideForDelay();
            }

            yield return DelayWait();
            EndHide(initScale);
        }

        // The ends follow the recorded scale at every step, so a new layout during the tween retargets it.
        var current = rectTrans.LocalScale;
        var step = reverse ? -deltaScale : deltaScale;
        var keyed = animCurve is { Length: > 0 };
        var elapsed = 0f;
        while (elapsed < animTime)
        {
            var p = elapsed / animTime;
            var e = !keyed ? p : reverse ? 1f - animCurve!.Evaluate((animTime - elapsed) / animTime) : animCurve!.Evaluate(p);
            rectTrans.LocalScale = (fromCurState ? current : From(reverse)) + (step * e);
            yield return null;
            elapsed += FrameStep;
        }

        rectTrans.LocalScale = From(reverse) + step;
        endAction?.Invoke();
        animating = false;
    }
}
