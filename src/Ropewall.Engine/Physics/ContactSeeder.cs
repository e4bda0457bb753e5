using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// Jitter creates the contacts of a step in the order of its pair set, and that set hashes with a seed that changes
/// from process to process; the creation order becomes the solver's order, so two runs of the same match drift
/// apart. Before each step this finds the touching pairs that have no contact yet and creates their contacts in the
/// order of the shape ids, leaving Jitter only contacts to update.
/// </summary>
internal sealed class ContactSeeder
{
    private readonly World world;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> collect;
    private RigidBodyShape[] firsts = new RigidBodyShape[64];
    private RigidBodyShape[] seconds = new RigidBodyShape[64];
    private ulong[] keys = new ulong[64];
    private int[] order = new int[64];
    private int count;

    public ContactSeeder(World world)
    {
        this.world = world;
        collect = Collect;
    }

    public void Seed(float dt)
    {
        world.DynamicTree.Update(false, dt);
        count = 0;
        world.DynamicTree.EnumerateOverlaps(collect, false);
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        keys.AsSpan(0, count).Sort(order.AsSpan(0, count));
        for (var i = 0; i < count; i++)
        {
            Create(firsts[order[i]], seconds[order[i]]);
        }

        Array.Clear(firsts, 0, count);
        Array.Clear(seconds, 0, count);
    }

    private void Collect(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b
            || proxyA is not IColliderShape { Registration.IsTrigger: false } || proxyB is not IColliderShape { Registration.IsTrigger: false })
        {
            return;
        }

        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic)
        {
            return;
        }

        if (world.GetArbiter(a.ShapeId, b.ShapeId, out _))
        {
            return;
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

    private void Create(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (!NarrowPhase.MprEpa(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                out JVector pointA, out JVector pointB, out JVector normal, out float penetration))
        {
            return;
        }

        if (world.NarrowPhaseFilter is { } filter && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return;
        }

        world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
        world.RegisterContact(arbiter, pointA, pointB, normal);
    }
}
