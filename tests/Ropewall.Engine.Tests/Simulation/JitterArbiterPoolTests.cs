/*
 * Counts the bytes this thread allocates while a new world makes its first eight arbiters, which
 * must be zero after JitterArbiterPool.Fill and above zero without it.
 */
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class JitterArbiterPoolTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFilledPoolMakesTheFirstContactRecordsOfAWorldWithoutAllocating(bool filled)
    {
        if (filled)
        {
            JitterArbiterPool.Fill(world);
        }

        var ball = world.CreateRigidBody();
        var shape = new SphereShape(1f);
        ball.AddShape(shape);
        var others = new Jitter2.Dynamics.RigidBody[8];
        for (var i = 0; i < others.Length; i++)
        {
            others[i] = world.CreateRigidBody();
        }

        // Bodies, shape and array exist before this reading, so only the arbiter loop falls
        // between the two counts.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < others.Length; i++)
        {
            // The second id runs from 1000 to 1007, so no call finds the arbiter of an earlier
            // one.
            world.GetOrCreateArbiter(shape.ShapeId, (ulong)(1000 + i), ball, others[i], out _);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(filled, allocated == 0);

        // Nothing of the filling stays in the world: Jitter's own fixed body, the ball and the others.
        Assert.Equal(others.Length + 2, world.RigidBodies.Count);
    }
}
