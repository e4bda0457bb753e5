/*
 * Holds routines until their ResumeAt: TakeDue splits the waiting list in one pass, the rest
 * keeping their order.
 */
namespace Ropewall.Engine;

/// <summary>Routines waiting for a moment of one clock; due ones are taken in the order they began waiting.</summary>
internal sealed class TimedQueue
{
    private readonly List<Routine> due = new();
    private List<Routine> waiting = new();
    private List<Routine> spare = new();

    public void Add(Routine routine)
    {
        routine.Waiting = true;
        waiting.Add(routine);
    }

    public List<Routine> TakeDue(double now, int frame)
    {
        spare.Clear();
        foreach (var routine in waiting)
        {
            if (routine.Ended)
            {
                // Until this is cleared, IsFreeFor refuses the stopped routine's handle.
                routine.Waiting = false;
                continue;
            }

            // A zero delay queued in frame 7 is held until a later frame.
            if (routine.ResumeAt <= now && routine.QueuedFrame != frame)
            {
                routine.Waiting = false;
                due.Add(routine);
            }
            else
            {
                spare.Add(routine);
            }
        }

        (waiting, spare) = (spare, waiting);
        spare.Clear();
        // This list is reused, so the caller empties it before the next call or its routines come
        // back again.
        return due;
    }
}
