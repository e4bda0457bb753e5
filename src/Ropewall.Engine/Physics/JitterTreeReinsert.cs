using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Ropewall.Engine;

/// <summary>
/// Puts one shape that left its room back into Jitter's tree the way the tree's own pass over every shape does: a
/// fresh room around it, grown along its motion, then its new pairs. Jitter's public single-shape update gives the
/// shape a room no bigger than itself, so a segment laid along its rope every step left it again at once; the pass
/// over every shape refreshes the boxes of hundreds of shapes that have not moved since the step before. The library
/// has no public way to do only this; the accessors fail loudly, in the tests, if a version renames them.
/// </summary>
internal static class JitterTreeReinsert
{
    public static void Reinsert(DynamicTree tree, IDynamicTreeProxy proxy)
    {
        AddRemoveProxy(tree, proxy);
        OverlapCheckAdd(tree, tree.Root, proxy.NodePtr);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "InternalAddRemoveProxy")]
    private static extern void AddRemoveProxy(DynamicTree tree, IDynamicTreeProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "OverlapCheckAdd")]
    private static extern void OverlapCheckAdd(DynamicTree tree, int index, int node);
}
