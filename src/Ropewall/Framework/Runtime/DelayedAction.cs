using System.Collections;
using Ropewall.Engine;

namespace Ropewall.Framework.Runtime;

/// <summary>
/// One callback that its component calls after a delay again and again, timed as <see cref="DeferredExecution.DelayExecute"/>
/// times it. Every call pending at once keeps its own delay; a call that has run (or ended with its owner's
/// routines) is used again with its routine handle. Calls and their handles are made with the action, so starting
/// allocates nothing until more calls pend at once than it was made for.
/// </summary>
public sealed class DelayedAction
{
    private readonly Behaviour owner;
    private readonly Action? action;
    private readonly List<PendingCall> calls;

    /// <summary>Makes <paramref name="pendingAtOnce"/> calls and their handles ahead, so that many may pend without allocating.</summary>
    public DelayedAction(Behaviour owner, Action? action, int pendingAtOnce = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pendingAtOnce, 1);
        this.owner = owner;
        this.action = action;
        calls = new List<PendingCall>(pendingAtOnce);
        for (var i = 0; i < pendingAtOnce; i++)
        {
            calls.Add(new PendingCall(this) { Handle = owner.ReserveRoutine() });
        }
    }

    /// <summary>Calls the callback after <paramref name="delayTime"/> seconds of scaled (or real) time.</summary>
    public void Start(float delayTime, bool useRealTime = false)
    {
        var call = FreeCall();
        call.Arm(useRealTime ? TimeExtensions.RealtimeWait(delayTime) : TimeExtensions.ScaledWait(delayTime));
        call.Handle = owner.StartRoutine(call, call.Handle);
    }

    private PendingCall FreeCall()
    {
        foreach (var call in calls)
        {
            if (call.IsFree)
            {
                return call;
            }
        }

        var added = new PendingCall(this);
        calls.Add(added);
        return added;
    }

    private sealed class PendingCall(DelayedAction owner) : IEnumerator
    {
        private RoutineWait? wait;
        private int step;

        public Routine? Handle { get; set; }

        public bool IsFree => Handle is not { IsRunning: true };

        public object? Current => step == 1 ? wait : null;

        public void Arm(RoutineWait delay)
        {
            wait = delay;
            step = 0;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    return true;
                case 1:
                    step = 2;
                    owner.action?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
