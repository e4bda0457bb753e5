using System.Collections;

namespace Ropewall.Engine;

/// <summary>
/// Resumes routines at the points of the frame their waits name. Each routine keeps its own resume time,
/// so shared waits never interfere. Queues are double-buffered: a routine that waits again while being
/// resumed goes to the next round, never the current one.
/// </summary>
internal sealed class RoutineScheduler
{
    private const double TimeTolerance = 1e-6;

    private readonly GameClock clock;
    private readonly HookFaults faults;
    private readonly RoutineQueue nextFrame = new();
    private readonly RoutineQueue endOfFrame = new();
    private readonly RoutineQueue afterPhysics = new();
    private readonly TimedQueue scaled = new();
    private readonly TimedQueue real = new();

    public RoutineScheduler(GameClock clock, HookFaults faults)
    {
        this.clock = clock;
        this.faults = faults;
    }

    public int RunningCount { get; private set; }

    /// <summary>Starts <paramref name="body"/>, on <paramref name="reuse"/> when that handle is free for it, else on a new handle.</summary>
    public Routine Start(Behaviour owner, IEnumerator body, Routine? reuse = null)
    {
        Routine routine;
        if (reuse != null && reuse.IsFreeFor(owner))
        {
            routine = reuse;
            routine.Restart(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }

        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            routine.Ended = true;
            Log.Error($"Routine not started: '{owner.Name}' is inactive or its {owner.GetType().Name} destroyed.");
            return routine;
        }

        (owner.OwnedRoutines ??= new List<Routine>(2)).Add(routine);
        RunningCount++;
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.Ended)
        {
            return;
        }

        End(routine);
        routine.Owner.OwnedRoutines?.Remove(routine);
    }

    public void StopAll(Behaviour owner)
    {
        var owned = owner.OwnedRoutines;
        if (owned == null || owned.Count == 0)
        {
            return;
        }

        foreach (var routine in owned)
        {
            End(routine);
        }

        owned.Clear();
    }

    public void ResumeAfterPhysicsStep() => Drain(afterPhysics, holdThisFrame: false);

    /// <summary>Resumes what waited for the next frame or a moment now due; a wait handed back in this frame waits for a later one.</summary>
    public void ResumeFrame()
    {
        Drain(nextFrame, holdThisFrame: true);
        DrainDue(scaled, clock.ScaledTimeExact);
        DrainDue(real, clock.RealTimeExact);
    }

    public void ResumeEndOfFrame() => Drain(endOfFrame, holdThisFrame: false);

    private void Drain(RoutineQueue queue, bool holdThisFrame)
    {
        var batch = queue.TakeBatch();
        for (var i = 0; i < batch.Count; i++)
        {
            var routine = batch[i];
            routine.Waiting = false;
            if (routine.Ended)
            {
                continue;
            }

            if (holdThisFrame && routine.QueuedFrame == clock.FrameCount)
            {
                queue.Add(routine);
                continue;
            }

            Advance(routine);
        }

        batch.Clear();
    }

    private void DrainDue(TimedQueue queue, double now)
    {
        var batch = queue.TakeDue(now + TimeTolerance, clock.FrameCount);
        for (var i = 0; i < batch.Count; i++)
        {
            var routine = batch[i];
            if (!routine.Ended)
            {
                Advance(routine);
            }
        }

        batch.Clear();
    }

    private void Advance(Routine routine)
    {
        bool more;
        routine.Stepping = true;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            // The routine that threw ends; its owner and every other routine go on.
            Finish(routine);
            faults.Report(routine.Owner, HookSite.Routine, e, NameOf(routine.Body));
            return;
        }
        finally
        {
            routine.Stepping = false;
        }

        if (routine.Ended)
        {
            return;
        }

        if (!more)
        {
            Finish(routine);
            return;
        }

        routine.QueuedFrame = clock.FrameCount;
        switch (routine.Body.Current)
        {
            case null:
                nextFrame.Add(routine);
                break;
            case ScaledDelay delay:
                // Inside a physics step now is that step's time, which the frame's clock has already passed.
                routine.ResumeAt = (clock.InPhysicsStep ? clock.PhysicsTimeExact : clock.ScaledTimeExact) + delay.Seconds;
                scaled.Add(routine);
                break;
            case RealDelay delay:
                routine.ResumeAt = clock.RealTimeExact + delay.Seconds;
                real.Add(routine);
                break;
            case EndOfFrame:
                endOfFrame.Add(routine);
                break;
            case AfterPhysicsStep:
                afterPhysics.Add(routine);
                break;
            case var other:
                Finish(routine);
                faults.Report(routine.Owner, HookSite.Routine, new InvalidOperationException($"It handed back {other.GetType().Name}, which is not a wait."), NameOf(routine.Body));
                break;
        }
    }

    // An iterator method's class is named "<MethodName>d__N" by the compiler.
    private static string NameOf(IEnumerator body)
    {
        var name = body.GetType().Name;
        var end = name.IndexOf('>', StringComparison.Ordinal);
        return name.StartsWith('<') && end > 1 ? name[1..end] : name;
    }

    private void Finish(Routine routine)
    {
        End(routine);
        routine.Owner.OwnedRoutines?.Remove(routine);
    }

    private void End(Routine routine)
    {
        if (!routine.Ended)
        {
            routine.Ended = true;
            RunningCount--;
        }
    }
}
