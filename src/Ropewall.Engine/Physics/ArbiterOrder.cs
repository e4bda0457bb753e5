using Jitter2.Dynamics;

namespace Ropewall.Engine;

/// <summary>Orders Jitter contacts by the ids of their two shapes, which are the same in every run.</summary>
internal static class ArbiterOrder
{
    /// <summary>Made once: sorting a span with a cached comparison allocates nothing.</summary>
    public static readonly Comparison<Arbiter> ByShapes = Compare;

    private static int Compare(Arbiter x, Arbiter y)
    {
        var a = x.Handle.Data.Key;
        var b = y.Handle.Data.Key;
        var first = a.Key1.CompareTo(b.Key1);
        return first != 0 ? first : a.Key2.CompareTo(b.Key2);
    }
}
