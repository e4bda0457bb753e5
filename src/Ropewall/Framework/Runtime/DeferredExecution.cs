using System.Collections;
using Ropewall.Engine;

namespace Ropewall.Framework.Runtime;

/// <summary>
/// Delayed calls, delayed activation, condition polling and routines kept one per caller-owned slot.
/// A delay, even of 0, never runs its callback inside the call that asks for it: the callback follows when
/// the engine resumes the routine. Only <see cref="HandleActive"/> treats exactly 0 as at once.
/// </summary>
public static class DeferredExecution
{
    /// <summary>Calls <paramref name="executionFunction"/> after <paramref name="delayTime"/> seconds of scaled (or real) time.</summary>
    public static Routine DelayExecute(this Behaviour owner, float delayTime, Action? executionFunction, bool useRealTime = false) =>
        owner.StartRoutine(DelayExecuteRoutine(delayTime, executionFunction, useRealTime));

    /// <summary>Like <see cref="DelayExecute"/>, but a call still pending in the same slot is cancelled and replaced.</summary>
    public static void SafeDelayExecute(this Behaviour owner, ref Routine? routineVariable, float delayTime, Action? action, bool useRealTime = false) =>
        owner.SafeStartRoutine(ref routineVariable, DelayExecuteRoutine(delayTime, action, useRealTime));

    /// <summary>A routine, not yet started, that waits and then calls <paramref name="executionFunction"/> if it is set.</summary>
    public static IEnumerator DelayExecuteRoutine(float delayTime, Action? executionFunction, bool useRealTime = false)
    {
        yield return useRealTime ? TimeExtensions.RealtimeWait(delayTime) : TimeExtensions.ScaledWait(delayTime);
        executionFunction?.Invoke();
    }

    /// <summary>
    /// Calls <paramref name="executionFunction"/> once <paramref name="checkConditionFunction"/> holds, or
    /// <paramref name="timeOutFunction"/> once more than <paramref name="timeOutTime"/> seconds of real time have
    /// passed without it (0: never time out). A condition that holds already runs the call inside this one;
    /// otherwise it is sampled once a frame, before the frame's wait, and acted on after it.
    /// </summary>
    public static Routine SafeExecute(this Behaviour owner, Action executionFunction, Func<bool> checkConditionFunction, Action? timeOutFunction, float timeOutTime)
    {
        ArgumentNullException.ThrowIfNull(executionFunction);
        ArgumentNullException.ThrowIfNull(checkConditionFunction);
        return owner.StartRoutine(SafeExecuteRoutine(executionFunction, checkConditionFunction, timeOutFunction, timeOutTime));
    }

    /// <summary>Sets the target's active state at once when <paramref name="delayTime"/> is exactly 0, otherwise after that delay.</summary>
    public static void HandleActive(this Behaviour owner, GameObject target, bool value, float delayTime, bool useRealTime = false)
    {
        if (delayTime == 0f)
        {
            target.SetActive(value);
            return;
        }

        owner.StartRoutine(HandleActiveRoutine(owner, target, value, delayTime, useRealTime));
    }

    /// <summary>A routine, not yet started, that waits and then sets the target's active state; the owner is not used.</summary>
    public static IEnumerator HandleActiveRoutine(this Behaviour owner, GameObject target, bool value, float delayTime, bool useRealTime = false)
    {
        yield return useRealTime ? TimeExtensions.RealtimeWait(delayTime) : TimeExtensions.ScaledWait(delayTime);
        target.SetActive(value);
    }

    /// <summary>
    /// Stops the routine held in the slot, if any, then starts <paramref name="routineFunction"/> and keeps its handle there.
    /// With <paramref name="reuseHandle"/> the slot's handle carries the new routine once the old one has ended and
    /// left every queue, so that restarting allocates no handle: for slots whose handle is kept nowhere else.
    /// </summary>
    public static void SafeStartRoutine(this Behaviour owner, ref Routine? routineVariable, IEnumerator routineFunction, bool reuseHandle = false)
    {
        if (routineVariable != null)
        {
            owner.StopRoutine(routineVariable);
        }

        var held = routineVariable;
        var started = reuseHandle ? owner.StartRoutine(routineFunction, held) : owner.StartRoutine(routineFunction);

        // The first step runs inside the start, before the handle can be stored. If that step used the slot
        // (started a newer routine in it, or emptied it), the slot's new state wins and this routine ends,
        // as if its handle had been in the slot all along: one routine per slot, whatever the first step does.
        if (!ReferenceEquals(routineVariable, held))
        {
            owner.StopRoutine(started);
            return;
        }

        routineVariable = started;
    }

    /// <summary>Stops the routine held in the slot, if any, and empties the slot.</summary>
    public static void SafeStopRoutine(this Behaviour owner, ref Routine? routineVariable)
    {
        if (routineVariable != null)
        {
            owner.StopRoutine(routineVariable);
        }

        routineVariable = null;
    }

    private static IEnumerator SafeExecuteRoutine(Action executionFunction, Func<bool> checkConditionFunction, Action? timeOutFunction, float timeOutTime)
    {
        var elapsed = 0f;
        var result = checkConditionFunction();
        while (true)
        {
            if (result)
            {
                executionFunction();
                yield break;
            }

            if (!(elapsed <= timeOutTime))
            {
                timeOutFunction?.Invoke();
                yield break;
            }

            result = checkConditionFunction();
            yield return null;
            if (timeOutTime != 0f)
            {
                elapsed += Time.UnscaledDeltaTime;
            }
        }
    }
}
