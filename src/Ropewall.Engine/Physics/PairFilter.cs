using Jitter2;
using Jitter2.Collision;

namespace Ropewall.Engine;

/// <summary>
/// Which collider pairs may touch: the layer matrix, collision groups, ignored collider pairs and bodies joined
/// without collision. These rules change rarely, so they sit in the dynamic tree's pair filter, which keeps
/// rejected pairs out of the broad phase altogether. The tree asks the filter again of every listed pair it hands
/// out, so a stricter rule takes effect at once; only a looser one needs the tree's pair list rebuilt before the
/// next step, to take in pairs that overlap already. A rebuild makes a new list, so it is kept for those.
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

    /// <summary>Set when a rule was loosened since the tree's pair list was last rebuilt.</summary>
    public bool Dirty { get; set; }

    public bool LayersCollide(int layer1, int layer2) => (layerCollisions[layer1] & (1 << layer2)) != 0;

    public void SetLayerCollision(int layer1, int layer2, bool collide)
    {
        Dirty |= collide && !LayersCollide(layer1, layer2);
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
    }

    public bool IsIgnored(int colliderId1, int colliderId2) => ignoredColliders.Contains(ColliderPair.KeyOf(colliderId1, colliderId2));

    public void SetIgnored(int colliderId1, int colliderId2, bool ignore)
    {
        var key = ColliderPair.KeyOf(colliderId1, colliderId2);
        if (ignore)
        {
            ignoredColliders.Add(key);
        }
        else
        {
            Dirty |= ignoredColliders.Remove(key);
        }
    }

    /// <summary>
    /// Counted, since several joints may join the same two bodies. A pair freed because one of its bodies leaves the
    /// world needs no rebuild: no pair of that body can be listed again.
    /// </summary>
    public void SetBodiesIgnored(int bodyId1, int bodyId2, bool ignore, bool bodyLeaving = false)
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
            Dirty |= ignoredBodies.Remove(key) && !bodyLeaving;
        }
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
