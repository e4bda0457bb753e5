using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.UIAnimation;

/// <summary>Moves a UI element's anchored position by <see cref="deltaPos"/> from (or back to) the position it had when created.</summary>
public sealed class UIMoveAnimation : UIAnimation
{
    private const float Tolerance = 1e-10f;

    /// <summary>False: move from the initial position by <see cref="deltaPos"/>; true: from the initial position minus it, back to the initial position.</summary>
    [Designer]
    public bool moveToInitPos;

    [Designer]
    public Vector2 deltaPos;

    /// <summary>Shapes the progress when it has keys; linear otherwise.</summary>
    [Designer]
    public AnimationCurve? animCurve;

    public RectTransform rectTrans = null!;

    /// <summary>The anchored position recorded when the component was created (a layout may set it again).</summary>
    public Vector2 InitPos { get; set; }

    /// <summary>The local scale recorded when the component was created.</summary>
    public Vector3 InitScale { get; set; }

    /// <summary>Puts the element back at its recorded position and scale.</summary>
    public void Init()
    {
        rectTrans.AnchoredPosition = InitPos;
        rectTrans.LocalScale = InitScale;
    }

    /// <summary>Like <see cref="UIAnimation.StartAnimation"/>, but one axis follows <paramref name="axisCurve"/> (x when <paramref name="xAxis"/>) and the other the tween's own curve.</summary>
    public void StartAnimationWithAdditionalCurve(bool xAxis, AnimationCurve? axisCurve, Action? endAction = null) =>
        Begin(AdditionalCurveRoutine(xAxis, axisCurve, endAction));

    /// <summary>Points the x of <see cref="deltaPos"/> right or left, keeping its length and the y.</summary>
    public void SetMoveDirection(bool moveToRight) =>
        deltaPos = new Vector2(moveToRight ? MathF.Abs(deltaPos.X) : -MathF.Abs(deltaPos.X), deltaPos.Y);

    public override bool CheckInitState() => Vector2.DistanceSquared(rectTrans.AnchoredPosition, InitPos) < Tolerance;

    protected override void OnCreate()
    {
        rectTrans = RequireRect();
        InitPos = rectTrans.AnchoredPosition;
        InitScale = rectTrans.LocalScale;
    }

    protected override IEnumerator AnimateRoutine(bool reverse, bool fromCurState, Action? endAction)
    {
        // The ends follow the recorded position at every step, so a new layout during the tween retargets it.
        var step = reverse ? -deltaPos : deltaPos;
        var current = rectTrans.AnchoredPosition;
        var from = fromCurState ? current : From(reverse);
        rectTrans.AnchoredPosition = from;
        if (delayTime != 0f)
        {
            var hide = !reverse && hideUntilDelay;
            if (hide)
            {
                HideForDelay();
            }

            yield return DelayWait();
            if (hide)
            {
                EndHide(InitScale);
            }
        }

        var elapsed = 0f;
        while (elapsed < animTime)
        {
            rectTrans.AnchoredPosition = (fromCurState ? current : From(reverse)) + (step * Shape(animCurve, elapsed / animTime));
            yield return null;
            elapsed += FrameStep;
        }

        rectTrans.AnchoredPosition = From(reverse) + step;
        endAction?.Invoke();
        animating = false;
    }

    private Vector2 From(bool reverse)
    {
        var start = moveToInitPos ? InitPos - deltaPos : InitPos;
        return reverse ? start + deltaPos : start;
    }

    private IEnumerator AdditionalCurveRoutine(bool xAxis, AnimationCurve? axisCurve, Action? endAction)
    {
        if (delayTime != 0f)
        {
            yield return DelayWait();
            rectTrans.LocalScale = InitScale;
        }

        var from = moveToInitPos ? InitPos - deltaPos : InitPos;
        var to = from + deltaPos;
        var elapsed = 0f;
        while (elapsed < animTime)
        {
            var p = elapsed / animTime;
            var main = Shape(animCurve, p);
            var axis = Shape(axisCurve, p);
            rectTrans.AnchoredPosition = xAxis
                ? new Vector2(from.X + (deltaPos.X * axis), from.Y + (deltaPos.Y * main))
                : new Vector2(from.X + (deltaPos.X * main), from.Y + (deltaPos.Y * axis));
            yield return null;
            elapsed += FrameStep;
        }

        rectTrans.AnchoredPosition = to;
        endAction?.Invoke();
        animating = false;
    }

    internal static float Shape(AnimationCurve? curve, float p) => curve is { Length: > 0 } ? curve.Evaluate(p) : p;
}
