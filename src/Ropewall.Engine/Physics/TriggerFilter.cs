using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ropewall.Engine;

/// <summary>
/// Keeps trigger pairs out of the narrow phase (no contact, no push) and records those whose shapes overlap. The
/// narrow phase asks it about every candidate pair each step; the world is set never to sleep.
/// </summary>
internal sealed class TriggerFilter(PairTracker overlaps)
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b)
        {
            return true;
        }

        var first = a.Registration;
        var second = b.Registration;
        if (!first.IsTrigger && !second.IsTrigger)
        {
            return true;
        }

        if (Overlap((RigidBodyShape)proxyA, (RigidBodyShape)proxyB))
        {
            overlaps.Add(ColliderPair.Of(first, second));
        }

        return false;
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}
