using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Ropewall.Engine;

/// <summary>
/// Gives a new Jitter body room ahead in its own sets of contacts and of connected bodies. Jitter makes both empty
/// and grows them inside the step the first times the body touches something, and every match copies its level
/// afresh, so play allocated again in every match. The library has no public way to size them; the accessors
/// fail loudly, in the tests, if a new version renames them.
/// </summary>
internal static class JitterBodyRoom
{
    /// <summary>More than a limb end, rope segment or torso ever touches at once in play.</summary>
    public const int MovingBodyContacts = 8;

    /// <summary>A wall is touched by many limb ends and rope segments at once.</summary>
    public const int StaticBodyContacts = 32;

    public static void ReserveForMovingBody(RigidBody body)
    {
        Contacts(body).EnsureCapacity(MovingBodyContacts);
        var connections = Connections(body);
        connections.Capacity = Math.Max(connections.Capacity, MovingBodyContacts);
    }

    // A still body joins no island, so Jitter never lists its connections.
    public static void ReserveForStaticBody(RigidBody body) => Contacts(body).EnsureCapacity(StaticBodyContacts);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> Contacts(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> Connections(RigidBody body);
}
