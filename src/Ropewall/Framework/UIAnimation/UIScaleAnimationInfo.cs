using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.UIAnimation;

/// <summary>The settings of a scale tween, to copy from one <see cref="UIScaleAnimation"/> to another.</summary>
public sealed class UIScaleAnimationInfo
{
    public bool useRealTime = true;

    public float delayTime;

    public float animTime;

    public bool scaleToInitScale;

    public Vector3 deltaScale;

    public AnimationCurve? animCurve;
}
