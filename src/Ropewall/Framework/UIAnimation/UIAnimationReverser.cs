using Ropewall.Engine;

namespace Ropewall.Framework.UIAnimation;

/// <summary>Plays a set of tweens backwards, or resets them by waking their elements afresh.</summary>
public sealed class UIAnimationReverser : Behaviour
{
    /// <summary>The tweens; empty entries are skipped.</summary>
    [Designer]
    public UIAnimation?[] animations = [];

    /// <summary>Starts every tween reversed, from its initial state, in array order.</summary>
    public void StartAnimation()
    {
        foreach (var animation in animations)
        {
            animation?.StartAnimation(reverse: true);
        }
    }

    /// <summary>Deactivates and at once reactivates every tween's element: running tweens end, and those set to play when enabled start again.</summary>
    public void StopAnimation()
    {
        foreach (var animation in animations)
        {
            if (animation != null)
            {
                animation.GameObject.SetActive(false);
                animation.GameObject.SetActive(true);
            }
        }
    }
}
