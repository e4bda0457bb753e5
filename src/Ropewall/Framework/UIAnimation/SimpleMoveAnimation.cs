using System.Collections;
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Moves an object's local position by <see cref="DeltaPos"/> from where it stands, or, with <see cref="MoveToInitPos"/>,
/// in from <see cref="DeltaPos"/> away to where it stands. A move back home that is restarted before it ends still ends at home.
/// </summary>
public sealed class SimpleMoveAnimation : SimpleAnimation
{
    [Designer]
    public bool MoveToInitPos;

    [Designer]
    public Vector3 DeltaPos;

    /// <summary>Shapes the progress when it has keys; linear otherwise.</summary>
    [Designer]
    public AnimationCurve? AnimCurve;

    public Vector3 fromPos;

    public Vector3 toPos;

    public Vector3 curDeltaPos;

    private bool homeBound;

    protected override IEnumerator AnimateRoutine(bool reverse, Action? endAction)
    {
        // Cut short on its way home, the object stands between: home is still where the cut move was going.
        var current = MoveToInitPos && homeBound ? (reverse ? fromPos : toPos) : trans.LocalPosition;
        var start = MoveToInitPos ? current - DeltaPos : current;
        fromPos = reverse ? start + DeltaPos : start;
        toPos = reverse ? start : start + DeltaPos;
        curDeltaPos = reverse ? -DeltaPos : DeltaPos;
        homeBound = MoveToInitPos;
        trans.LocalPosition = fromPos;
        if (DelayTime != 0f)
        {
            var hide = !reverse && HideUntilDelay;
            if (hide)
            {
                HideForDelay();
            }

            yield return DelayWait();
            if (hide)
            {
                EndHide();
            }
        }

        var elapsed = 0f;
        while (elapsed < AnimTime)
        {
            trans.LocalPosition = fromPos + (curDeltaPos * UIMoveAnimation.Shape(AnimCurve, elapsed / AnimTime));
            yield return null;
            elapsed += FrameStep;
        }

        trans.LocalPosition = toPos;
        homeBound = false;
        endAction?.Invoke();
        Animating = false;
    }
}
