using System.Collections;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.UIAnimation;

/// <summary>Changes an object's local scale by <see cref="DeltaScale"/> from the scale it has at the start; reversed, it retraces the forward curve backwards in time.</summary>
public sealed class SimpleScaleAnimation : SimpleAnimation
{
    [Designer]
    public bool ScaleToInitScale;

    [Designer]
    public Vector3 DeltaScale;

    /// <summary>Shapes the progress when it has keys; linear otherwise.</summary>
    [Designer]
    public AnimationCurve? AnimCurve;

    protected override IEnumerator AnimateRoutine(bool reverse, Action? endAction)
    {
        var current = trans.LocalScale;
        var start = ScaleToInitScale ? current - DeltaScale : current;
        var from = reverse ? start + DeltaScale : start;
        var to = reverse ? start : start + DeltaScale;
        var step = reverse ? -DeltaScale : DeltaScale;
        if (DelayTime != 0f)
        {
            if (!reverse && HideUntilDelay)
            {
                HideForDelay();
            }

            yield return DelayWait();
            EndHide(from);
        }

        var keyed = AnimCurve is { Length: > 0 };
        var elapsed = 0f;
        while (elapsed < AnimTime)
        {
            var p = elapsed / AnimTime;
            var e = !keyed ? p : reverse ? 1f - AnimCurve!.Evaluate((AnimTime - elapsed) / AnimTime) : AnimCurve!.Evaluate(p);
            trans.LocalScale = from + (step * e);
            yield return null;
            elapsed += FrameStep;
        }

        trans.LocalScale = to;
        endAction?.Invoke();
        Animating = false;
    }
}
