using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ropewall.Engine;

/// <summary>
/// Gives a new Jitter body room ahead in its own sets of contacts and of connected bodies, and in the set of its
/// island. Jitter makes them empty and grows them inside the step: the first times a body touches something, and when
/// two climbers touch and their islands merge into one. Every match copies its level afresh, so play allocated again
/// in every match. Islands are pooled, so their room stays for later bodies (about 2.7 KB each, one per body at most).
/// The library has no public way to size these sets; the accessors fail loudly, in the tests, if a version renames them.
/// </summary>
internal static class JitterBodyRoom
{
    /// <summary>More than a limb end, rope segment or torso ever touches at once in play.</summary>
    public const int MovingBodyContacts = 8;

    /// <summary>A wall is touched by many limb ends and rope segments at once.</summary>
    public const int StaticBodyContacts = 32;

    /// <summary>Room for four climbers that touch, each in one island with its ropes and limb ends.</summary>
    public const int IslandBodies = 128;

    public static void ReserveForMovingBody(RigidBody body)
    {
        Bodies(body.Island).EnsureCapacity(IslandBodies);
        Contacts(body).EnsureCapacity(MovingBodyContacts);
        var connections = Connections(body);
        connections.Capacity = Math.Max(connections.Capacity, MovingBodyContacts);
    }

    // Jitter never merges a still body into an island nor lists connections for it.
    public static void ReserveForStaticBody(RigidBody body) => Contacts(body).EnsureCapacity(StaticBodyContacts);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref readonly HashSet<RigidBody> Bodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> Connections(RigidBody body);
}
