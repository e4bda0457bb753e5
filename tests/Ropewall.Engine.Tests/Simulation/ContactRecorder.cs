/*
 * Turns physics callbacks into strings in the order they arrive, so a test can compare an object's
 * whole history with one list.
 */
namespace Ropewall.Engine.Tests.Simulation;

/// <summary>Writes down every contact and trigger callback its object receives, as "begin Other" lines.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// Holds begins and ends alike. Triggers add nothing here, so its indexes match those of Events
    /// only while no trigger line is recorded.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    /// <summary>
    /// Compares whole lines, so "begin Ball" does not count "trigger begin Ball".
    /// </summary>
    public int Count(string line) => Events.Count(e => e == line);

    protected internal override void OnContactBegin(Collision collision)
    {
        Events.Add("begin " + collision.Other.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnContactEnd(Collision collision)
    {
        Events.Add("end " + collision.Other.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnTriggerBegin(Collider other) => Events.Add("trigger begin " + other.Name);

    protected internal override void OnTriggerEnd(Collider other) => Events.Add("trigger end " + other.Name);
}
