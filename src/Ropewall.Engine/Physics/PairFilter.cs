using Jitter2;
using Jitter2.Collision;

namespace Ropewall.Engine;

/// <summary>
/// Which collider pairs may touch: the layer matrix, collision groups, ignored collider pairs and bodies joined
/// without collision. These rules change rarely, so they sit in the dynamic tree's pair filter, which keeps
/// rejected pairs out of the broad phase altogether; a change rebuilds the tree's pair list before the next step.
/// </summary>
internal sealed class PairFilter
{
    private readonly int[] layerCollisions = new int[Layers.Count];
    private readonly HashSet<ulong> ignoredColliders = new();
    private readonly Dictionary<ulong, int> ignoredBodies = new();

    public PairFilter()
    {
        Array.Fill(layerCollisions, ~0);
        Accept = AcceptPair;
    }

    /// <summary>The tree filter delegate, made once.</summary>
    public Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> Accept { get; }

    /// <summary>Set when a rule changed since the tree's pair list was last rebuilt.</summary>
    public bool Dirty { get; set; }

    public bool LayersCollide(int layer1, int layer2) => (layerCollisions[layer1] & (1 << layer2)) != 0;

    public void SetLayerCollision(int layer1, int layer2, bool collide)
    {
        if (collide)
        {
            layerCollisions[layer1] |= 1 << layer2;
            layerCollisions[layer2] |= 1 << layer1;
        }
        else
        {
            layerCollisions[layer1] &= ~(1 << layer2);
            layerCollisions[layer2] &= ~(1 << layer1);
        }

        Dirty = true;
    }

    public bool IsIgnored(int colliderId1, int colliderId2) => ignoredColliders.Contains(ColliderPair.KeyOf(colliderId1, colliderId2));

    public void SetIgnored(int colliderId1, int colliderId2, bool ignore)
    {
        var key = ColliderPair.KeyOf(colliderId1, colliderId2);
        Dirty |= ignore ? ignoredColliders.Add(key) : ignoredColliders.Remove(key);
    }

    /// <summary>Counted, since several joints may join the same two bodies.</summary>
    public void SetBodiesIgnored(int bodyId1, int bodyId2, bool ignore)
    {
        var key = ColliderPair.KeyOf(bodyId1, bodyId2);
        ignoredBodies.TryGetValue(key, out var count);
        count += ignore ? 1 : -1;
        if (count > 0)
        {
            ignoredBodies[key] = count;
        }
        else
        {
            ignoredBodies.Remove(key);
        }

        Dirty = true;
    }

    public bool Accepts(ColliderRegistration a, ColliderRegistration b)
    {
        if (a.Carrier == b.Carrier || (a.Owner == null && b.Owner == null))
        {
            return false;
        }

        if ((layerCollisions[a.Layer] & (1 << b.Layer)) == 0)
        {
            return false;
        }

        if (a.Group != 0 && a.Group == b.Group)
        {
            return false;
        }

        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(ColliderPair.KeyOf(a.Id, b.Id)))
        {
            return false;
        }

        return ignoredBodies.Count == 0 || a.Owner == null || b.Owner == null
            || !ignoredBodies.ContainsKey(ColliderPair.KeyOf(a.Owner.Id, b.Owner.Id));
    }

    private bool AcceptPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b)
        {
            return Accepts(a.Registration, b.Registration);
        }

        return World.DefaultDynamicTreeFilter(proxyA, proxyB);
    }
}
