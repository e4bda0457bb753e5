using System.Collections;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.Shell;

/// <summary>The splash screen: shows from the first frame for <see cref="showTime"/> seconds of real time, then hides itself and reports its end.</summary>
public sealed class LogoScreen : Behaviour
{
    /// <summary>Seconds of real time the splash shows, whether or not the game is paused.</summary>
    [Designer]
    public float showTime = 2f;

    private Action? deactivateAction;

    public static LogoScreen? Instance { get; private set; }

    /// <summary>Whether the splash shows.</summary>
    public static bool Active => Instance != null && !Instance.IsDestroyed && Instance.GameObject.ActiveInHierarchy;

    /// <summary>Called once the splash has hidden itself; callers append.</summary>
    public Action? DeactivateAction
    {
        get => deactivateAction;
        set => deactivateAction = value;
    }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            return;
        }

        Instance = this;
    }

    protected override void OnStart()
    {
        if (Instance == this)
        {
            StartRoutine(DeactivateRoutine());
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator DeactivateRoutine()
    {
        yield return TimeExtensions.RealtimeWait(showTime);
        GameObject.SetActive(false);
        deactivateAction?.Invoke();
    }
}
