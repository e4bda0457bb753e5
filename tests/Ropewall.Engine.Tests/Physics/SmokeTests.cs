/*
 * Drops a ball onto the ground through the real physics scene and checks that it comes to rest
 * there.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Physics;

public sealed class SmokeTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void BallFallsOntoGround()
    {
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 0));
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(120);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // One begin and no end: contact was not lost again after landing.
        Assert.Equal(["begin Ground"], recorder.Events);
    }
}
