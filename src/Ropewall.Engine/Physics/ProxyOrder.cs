using Jitter2.Collision;

namespace Ropewall.Engine;

/// <summary>Orders tree proxies by the id of their collider, so query results come in the order colliders came in,
/// whatever shape the tree has taken.</summary>
internal static class ProxyOrder
{
    /// <summary>Made once: sorting a span with a cached comparison allocates nothing.</summary>
    public static readonly Comparison<IDynamicTreeProxy> ById = (x, y) => IdOf(x).CompareTo(IdOf(y));

    private static int IdOf(IDynamicTreeProxy proxy) => proxy is IColliderShape owned ? owned.Registration.Id : int.MaxValue;
}
