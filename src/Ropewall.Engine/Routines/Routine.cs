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

    internal IEnumerator Body { get; }

    internal bool Ended { get; set; }

    internal double ResumeAt { get; set; }

    internal int QueuedFrame { get; set; }
}
