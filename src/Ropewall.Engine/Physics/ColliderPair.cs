namespace Ropewall.Engine;

/// <summary>Two colliders in a contact or an overlap, the one with the lower id first.</summary>
internal readonly record struct ColliderPair(ulong Key, Collider First, Collider Second)
{
    public static ulong KeyOf(int idA, int idB) =>
        idA < idB ? ((ulong)(uint)idA << 32) | (uint)idB : ((ulong)(uint)idB << 32) | (uint)idA;

    public static ColliderPair Of(ColliderRegistration a, ColliderRegistration b) =>
        a.Id < b.Id ? new(KeyOf(a.Id, b.Id), a.Collider, b.Collider) : new(KeyOf(a.Id, b.Id), b.Collider, a.Collider);
}
