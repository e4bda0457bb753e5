using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Screens;

/// <summary>
/// One tween on an element as the designer set it: its component (<see cref="Type"/>) and the settings the tween
/// components share, with the member's own ones; settings a member does not have are left at their defaults.
/// </summary>
internal sealed record UIAnimationData(
    string Type,
    bool AnimateWhenEnabled,
    bool UseRealTime,
    float DelayTime,
    float AnimTime,
    bool HideUntilDelay,
    bool ToInit,
    Vector3 Delta,
    AnimationCurve? Curve,
    float RotateSpeed,
    float FadeOutValue,
    bool StartFromTransparent,
    int RepeatNum,
    float IntervalTime);
