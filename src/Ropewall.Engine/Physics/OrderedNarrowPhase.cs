using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ropewall.Engine;

/// <summary>
/// The narrow phase of every step, run here instead of inside Jitter. Jitter walks its pair set in the order of a
/// hash seeded afresh in every process, and the order it creates contacts in becomes the solver's order, so two runs
/// of the same match would drift apart. This walks the same pairs, sorts them by shape ids, hands trigger pairs to
/// the trigger filter and tests and registers the others in that order, just as Jitter would (pairs with a sphere by
/// exact formulas); as Jitter's broad-phase filter it then turns Jitter's own walk into a pass that tests nothing.
/// </summary>
internal sealed class OrderedNarrowPhase : IBroadPhaseFilter
{
    private readonly World world;
    private readonly TriggerFilter triggers;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> collect;
    private RigidBodyShape[] firsts = new RigidBodyShape[64];
    private RigidBodyShape[] seconds = new RigidBodyShape[64];
    private ulong[] keys = new ulong[64];
    private int[] order = new int[64];
    private int count;

    public OrderedNarrowPhase(World world, TriggerFilter triggers)
    {
        this.world = world;
        this.triggers = triggers;
        collect = Collect;
        world.BroadPhaseFilter = this;
    }

    public void Run()
    {
        count = 0;
        world.DynamicTree.EnumerateOverlaps(collect, false);
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        keys.AsSpan(0, count).Sort(order.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            var a = firsts[order[i]];
            var b = seconds[order[i]];
            if (triggers.Filter(a, b))
            {
                Detect(a, b);
            }
        }

        Array.Clear(firsts, 0, count);
        Array.Clear(seconds, 0, count);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => false;

    private void Collect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return;
        }

        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }

        if (count == keys.Length)
        {
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
            Array.Resize(ref firsts, count * 2);
            Array.Resize(ref seconds, count * 2);
        }

        keys[count] = a.ShapeId << 32 | (b.ShapeId & 0xFFFFFFFFUL);
        firsts[count] = a;
        seconds[count++] = b;
    }

    private void Detect(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
        {
            return;
        }

        var sphere = SphereContact.TryDetect(a, b, out var touching, out var pointA, out var pointB, out var normal, out var penetration);
        if (sphere ? !touching : !NarrowPhase.MprEpa(a, b, dataA.Orientation, dataB.Orientation, dataA.Position, dataB.Position,
                out pointA, out pointB, out normal, out penetration))
        {
            return;
        }

        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return;
        }

        // A sphere touches in one point, which is all a manifold of it would hold.
        if (world.EnableAuxiliaryContactPoints && !sphere)
        {
            var manifold = default(CollisionManifold);
            manifold.BuildManifold(a, b, pointA, pointB, normal);
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
        }
        else
        {
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        }
    }
}
