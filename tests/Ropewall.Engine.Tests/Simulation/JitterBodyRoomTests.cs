using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewall.Engine.Tests.Simulation;

/// <summary>
/// A fresh body given contacts with eight others at once, four of them moving, in a world whose step has taken such
/// contacts before: with room given ahead, the step that files them under the bodies and merges the moving ones into
/// one island allocates nothing; without, Jitter grows their sets then.
/// </summary>
public sealed class JitterBodyRoomTests : IDisposable
{
    private const int Walls = 8;
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABodyGivenRoomTakesItsFirstContactsWithoutAllocating(bool roomGiven)
    {
        for (var round = 0; round < 3; round++)
        {
            var (ball, walls) = Contacted(roomGiven: true);
            world.Step(0.01f, multiThread: false);
            world.Remove(ball);
            foreach (var wall in walls)
            {
                world.Remove(wall);
            }
        }

        Contacted(roomGiven);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(0.01f, multiThread: false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (roomGiven)
        {
            Assert.Equal(0, allocated);
        }
        else
        {
            Assert.True(allocated > 0);
        }
    }

    /// <summary>A ball and eight others with a contact each between them, made before the step that files them.</summary>
    private (RigidBody Ball, RigidBody[] Walls) Contacted(bool roomGiven)
    {
        var ball = world.CreateRigidBody();
        var ballShape = new SphereShape(1f);
        ball.AddShape(ballShape);
        ball.AffectedByGravity = false;
        var walls = new RigidBody[Walls];
        for (var i = 0; i < Walls; i++)
        {
            var wallShape = new BoxShape(0.2f);
            walls[i] = world.CreateRigidBody();
            walls[i].AddShape(wallShape);
            walls[i].Position = new JVector(10f + (i * 2f), 0f, 0f);
            walls[i].AffectedByGravity = false;

            // Half of them move, so the step also merges their islands with the ball's.
            var still = i % 2 == 0;
            if (still)
            {
                walls[i].MotionType = MotionType.Static;
            }

            if (roomGiven && still)
            {
                JitterBodyRoom.ReserveForStaticBody(walls[i]);
            }
            else if (roomGiven)
            {
                JitterBodyRoom.ReserveForMovingBody(walls[i]);
            }

            world.GetOrCreateArbiter(ballShape.ShapeId, wallShape.ShapeId, ball, walls[i], out _);
        }

        if (roomGiven)
        {
            JitterBodyRoom.ReserveForMovingBody(ball);
        }

        return (ball, walls);
    }
}
