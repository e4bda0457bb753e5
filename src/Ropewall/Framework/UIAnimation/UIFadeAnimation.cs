using System.Collections;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Fades a UI element's transparency group between 0 and <see cref="fadeOutValue"/>, back and forth, ending after
/// <see cref="repeatNum"/> forward passes (never when 0). A fade of no duration goes to its end value at once.
/// </summary>
public sealed class UIFadeAnimation : UIAnimation
{
    /// <summary>The opaque end of the fade.</summary>
    [Designer]
    public float fadeOutValue = 1f;

    [Designer]
    public bool startFromTransparent;

    /// <summary>Forward passes before the fade ends; 0 repeats for ever.</summary>
    [Designer]
    public int repeatNum;

    public TransparencyGroup group = null!;

    public override bool CheckInitState() => false;

    protected override void OnCreate()
    {
        group = RequireGroup();
        group.alpha = 1f;
    }

    protected override IEnumerator AnimateRoutine(bool reverse, bool fromCurState, Action? endAction)
    {
        var start = startFromTransparent ? 0f : fadeOutValue;
        var end = startFromTransparent ? fadeOutValue : 0f;
        if (reverse)
        {
            (start, end) = (end, start);
        }

        group.alpha = fromCurState ? Math.Max(group.alpha, 0f) : start;
        if (delayTime != 0f)
        {
            yield return DelayWait();
        }

        // Without a duration every frame would be a whole pass: a flicker, not a fade.
        if (!(animTime > 0f))
        {
            group.alpha = Math.Clamp(end, 0f, 1f);
            endAction?.Invoke();
            yield break;
        }

        var from = start;
        var to = end;
        var elapsed = 0f;
        var completed = 0;
        while (true)
        {
            var t = Math.Clamp(elapsed / animTime, 0f, 1f);
            group.alpha = Math.Clamp(from + ((to - from) * t), 0f, 1f);
            if (elapsed > animTime)
            {
                if (repeatNum != 0 && to == end && ++completed >= repeatNum)
                {
                    endAction?.Invoke();
                    yield break;
                }

                elapsed -= animTime;
                (from, to) = (to, from);
            }

            yield return null;
            elapsed += FrameStep;
        }
    }
}
