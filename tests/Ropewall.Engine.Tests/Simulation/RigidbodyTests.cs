/*
 * Checks how a rigid body moves, stops, locks and reports when its settings, forces and pose
 * change between steps. A typical test makes bodies with the static PhysicsScene helpers, changes
 * them, advances the scene field by whole steps and reads pose and velocity back. The helpers take
 * no scene argument, so the field has to be constructed before they are called. xUnit builds a new
 * instance for each test case and disposes it afterwards, so every case starts with its own scene.
 * Sixty steps make one second, which the expected distances rely on.
 */
using System.Numerics;
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class RigidbodyTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void KinematicBodySwitchedToDynamicFallsAndSwitchedBackStaysPut()
    {
        var body = PhysicsScene.Ball("Ball", new Vector3(0, 10, 0));
        body.IsKinematic = true;
        scene.Steps(30);
        Assert.Equal(new Vector3(0, 10, 0), body.Transform.Position);

        body.IsKinematic = false;
        scene.Steps(30);
        var fallen = body.Transform.Position;
        // Thirty steps are half a second. At 9.81 m/s² the closed form gives a fall of 1.23, and
        // updating velocity before position in each step gives 1.27; the range admits both.
        Assert.InRange(fallen.Y, 10f - 1.3f, 10f - 1.1f);
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        // The velocity must read zero at once, before another step runs, although the ball was
        // falling at more than 4 a moment ago.
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.Steps(30);
        Assert.Equal(fallen, body.Transform.Position);
    }

    [Fact]
    public void GravityFlagCanBeSwitchedAtAnyStep()
    {
        var body = PhysicsScene.Ball("Ball", new Vector3(0, 5, 0), gravity: false);
        scene.Steps(20);
        Assert.Equal(5f, body.Transform.Position.Y);

        body.UseGravity = true;
        scene.Steps(20);
        // Twenty steps are a third of a second, a fall of about 0.55, so the ball passes the 4.5
        // limit by only a little.
        Assert.True(body.Transform.Position.Y < 4.5f);
    }

    [Fact]
    public void FreezePositionZKeepsZExactWhileXAndYMove()
    {
        PhysicsScene.Ground();
        var body = PhysicsScene.Ball("Ball", new Vector3(0, 3, 0.25f));
        // The lock is set while z is 0.25, and that is the value that must survive. Three things
        // then act along z: the pusher's slanted path, the body's own velocity of 5 and an impulse
        // of 100.
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        var pusher = PhysicsScene.Ball("Pusher", new Vector3(-3, 0.5f, 0.6f));
        pusher.Velocity = new Vector3(4, 0, -1);
        body.Velocity = new Vector3(1, 2, 5);
        body.AddForce(new Vector3(0, 0, 100), ForceMode.Impulse);

        scene.Steps(120);

        // There is no tolerance here, so the locked axis may not drift even by solver rounding.
        // The height further down does get a range, because the ball rests one radius of 0.5 above
        // the ground through ordinary contacts.
        Assert.Equal(0.25f, body.Transform.Position.Z);
        Assert.Equal(0f, body.Velocity.Z);
        Assert.True(body.Transform.Position.X > 0.5f);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// A wall turned a hair about y gives a contact normal a hair out of the plane the ball is locked in; Jitter's
    /// friction along the locked z axis then had an infinite effective mass and a resting ball became NaN in one step.
    /// A visibly turned wall must still hold the ball out, pushing it in the plane.
    /// </summary>
    [Theory]
    [InlineData(1e-20f)]
    [InlineData(0.3f)]
    public void PlaneLockedBallRestingOnATurnedWallStaysFiniteAndOutside(float turn)
    {
        const float radius = 0.24f;
        var wall = PhysicsScene.Box("Wall", new Vector3(1.2f, 0, 0), new Vector3(0.4f, 0.6f, 2f));
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
        // The wall's half thickness is 0.2, so the ball's centre rests 0.44 from the wall's
        // middle, measured along the normal. Dividing by the cosine turns that into a distance
        // along x: a turn of 0.3 gives 0.44 / 0.955 = 0.461 and a resting x of 0.739, while the
        // tiny turn gives 0.76.
        var restingX = 1.2f - ((0.2f + radius) / MathF.Cos(turn));
        // Starting 0.005 past the resting place makes the shapes overlap from the first step.
        // Gravity is off, so only the wall can move the ball.
        var ball = PhysicsScene.Ball("Ball", new Vector3(restingX + 0.005f, 0.25f, 0), radius, gravity: false);
        ball.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();

        scene.Steps(60);

        var position = ball.Transform.Position;
        Assert.InRange(position.X, restingX - 0.002f, restingX + 0.011f);
        Assert.Equal(0.25f, position.Y, 4);
        Assert.Equal(0f, position.Z);
        Assert.Equal(Vector3.Zero, ball.Velocity);
        // The whole list is compared, so a contact that broke and began again during the 60 steps
        // would fail the test.
        Assert.Equal(["begin Wall"], recorder.Events);
    }

    [Fact]
    public void BodyThatTurnsNonFiniteIsPutBackAtRestWithAnErrorAndKeepsSimulating()
    {
        using var log = new LogCapture();
        PhysicsScene.Ground();
        var broken = PhysicsScene.Ball("Broken", new Vector3(0, 0.5f, 0));
        var partner = PhysicsScene.Ball("Partner", new Vector3(1.5f, 0.5f, 0));
        var joint = broken.GameObject.AddComponent<SpringJoint>();
        joint.ConnectedBody = partner;
        joint.AutoConfigureConnectedAnchor = false;
        joint.Spring = 50f;
        // Both limits equal the starting gap of 1.5, so the spring begins unstretched and pulls or
        // pushes as soon as either ball leaves that distance.
        joint.MinDistance = 1.5f;
        joint.MaxDistance = 1.5f;
        // Settling first makes the positions read next the last good ones before the bad step, and
        // those are what both bodies must return to.
        scene.Steps(30);
        var brokenBefore = broken.Transform.Position;
        var partnerBefore = partner.Transform.Position;

        broken.Velocity = new Vector3(float.NaN, 0, 0);
        scene.Steps(1);

        // The spring carries the NaN to its other end within the same step.
        Assert.Equal(brokenBefore, broken.Transform.Position);
        Assert.Equal(partnerBefore, partner.Transform.Position);
        Assert.Equal(Vector3.Zero, broken.Velocity);
        Assert.Equal(Vector3.Zero, partner.Velocity);
        // Assert.Collection wants exactly one entry per inspector, in this order: one error naming
        // each ball and nothing else.
        Assert.Collection(
            log.Lines,
            line => Assert.Equal((LogLevel.Error, true), (line.Level, line.Message.Contains("'Broken'"))),
            line => Assert.Equal((LogLevel.Error, true), (line.Level, line.Message.Contains("'Partner'"))));

        // A velocity given after the recovery must work as usual: the broken ball moves left,
        // stretches the spring and drags its partner along. The log count staying at 2 shows that
        // neither body had to be put back again.
        broken.Velocity = new Vector3(-2f, 0, 0);
        scene.Steps(60);

        Assert.Equal(2, log.Lines.Count);
        Assert.True(broken.Transform.Position.X < -0.5f, $"broken ball at {broken.Transform.Position}");
        Assert.True(partner.Transform.Position.X < partnerBefore.X - 0.3f, $"partner ball at {partner.Transform.Position}");
        Assert.Equal(0.5f, broken.Transform.Position.Y, 2);
    }

    [Fact]
    public void FreezeAllHoldsTheBodyButItStillTouches()
    {
        var body = PhysicsScene.Ball("Held", new Vector3(0, 0, 0));
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var recorder = body.GameObject.AddComponent<ContactRecorder>();
        // The offset of 0.2 in x makes the ball land off centre, so the held ball deflects it
        // towards +x. Ending beyond 0.3 proves a real collision and not only a reported one.
        var falling = PhysicsScene.Ball("Falling", new Vector3(0.2f, 1.5f, 0));

        scene.Steps(60);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        Assert.Contains("begin Falling", recorder.Events);
        Assert.True(falling.Transform.Position.X > 0.3f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(1f, 1f, 1f, true)]
    public void InertiaWithAZeroComponentLocksThatAxis(float x, float y, float z, bool spins)
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        body.InertiaTensor = new Vector3(x, y, z);

        // The torque is (1, 0, 0) × (0, 5, 0) = (0, 0, 5), about z alone. That is why an inertia
        // of (1, 1, 0) already stops the spin, while (1, 1, 1) gives about 5 rad/s; the limit of 1
        // leaves room for angular drag.
        body.AddForceAtPosition(new Vector3(0, 5, 0), new Vector3(1, 0, 0), ForceMode.Impulse);
        scene.Steps(30);

        var turn = body.AngularVelocity.Length();
        if (spins)
        {
            Assert.True(turn > 1f, $"angular speed {turn}");
        }
        else
        {
            Assert.Equal(0f, turn);
            Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
        }

        // Locking an axis must not swallow the linear part of the push: an impulse of 5 on a mass
        // of 1 gives a speed of 5 in all three cases.
        Assert.InRange(body.Velocity.Y, 4.9f, 5.1f);
    }

    [Fact]
    public void InertiaFollowsTheCollidersAndTheMassUntilSet()
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, radius: 0.5f, gravity: false);
        body.Mass = 2f;
        // A solid sphere has inertia 2/5 · m · r², here 0.4 · 2 · 0.25 = 0.2 on each axis. The
        // mass was changed after the ball was made, so the value has to follow it.
        Assert.Equal(0.4f * 2f * 0.25f, body.InertiaTensor.X, 4);

        body.InertiaTensor = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(1, 2, 3), body.InertiaTensor);

        // Resetting drops the explicit (1, 2, 3) and goes back to the value derived from collider
        // and mass, so y reads 0.2 again.
        body.ResetInertiaTensor();
        Assert.Equal(0.2f, body.InertiaTensor.Y, 4);
    }

    /// <summary>
    /// The push is 2 and the mass 2. Force and Impulse divide by the mass, Force and Acceleration
    /// multiply by the step length, and VelocityChange does neither. With a step of 1/60 the speeds
    /// are 0.0167, 0.0333, 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f * PhysicsScene.Step / 2f)]
    [InlineData(ForceMode.Acceleration, 2f * PhysicsScene.Step)]
    [InlineData(ForceMode.Impulse, 2f / 2f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, float expectedSpeed)
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        body.Mass = 2f;
        body.AngularDrag = 0f;
        body.AddForce(new Vector3(2, 0, 0), mode);
        scene.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void ExplosionForceFallsOffWithDistanceAndStopsAtTheRadius()
    {
        var near = PhysicsScene.Ball("Near", new Vector3(1, 0, 0), gravity: false);
        var far = PhysicsScene.Ball("Far", new Vector3(-3, 0, 0), gravity: false);
        var outside = PhysicsScene.Ball("Outside", new Vector3(0, 5, 0), gravity: false);

        foreach (var body in new[] { near, far, outside })
        {
            // The share falls linearly with the distance to the body's centre: 10 · (1 − 1/4) =
            // 7.5 for Near and 10 · (1 − 3/4) = 2.5 towards −x for Far. Outside is 5 away, beyond
            // the radius of 4, and gets nothing.
            body.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.Impulse);
        }

        scene.Steps(1);
        Assert.Equal(10f * (1f - (1f / 4f)), near.Velocity.X, 3);
        Assert.Equal(-10f * (1f - (3f / 4f)), far.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void ExplosionUpwardsModifierLiftsThePush()
    {
        var body = PhysicsScene.Ball("Ball", new Vector3(1, 0, 0), gravity: false);
        // A radius of 0 switches the falloff off, so the full 10 arrives. The upwards modifier of
        // 1 only tilts the direction, which is why the speed is still checked against 10.
        body.AddExplosionForce(10f, Vector3.Zero, 0f, 1f, ForceMode.Impulse);
        scene.Steps(1);
        Assert.True(body.Velocity.Y > 0f);
        Assert.Equal(10f, body.Velocity.Length(), 3);
    }

    [Fact]
    public void DragTakesItsShareOfVelocityEachStep()
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        body.Drag = 6f;
        body.Velocity = new Vector3(1, 0, 0);
        scene.Steps(10);
        // Each step multiplies the velocity by 1 − drag · step = 1 − 6/60 = 0.9, so ten steps
        // leave 0.9^10 ≈ 0.349. An exponential decay would give e^−1 ≈ 0.368 and fail.
        Assert.Equal(MathF.Pow(1f - (6f * PhysicsScene.Step), 10), body.Velocity.X, 4);
    }

    [Fact]
    public void KinematicMovePositionArrivesAtTheNextStepAndPushes()
    {
        var mover = PhysicsScene.Ball("Mover", Vector3.Zero, gravity: false);
        mover.IsKinematic = true;
        var pushed = PhysicsScene.Ball("Pushed", new Vector3(1.1f, 0, 0), gravity: false);

        // The target is only stored here: the position stays at zero until the step carries the
        // body there. The velocity must read zero again after arrival.
        mover.MovePosition(new Vector3(0.5f, 0, 0));
        Assert.Equal(Vector3.Zero, mover.Position);
        scene.Steps(1);
        Assert.Equal(0.5f, mover.Position.X, 4);
        Assert.Equal(Vector3.Zero, mover.Velocity);

        for (var i = 0; i < 10; i++)
        {
            mover.MovePosition(mover.Position + new Vector3(0.1f, 0, 0));
            scene.Steps(1);
        }

        Assert.Equal(1.5f, mover.Position.X, 3);
        // Two radii of 0.5 put the pushed ball at 2.5 or beyond once the mover stands at 1.5; the
        // limit of 2.3 allows some remaining overlap.
        Assert.True(pushed.Position.X > 2.3f, $"pushed to {pushed.Position.X}");
    }

    [Fact]
    public void DynamicMovesArePlacementsTakenAtTheNextStep()
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        var turn = Rotations.Euler(0, 0, 90);

        body.MovePosition(new Vector3(3, 0, 0));
        body.MoveRotation(turn);
        Assert.Equal(Vector3.Zero, body.Transform.Position);

        scene.Steps(1);
        Assert.Equal(3f, body.Transform.Position.X, 4);
        // A quaternion and its negative are the same turn, so the absolute value of the dot
        // product is compared; 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, body.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void KinematicMoveRotationTurnsInOneStep()
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        body.IsKinematic = true;
        var turn = Rotations.Euler(0, 0, 60);
        body.MoveRotation(turn);
        scene.Steps(1);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, body.Rotation)) > 0.9999f);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void PlacingADynamicBodyBetweenStepsKeepsItsVelocity()
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(0, 1, 0);
        scene.Steps(1);

        // Writing the transform moves the body but leaves its velocity alone. The next step
        // therefore starts at y = 0 and adds one step of speed 1, which gives exactly
        // PhysicsScene.Step.
        body.Transform.Position = new Vector3(5, 0, 0);
        scene.Steps(1);
        Assert.Equal(new Vector3(5, PhysicsScene.Step, 0), body.Transform.Position);

        // Setting the body's own position must show in the transform at once, without waiting for
        // a step.
        body.Position = new Vector3(-5, 0, 0);
        Assert.Equal(new Vector3(-5, 0, 0), body.Transform.Position);
        scene.Steps(1);
        Assert.Equal(-5f, body.Position.X);
        Assert.Equal(1f, body.Velocity.Y, 4);
    }

    [Fact]
    public void BodyUnderAMovingParentIsPlacedWithIt()
    {
        var parent = new GameObject("Parent");
        var body = PhysicsScene.Ball("Ball", new Vector3(1, 0, 0), gravity: false);
        body.Transform.SetParent(parent.Transform);
        scene.Steps(1);

        // Only the parent is moved, so the step has to notice that the body's world pose changed
        // through its ancestor and must not write the old pose back over it.
        parent.Transform.Position = new Vector3(0, 10, 0);
        scene.Steps(1);
        Assert.Equal(new Vector3(1, 10, 0), body.Position);
        Assert.Equal(new Vector3(1, 0, 0), body.Transform.LocalPosition);
    }

    [Fact]
    public void NestedBodiesEachKeepTheirOwnPose()
    {
        var outer = PhysicsScene.Ball("Outer", Vector3.Zero, gravity: false);
        var inner = PhysicsScene.Ball("Inner", new Vector3(3, 0, 0), gravity: false);
        inner.Transform.SetParent(outer.Transform);
        outer.Velocity = new Vector3(0, 1, 0);
        inner.Velocity = new Vector3(0, -1, 0);

        scene.Steps(60);

        // The inner ball's result is a world pose. If the parent's rise of 1 were added to its own
        // fall of 1, it would end near 0 and not at −1.
        Assert.Equal(1f, outer.Transform.Position.Y, 3);
        Assert.Equal(-1f, inner.Transform.Position.Y, 3);
        Assert.Equal(inner.Position, inner.Transform.Position);
    }

    [Fact]
    public void DeactivatedBodyStopsAndComesBackAtRest()
    {
        var body = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(1, 0, 0);
        scene.Steps(5);

        body.GameObject.SetActive(false);
        var held = body.Transform.Position;
        scene.Steps(5);
        Assert.Equal(held, body.Transform.Position);

        body.GameObject.SetActive(true);
        scene.Steps(5);
        Assert.Equal(held, body.Transform.Position);
        // The velocity of 1 from before the deactivation is dropped and not resumed, so the ball
        // also stays where it was held.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void CopiesOfATemplateTakeItsSettingsAndMoveOnTheirOwn()
    {
        var template = PhysicsScene.Ball("Ball", Vector3.Zero, radius: 0.25f, gravity: false);
        template.Mass = 3f;
        template.Drag = 0.5f;
        template.Constraints = RigidbodyConstraints.FreezePositionZ;
        // The trigger flag is one of the settings to be copied. It also lets template and copy
        // overlap without pushing each other, so the template can be expected to stay exactly at
        // zero.
        template.GetComponent<SphereCollider>()!.IsTrigger = true;

        var copy = GameObject.Instantiate(template.GameObject).GetComponent<Rigidbody>()!;
        var copyCollider = copy.GetComponent<SphereCollider>()!;

        Assert.Equal(3f, copy.Mass);
        Assert.Equal(0.5f, copy.Drag);
        Assert.False(copy.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezePositionZ, copy.Constraints);
        Assert.Equal(0.25f, copyCollider.Radius);
        Assert.True(copyCollider.IsTrigger);
        // The copied collider must be bound to the copied body; a link still pointing at the
        // template would move or report the wrong object.
        Assert.Same(copy, copyCollider.AttachedRigidbody);

        copy.Velocity = new Vector3(1, 0, 0);
        scene.Steps(60);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.True(copy.Transform.Position.X > 0.5f);
    }
}
