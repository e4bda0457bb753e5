using System.Collections;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Turns a UI element about the axis facing the viewer at <see cref="rotateSpeed"/> degrees a second, always on the
/// real clock, for <see cref="UIAnimation.animTime"/> seconds (for ever when 0); at its end the angle is exactly speed × time.
/// </summary>
public sealed class UIRotateAnimation : UIAnimation
{
    [Designer]
    public float rotateSpeed;

    public RectTransform rectTrans = null!;

    /// <summary>The z angle in degrees recorded when the component was created.</summary>
    public float initAngleZ;

    public override bool CheckInitState() => rectTrans.LocalEulerAngles.Z == initAngleZ;

    protected override void OnCreate()
    {
        rectTrans = RequireRect();
        initAngleZ = rectTrans.LocalEulerAngles.Z;
    }

    protected override IEnumerator AnimateRoutine(bool reverse, bool fromCurState, Action? endAction)
    {
        if (delayTime != 0f)
        {
            var scale = ScaleBeforeHide;
            if (hideUntilDelay)
            {
                HideForDelay();
            }

            yield return DelayWait();
            EndHide(scale);
        }

        var angle = fromCurState ? rectTrans.LocalEulerAngles.Z : initAngleZ;
        var elapsed = 0f;
        while (animTime == 0f || elapsed < animTime)
        {
            angle += Time.UnscaledDeltaTime * rotateSpeed;
            rectTrans.LocalRotation = Rotations.Euler(0, 0, angle);
            yield return null;
            elapsed += FrameStep;
        }

        rectTrans.LocalRotation = Rotations.Euler(0, 0, rotateSpeed * animTime);
        endAction?.Invoke();
        animating = false;
    }
}
