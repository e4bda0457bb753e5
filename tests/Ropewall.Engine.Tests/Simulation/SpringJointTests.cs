/*
 * Checks the spring joint's rest length, damping, slack band, anchors, collision switch and return
 * after a deactivation. Pair sets up the usual case: a kinematic start at the origin and a free
 * end on +x, so the end's x can be read as the length of the spring. Tests then displace or push
 * the end, step the scene and look at where it goes. The damper comparison runs in StepsToSettle,
 * which makes a scene of its own for each measurement.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class SpringJointTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void SpringSettlesAtItsRestDistance()
    {
        var (_, end, joint) = Pair(spring: 20f, damper: 1f, rest: 2f);
        // Stretches the spring by 1.5 past its rest length; the 600 steps that follow give it ten
        // seconds to settle.
        end.Position = new Vector3(3.5f, 0, 0);

        scene.Steps(600);

        Assert.Equal(2f, end.Position.X, 2);
        Assert.Equal(2f, joint.CurrentDistance, 2);
        Assert.True(end.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void ALargerDamperSettlesFaster()
    {
        // With mass 1 and stiffness 20 the critical damping is 2√20 ≈ 8.9. Both dampers lie below
        // it, where more damping settles sooner; a value far above it would creep and could
        // reverse the result.
        var light = StepsToSettle(damper: 0.5f);
        var heavy = StepsToSettle(damper: 4f);
        Assert.True(heavy < light, $"damper 4 settled after {heavy} steps, damper 0.5 after {light}");
    }

    [Fact]
    public void SpringOscillatesNearItsNaturalPeriod()
    {
        var (_, end, _) = Pair(spring: 20f, damper: 0f, rest: 1f);
        end.Position = new Vector3(1.5f, 0, 0);
        var previous = end.Position.X;
        var crossings = new List<int>();
        for (var step = 1; step <= 240 && crossings.Count < 3; step++)
        {
            scene.Steps(1);
            var x = end.Position.X;
            // The product is negative only when the end went from one side of the rest length to
            // the other during this step. From a start at 1.5 the crossings are due near steps 21,
            // 63 and 105.
            if ((previous - 1f) * (x - 1f) < 0f)
            {
                crossings.Add(step);
            }

            previous = x;
        }

        // Mass 1, stiffness 20: a period of 2π/√20 ≈ 1.405 s ≈ 84 steps, two crossings apart.
        var period = crossings[2] - crossings[0];
        Assert.InRange(period, 80, 88);
    }

    [Fact]
    public void InsideTheBandTheSpringLeavesTheBodyAlone()
    {
        var (_, end, joint) = Pair(spring: 50f, damper: 1f, rest: 2f);
        joint.MinDistance = 1f;
        joint.MaxDistance = 3f;
        end.Velocity = new Vector3(0.3f, 0, 0);
        scene.Steps(60);
        // One second at 0.3 moves the end from 2 to 2.3, still between 1 and 3, so neither the
        // spring nor its damper may have slowed it.
        Assert.Equal(2.3f, end.Position.X, 2);

        end.Velocity = new Vector3(3f, 0, 0);
        var farthest = 0f;
        for (var i = 0; i < 300; i++)
        {
            scene.Steps(1);
            farthest = MathF.Max(farthest, end.Position.X);
        }

        // Leaving the band at speed 3 against stiffness 50 stretches the spring by at most 3/√50 ≈
        // 0.42, a peak near 3.42. The lower limit proves that the end did cross the edge at 3.
        Assert.InRange(farthest, 3.05f, 3.6f);
        Assert.InRange(end.Position.X, 0.8f, 3.2f);
    }

    [Fact]
    public void AutoConfiguredAnchorsHoldTheStartingPlacement()
    {
        var first = PhysicsScene.Ball("First", Vector3.Zero, radius: 0.2f, gravity: false);
        first.IsKinematic = true;
        var second = PhysicsScene.Ball("Second", new Vector3(0, -0.5f, 0), radius: 0.2f);
        var joint = second.GameObject.AddComponent<SpringJoint>();
        joint.ConnectedBody = first;
        joint.Spring = 200f;
        joint.Damper = 5f;

        scene.Steps(120);

        // The anchor is filled in from where the bodies stood when joined, in the first body's
        // space, and must not follow the sag. The second ball has gravity, and 9.81/200 ≈ 0.05 of
        // stretch puts it near −0.55.
        Assert.Equal(new Vector3(0, -0.5f, 0), joint.ConnectedAnchor);
        Assert.InRange(second.Position.Y, -0.6f, -0.5f);
    }

    [Fact]
    public void SpringWithoutAConnectedBodyHoldsAWorldPoint()
    {
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, -1, 0), gravity: false);
        var joint = ball.GameObject.AddComponent<SpringJoint>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = new Vector3(0, 2, 0);
        joint.Spring = 30f;
        joint.Damper = 3f;
        joint.MinDistance = 1f;
        joint.MaxDistance = 1f;

        scene.Steps(600);
        // With no connected body the anchor is a world point. The ball starts 3 below it and is
        // drawn up until 1 remains, which is y = 1.
        Assert.InRange(ball.Position.Y, 0.98f, 1.02f);
    }

    [Fact]
    public void JoinedBodiesPassThroughEachOtherUnlessCollisionIsEnabled()
    {
        var (start, end, joint) = Pair(spring: 0f, damper: 0f, rest: 1.2f);
        end.Velocity = new Vector3(-3, 0, 0);
        scene.Steps(60);
        // Stiffness and damper are 0, so only a collision could stop the end. Unhindered it
        // travels 3 in a second, from 1.2 to about −1.8.
        Assert.True(end.Position.X < start.Position.X, "joined bodies must not collide");

        joint.EnableCollision = true;
        end.Position = new Vector3(1.2f, 0, 0);
        end.Velocity = new Vector3(-3, 0, 0);
        scene.Steps(60);
        Assert.True(end.Position.X > start.Position.X + 0.9f, "collision enabled again");
    }

    [Fact]
    public void BodiesJoinedWhileTouchingPassThroughEachOtherFromThen()
    {
        var start = PhysicsScene.Ball("Start", Vector3.Zero, gravity: false);
        start.IsKinematic = true;
        var end = PhysicsScene.Ball("End", new Vector3(1f, 0, 0), gravity: false);
        end.Velocity = new Vector3(-3, 0, 0);
        scene.Steps(5);
        // Five free steps at speed 3 would bring the end to 0.75, so staying above 0.9 shows that
        // a contact already exists when the joint is added. Joining must end that contact too and
        // not only prevent new ones.
        Assert.True(end.Position.X > 0.9f, "touching bodies collide before the joint");

        var joint = end.GameObject.AddComponent<SpringJoint>();
        joint.ConnectedBody = start;
        joint.Spring = 0f;
        joint.Damper = 0f;
        // Set again because the collision has used up the first velocity.
        end.Velocity = new Vector3(-3, 0, 0);
        scene.Steps(60);

        Assert.True(end.Position.X < start.Position.X, $"joined bodies must not collide, end at {end.Position.X}");
    }

    [Fact]
    public void JointComesBackWithItsBodyAfterADeactivation()
    {
        var (_, end, _) = Pair(spring: 20f, damper: 2f, rest: 1f);
        end.GameObject.SetActive(false);
        scene.Steps(5);
        end.GameObject.SetActive(true);
        // Moved only after reactivation, so a joint that was lost with the body would leave the
        // end at 3.
        end.Position = new Vector3(3f, 0, 0);
        scene.Steps(600);
        Assert.Equal(1f, end.Position.X, 2);
    }

    private static int StepsToSettle(float damper)
    {
        using var local = new PhysicsScene();
        var (_, end, _) = Pair(spring: 20f, damper: damper, rest: 1f);
        end.Position = new Vector3(2f, 0, 0);
        for (var step = 1; step <= 1200; step++)
        {
            local.Steps(1);
            // Both conditions are needed: a swinging end passes the rest length at full speed and
            // stands still at its turning points.
            if (MathF.Abs(end.Position.X - 1f) < 0.01f && end.Velocity.Length() < 0.01f)
            {
                return step;
            }
        }

        // Not settling within 20 seconds counts as the slowest result, so a heavy damper that
        // never settles loses the comparison.
        return int.MaxValue;
    }

    /// <summary>A fixed start body at the origin and a free end body on +x, joined by a spring of the given rest length.</summary>
    private static (Rigidbody Start, Rigidbody End, SpringJoint Joint) Pair(float spring, float damper, float rest)
    {
        var start = PhysicsScene.Ball("Start", Vector3.Zero, radius: 0.5f, gravity: false);
        start.IsKinematic = true;
        var end = PhysicsScene.Ball("End", new Vector3(rest, 0, 0), radius: 0.5f, gravity: false);
        end.Mass = 1f;
        // With rotation frozen only straight motion is left, which the tests' one-dimensional
        // figures depend on.
        end.Constraints = RigidbodyConstraints.FreezeRotation;
        var joint = end.GameObject.AddComponent<SpringJoint>();
        joint.ConnectedBody = start;
        joint.AutoConfigureConnectedAnchor = false;
        joint.ConnectedAnchor = Vector3.Zero;
        joint.Spring = spring;
        joint.Damper = damper;
        // Equal limits leave no slack, so the spring acts on both sides of the rest length.
        joint.MinDistance = rest;
        joint.MaxDistance = rest;
        return (start, end, joint);
    }
}
