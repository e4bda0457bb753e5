using System.Collections;

namespace Ropewall.Engine;

/// <summary>The handle of one started routine.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    /// <summary>True until the routine finishes, is stopped, or its owner's object goes inactive or is destroyed; disabling the owner does not end it.</summary>
    public bool IsRunning => !Ended;

    internal IEnumerator Body { get; private set; }

    internal bool Ended { get; set; }

    internal double ResumeAt { get; set; }

    internal int QueuedFrame { get; set; }

    /// <summary>Held by a queue of the scheduler, even after ending: a stopped routine stays there until its turn comes.</summary>
    internal bool Waiting { get; set; }

    /// <summary>Inside a step of its body; a routine that stopped itself is still there until the step returns.</summary>
    internal bool Stepping { get; set; }

    /// <summary>True when this handle can carry a new routine of <paramref name="owner"/>: ended, in no queue and not inside its last step.</summary>
    internal bool IsFreeFor(Behaviour owner) => Ended && !Waiting && !Stepping && Owner == owner;

    /// <summary>A handle of <paramref name="owner"/> that has carried nothing yet and is free to carry its first routine.</summary>
    internal static Routine Reserved(Behaviour owner) => new(owner, NothingYet.Instance) { Ended = true };

    internal void Restart(IEnumerator body)
    {
        Body = body;
        Ended = false;
    }

    private sealed class NothingYet : IEnumerator
    {
        public static readonly NothingYet Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}
