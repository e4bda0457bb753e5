/*
 * Turns lifecycle calls into lines of a journal through Note, which subclasses may use too, so
 * calls on several objects can be compared in one sequence.
 */
namespace Ropewall.Engine.Tests.Support;

/// <summary>Writes "object.hook" to its journal for every hook the engine calls.</summary>
internal class Recorder : Behaviour
{
    [Designer]
    public Journal? journal;

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnabled() => Note("enable");

    protected internal override void OnDisabled() => Note("disable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnFrame() => Note("frame");

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDestroyed() => Note("destroyed");

    /// <summary>
    /// Hooks that run before the journal is assigned leave no entry.
    /// </summary>
    protected void Note(string hook) => journal?.Add($"{Name}.{hook}");
}
