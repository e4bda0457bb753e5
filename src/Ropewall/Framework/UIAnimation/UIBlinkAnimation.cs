using System.Collections;
using System.Globalization;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.UIAnimation;

/// <summary>
/// Switches a UI element's transparency group between transparent and opaque every <see cref="intervalTime"/> seconds,
/// for ever. Intervals shorter than a third of a second are lengthened to it, so nothing flashes faster than three times a second.
/// </summary>
public sealed class UIBlinkAnimation : UIAnimation
{
    /// <summary>The shortest interval between toggles, in seconds.</summary>
    public const float MinIntervalTime = 1f / 3f;

    /// <summary>Seconds between toggles; less than <see cref="MinIntervalTime"/> counts as that.</summary>
    [Designer]
    public float intervalTime;

    [Designer]
    public bool startFromTransparent = true;

    public TransparencyGroup group = null!;

    public override bool CheckInitState() => false;

    protected override void OnCreate()
    {
        group = RequireGroup();
        group.alpha = 1f;
    }

    protected override IEnumerator AnimateRoutine(bool reverse, bool fromCurState, Action? endAction)
    {
        var interval = intervalTime;
        if (!(interval >= MinIntervalTime))
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "Warning: the blink of '{0}' has an interval of {1} s; it blinks every {2:0.###} s instead.",
                Name,
                intervalTime,
                MinIntervalTime));
            interval = MinIntervalTime;
        }

        group.alpha = fromCurState ? Math.Max(group.alpha, 0f) : startFromTransparent ? 0f : 1f;
        if (delayTime != 0f)
        {
            yield return DelayWait();
        }

        var wait = useRealTime ? (RoutineWait)TimeExtensions.RealtimeWait(interval) : TimeExtensions.ScaledWait(interval);
        while (true)
        {
            yield return wait;
            group.alpha = group.alpha == 0f ? 1f : 0f;
        }
    }
}
