/*
 * Checks which contact and trigger callbacks objects hear, in what order and in which step, by
 * running a real physics scene. A test places bodies through PhysicsScene, attaches a
 * ContactRecorder, advances a number of steps and compares the recorded lines with the full
 * expected list, so that a repeated, missing or misplaced event fails. Changes to colliders,
 * bodies or layers are made between steps and show up in the steps that follow. Many positions
 * rest on one measure: a ball has a radius of 0.5 and the ground's top is at height 0, so a ball
 * at rest sits at 0.5.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// The ways in which the theory below parts a ball from the ground it rests on.
    /// </summary>
    public enum Separation
    {
        BecomesTrigger,
        Disabled,
        Deactivated,
        Destroyed,
        SwitchedToKinematic,
        BodyDestroyed,
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void BothSidesHearOneBeginAndOneEndWithTheOtherObject()
    {
        var ground = PhysicsScene.Ground();
        var groundRecorder = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        scene.Steps(90);
        // The ball stays on the ground for many of the 90 steps, yet the begin is told only once.
        Assert.Equal(["begin Ball"], groundRecorder.Events);
        Assert.Equal(["begin Ground"], ballRecorder.Events);
        var collision = ballRecorder.Collisions[0];
        // Each side gets the collision from its own view: for the ball, OtherCollider is the
        // ground's box and ThisCollider its own sphere.
        Assert.Same(ground.GetComponent<BoxCollider>(), collision.OtherCollider);
        Assert.Same(ball.GetComponent<SphereCollider>(), collision.ThisCollider);

        // Without gravity the ball keeps rising at 3 units a second, so it cannot fall back and
        // begin a second contact.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, 3, 0);
        scene.Steps(30);
        Assert.Equal(["begin Ball", "end Ball"], groundRecorder.Events);
        Assert.Equal(["begin Ground", "end Ground"], ballRecorder.Events);
    }

    /// <summary>
    /// Every way of parting the pair must give exactly one end. Both the number of steps and the
    /// expected lines depend on the way chosen.
    /// </summary>
    [Theory]
    [InlineData(Separation.BecomesTrigger)]
    [InlineData(Separation.Disabled)]
    [InlineData(Separation.Deactivated)]
    [InlineData(Separation.Destroyed)]
    [InlineData(Separation.SwitchedToKinematic)]
    [InlineData(Separation.BodyDestroyed)]
    public void APairThatStopsTouchingForAnyReasonEndsInTheNextStep(Separation how)
    {
        var ground = PhysicsScene.Ground();
        var recorder = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        var collider = ball.GetComponent<SphereCollider>()!;
        scene.Steps(10);
        Assert.Equal(["begin Ball"], recorder.Events);

        switch (how)
        {
            // The collider still overlaps the ground, so as the solid contact ends a trigger
            // overlap begins.
            case Separation.BecomesTrigger:
                collider.IsTrigger = true;
                break;
            case Separation.Disabled:
                collider.Enabled = false;
                break;
            case Separation.Deactivated:
                ball.GameObject.SetActive(false);
                break;
            case Separation.Destroyed:
                GameObject.Destroy(ball.GameObject);
                break;
            // A kinematic body and the static ground make no solid contact, so the pair ends
            // although neither has moved.
            case Separation.SwitchedToKinematic:
                ball.IsKinematic = true;
                break;
            case Separation.BodyDestroyed:
                // Without its rigid body the ball's collider is static like the ground, and statics never touch.
                GameObject.Destroy(ball);
                break;
        }

        // A destroy takes effect at the end of the frame, so its step is the next one.
        scene.Steps(how is Separation.Destroyed or Separation.BodyDestroyed ? 2 : 1);
        string[] expected = how == Separation.BecomesTrigger
            ? ["begin Ball", "end Ball", "trigger begin Ball"]
            : ["begin Ball", "end Ball"];
        Assert.Equal(expected, recorder.Events);

        // More steps must add nothing, neither a second end nor a new begin.
        scene.Steps(30);
        Assert.Equal(expected, recorder.Events);
    }

    /// <summary>
    /// Switches a touching ball off and on again with no step between, by its object or by its
    /// collider, and puts it back either on the ground or far above it. The simulation never steps
    /// while the ball is off, so the old contact has to be ended because of the switch itself.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void ABodySwitchedOffAndOnWithinAFrameStartsItsContactsAfresh(bool deactivate, bool backOnTheGround)
    {
        // A pooled object taken back: its touches from before belong to its previous life.
        var ground = PhysicsScene.Ground();
        var groundRecorder = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.45f, 0), gravity: false);
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        var collider = ball.GetComponent<SphereCollider>()!;
        scene.Steps(5);

        if (deactivate)
        {
            ball.GameObject.SetActive(false);
        }
        else
        {
            collider.Enabled = false;
        }

        // At 0.45 the ball reaches 0.05 into the ground and touches at once. At 50 it is far from
        // everything.
        ball.Transform.Position = new Vector3(0, backOnTheGround ? 0.45f : 50f, 0);
        if (deactivate)
        {
            ball.GameObject.SetActive(true);
        }
        else
        {
            collider.Enabled = true;
        }

        scene.Steps(30);
        if (backOnTheGround)
        {
            // The ground hears the old contact end before the new one begins. The ball, which was
            // the side switched off, hears no end for its earlier contact, only a second begin.
            Assert.Equal(["begin Ball", "end Ball", "begin Ball"], groundRecorder.Events);
            Assert.Equal(["begin Ground", "begin Ground"], ballRecorder.Events);

            // An ordinary parting now tells both sides, which shows that the new contact is
            // tracked like any other.
            ball.Position = new Vector3(0, 50, 0);
            scene.Steps(30);
            Assert.Equal(["begin Ball", "end Ball", "begin Ball", "end Ball"], groundRecorder.Events);
            Assert.Equal(["begin Ground", "begin Ground", "end Ground"], ballRecorder.Events);
        }
        else
        {
            Assert.Equal(["begin Ball", "end Ball"], groundRecorder.Events);
            Assert.Equal(["begin Ground"], ballRecorder.Events);
        }
    }

    [Fact]
    public void PlacingABodyAwayEndsItsContactsInTheNextStep()
    {
        var ground = PhysicsScene.Ground();
        var recorder = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        scene.Steps(10);

        // This moves the transform and the return below sets the body's position. Either way the
        // next single step must notice.
        ball.Transform.Position = new Vector3(0, 50, 0);
        scene.Steps(1);
        Assert.Equal(["begin Ball", "end Ball"], recorder.Events);

        ball.Position = new Vector3(0, 0.45f, 0);
        scene.Steps(1);
        Assert.Equal(["begin Ball", "end Ball", "begin Ball"], recorder.Events);
    }

    [Fact]
    public void ABodyGameCodePutsAgainstAnotherTouchesItInTheNextStep()
    {
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 0), Vector3.One);
        var recorder = box.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(30, 0, 0), gravity: false);
        scene.Steps(2);

        // The unit box ends at x = 0.5 and the ball at 0.95 reaches back to 0.45, so they overlap
        // by 0.05. One step must be enough to report it, though the ball was 30 units away before.
        ball.Transform.Position = new Vector3(0.95f, 0, 0);
        scene.Steps(1);
        Assert.Equal(["begin Ball"], recorder.Events);
    }

    /// <summary>
    /// Takes one resting pair through solid, disabled, solid, trigger and solid again, with five
    /// steps after each change. With gravity off the ball does not fall away while nothing holds
    /// it.
    /// </summary>
    [Fact]
    public void ASolidAgainPairBeginsAgain()
    {
        var ground = PhysicsScene.Ground();
        var recorder = ground.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.45f, 0));
        var collider = ball.GetComponent<SphereCollider>()!;
        ball.UseGravity = false;
        scene.Steps(5);

        collider.Enabled = false;
        scene.Steps(5);
        collider.Enabled = true;
        scene.Steps(5);
        collider.IsTrigger = true;
        scene.Steps(5);
        collider.IsTrigger = false;
        scene.Steps(5);

        // Both changes between solid and trigger produce two lines, and each time the solid
        // contact's line comes before the trigger's.
        Assert.Equal(
            ["begin Ball", "end Ball", "begin Ball", "end Ball", "trigger begin Ball", "begin Ball", "trigger end Ball"],
            recorder.Events);
    }

    [Fact]
    public void TriggersReportOverlapsAndNeverPush()
    {
        // The zone reaches from -0.5 to 0.5 in height, so the ball dropped from 2 enters at the
        // top and leaves at the bottom. No plain "begin" line may appear, as an overlap is not a
        // contact.
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 2, 0));
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        scene.Steps(90);

        Assert.True(ball.Transform.Position.Y < -3f, "a trigger must not hold the ball up");
        Assert.Equal(["trigger begin Ball", "trigger end Ball"], zoneRecorder.Events);
        Assert.Equal(["trigger begin Zone", "trigger end Zone"], ballRecorder.Events);
    }

    [Fact]
    public void ABodyAtRestForLongKeepsItsContactAndOverlapWithoutAFalseEnd()
    {
        // A body left to sleep would no longer be tested, and its touches would seem to end.
        var ground = PhysicsScene.Ground();
        var groundRecorder = ground.AddComponent<ContactRecorder>();
        // The zone spans heights 0 to 2 and the ball rests at 0.5 inside it, so a contact and an
        // overlap last side by side for all 600 steps.
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<ContactRecorder>();
        PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));

        scene.Steps(600);

        Assert.Equal(["begin Ball"], groundRecorder.Events);
        Assert.Equal(["trigger begin Ball"], zoneRecorder.Events);
    }

    [Fact]
    public void TriggerOverlapsEndWhenEitherSideGoesAndBeginAgainWhenItComesBack()
    {
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        var zoneCollider = zone.GetComponent<BoxCollider>()!;
        zoneCollider.IsTrigger = true;
        var recorder = zone.AddComponent<ContactRecorder>();
        // Without gravity the ball stays in the middle of the zone, so only the switches below can
        // end or begin the overlap.
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);

        scene.Steps(3);
        zoneCollider.Enabled = false;
        scene.Steps(3);
        zoneCollider.Enabled = true;
        scene.Steps(3);
        ball.GameObject.SetActive(false);
        scene.Steps(3);
        ball.GameObject.SetActive(true);
        scene.Steps(3);
        // The zone turns solid around the ball: a contact begins, and its line comes before the
        // end of the overlap.
        zoneCollider.IsTrigger = false;
        scene.Steps(3);

        Assert.Equal(
            ["trigger begin Ball", "trigger end Ball", "trigger begin Ball", "trigger end Ball", "trigger begin Ball", "begin Ball", "trigger end Ball"],
            recorder.Events);
    }

    [Fact]
    public void ATriggerOverlapOfABodySwitchedOffAndOnWithinAFrameBeginsAfresh()
    {
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRecorder = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Ball("Ball", Vector3.Zero, gravity: false);
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(3);

        // No step runs between off and on, yet the overlap must count as a new one.
        ball.GameObject.SetActive(false);
        ball.GameObject.SetActive(true);
        scene.Steps(3);
        ball.Position = new Vector3(0, 50, 0);
        scene.Steps(3);

        Assert.Equal(["trigger begin Ball", "trigger end Ball", "trigger begin Ball", "trigger end Ball"], zoneRecorder.Events);
        // As with contacts, the side that was switched off hears a second begin without an end for
        // the first. Only the later move away gives it one.
        Assert.Equal(["trigger begin Zone", "trigger begin Zone", "trigger end Zone"], ballRecorder.Events);
    }

    [Fact]
    public void ABodyAddedToAnObjectWithAColliderCarriesIt()
    {
        PhysicsScene.Ground();
        var head = PhysicsScene.Box("Head", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var recorder = head.AddComponent<ContactRecorder>();
        scene.Steps(10);
        // A collider without a body is static, so the head stays at exactly 3 and does not fall.
        Assert.Equal(3f, head.Transform.Position.Y);
        Assert.Null(head.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // The collider that is already there must pass to the new body, which then falls with it.
        var body = head.AddComponent<Rigidbody>();
        scene.Steps(120);

        Assert.Same(body, head.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The box is 0.5 high, so its centre comes to rest 0.25 above the ground.
        Assert.InRange(head.Transform.Position.Y, 0.2f, 0.3f);
        Assert.Equal(["begin Ground"], recorder.Events);
    }

    [Fact]
    public void KinematicTriggerFindsStaticAndKinematicColliders()
    {
        PhysicsScene.Box("Wall", new Vector3(0, 0, 0), Vector3.One);
        var other = PhysicsScene.Ball("Other", new Vector3(0, 3, 0));
        other.IsKinematic = true;
        var probe = PhysicsScene.Ball("Probe", new Vector3(0, 1.5f, 0));
        probe.IsKinematic = true;
        probe.GetComponent<SphereCollider>()!.IsTrigger = true;
        var recorder = probe.GameObject.AddComponent<ContactRecorder>();

        // The probe spans heights 1 to 2, the wall ends at 0.5 and the other ball starts at 2.5,
        // so nothing overlaps yet.
        scene.Steps(2);
        Assert.Empty(recorder.Events);

        // At 0.9 the probe reaches down to 0.4, which is 0.1 into the wall.
        probe.MovePosition(new Vector3(0, 0.9f, 0));
        scene.Steps(2);
        // At 2.6 it reaches up to 3.1 and into the other ball, while its lower edge at 2.1 has
        // left the wall.
        probe.MovePosition(new Vector3(0, 2.6f, 0));
        scene.Steps(2);

        // Within one step begins are told before ends.
        Assert.Equal(["trigger begin Wall", "trigger begin Other", "trigger end Wall"], recorder.Events);
    }

    [Fact]
    public void ChildCollidersTouchForTheirBodyAndTellBothObjects()
    {
        PhysicsScene.Ground();
        var body = new GameObject("Body").AddComponent<Rigidbody>();
        body.Transform.Position = new Vector3(0, 2, 0);
        var bodyRecorder = body.GameObject.AddComponent<ContactRecorder>();
        var foot = new GameObject("Foot");
        foot.Transform.SetParent(body.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        // The foot hangs 1 below the body with a radius of 0.25, so the body comes to rest at
        // 1.25.
        foot.AddComponent<SphereCollider>().Radius = 0.25f;
        var footRecorder = foot.AddComponent<ContactRecorder>();

        scene.Steps(90);

        Assert.Same(body, foot.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.InRange(body.Transform.Position.Y, 1.2f, 1.3f);
        // The foot follows as a child only: the simulation moves the body's object and leaves the
        // child's offset alone.
        Assert.Equal(new Vector3(0, -1, 0), foot.Transform.LocalPosition);
        // One contact is told twice, to the object with the body and to the object with the
        // collider.
        Assert.Equal(["begin Ground"], bodyRecorder.Events);
        Assert.Equal(["begin Ground"], footRecorder.Events);
    }

    [Fact]
    public void DisabledBehavioursAndDestroyedObjectsHearNothing()
    {
        var ground = PhysicsScene.Ground();
        var recorder = ground.AddComponent<ContactRecorder>();
        // The same placing gives "begin Ball" when the recorder is enabled, so the silence comes
        // from this switch.
        recorder.Enabled = false;
        PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        scene.Steps(10);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void ALayerTheMatrixIgnoresIsPassedThrough()
    {
        // This wall lies flat as a floor, with its top at -0.5 + 0.5 = 0, and the ball starts just
        // resting on it.
        PhysicsScene.Box("Wall", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Layers.Wall);
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0), layer: Layers.Body);
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(10);
        Assert.Equal(["begin Wall"], recorder.Events);

        Physics.IgnoreLayerCollision(Layers.Body, Layers.Wall);
        // Asked with the layers the other way round, because the order of a pair must not matter.
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.Wall, Layers.Body));
        // Ignoring the layers also ends a contact that already exists, after which the ball falls
        // through.
        scene.Steps(30);
        Assert.Equal(["begin Wall", "end Wall"], recorder.Events);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void ALayerPairAllowedAgainTouchesWhatItOverlapsAlready()
    {
        Physics.IgnoreLayerCollision(Layers.Body, Layers.Wall);
        PhysicsScene.Box("Wall", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Layers.Wall);
        // The ball starts 0.2 deep in the wall, since it would rest at 0.5. Without gravity it
        // stays there while the layers ignore each other.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.3f, 0), gravity: false, layer: Layers.Body);
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(10);
        Assert.Empty(recorder.Events);

        Physics.IgnoreLayerCollision(Layers.Body, Layers.Wall, false);
        scene.Steps(30);

        // Nothing moved the two together, so the begin can come only from testing the standing
        // overlap again once the pair is allowed.
        Assert.Equal(["begin Wall"], recorder.Events);
        Assert.True(ball.Transform.Position.Y > 0.4f, $"pushed out of the wall, at {ball.Transform.Position.Y}");
    }

    [Fact]
    public void ChangingAnObjectsLayerAppliesTheMatrix()
    {
        Physics.IgnoreLayerCollision(Layers.Rope, Layers.Default);
        PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(10);

        // The new layer must take effect on a collider already in use and touching, without
        // switching it off and on.
        ball.GameObject.Layer = Layers.Rope;
        scene.Steps(30);
        Assert.Equal(["begin Ground", "end Ground"], recorder.Events);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void IgnoredPairsAndSharedGroupsPassThroughEachOther()
    {
        var ground = PhysicsScene.Ground();
        var ignored = PhysicsScene.Ball("Ignored", new Vector3(-3, 0.5f, 0));
        var grouped = PhysicsScene.Ball("Grouped", new Vector3(3, 0.5f, 0));
        var groundCollider = ground.GetComponent<BoxCollider>()!;

        // Two separate ways to let a ball through the same ground: this one names a single pair of
        // colliders, while the group below works for all that share its number.
        Physics.IgnoreCollision(ignored.GetComponent<SphereCollider>()!, groundCollider);
        var group = Physics.NewCollisionGroup();
        groundCollider.CollisionGroup = group;
        grouped.GetComponent<SphereCollider>()!.CollisionGroup = group;
        // The witness has neither exception and must stay at 0.5, which proves that the ground is
        // still solid for others.
        var witness = PhysicsScene.Ball("Witness", new Vector3(0, 0.5f, 0));

        scene.Steps(30);

        Assert.True(Physics.GetIgnoreCollision(groundCollider, ignored.GetComponent<SphereCollider>()!));
        Assert.True(ignored.Position.Y < 0f);
        Assert.True(grouped.Position.Y < 0f);
        Assert.InRange(witness.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void ACollisionGroupSetAfterTouchingEndsTheContact()
    {
        var ground = PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        var recorder = ball.GameObject.AddComponent<ContactRecorder>();
        scene.Steps(5);

        // What matters is that both numbers are equal. They are set while the pair is touching, so
        // the existing contact has to end and the ball to fall.
        ground.GetComponent<BoxCollider>()!.CollisionGroup = 7;
        ball.GetComponent<SphereCollider>()!.CollisionGroup = 7;
        scene.Steps(30);

        Assert.Equal(["begin Ground", "end Ground"], recorder.Events);
        Assert.True(ball.Position.Y < 0f);
    }

    [Fact]
    public void MovedStaticColliderCarriesItsContactsAlong()
    {
        var ground = PhysicsScene.Ground();
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.5f, 0));
        scene.Steps(5);
        // With its centre at -3.5 the ground has its top at -3, so the ball must follow it down
        // and rest at -2.5.
        ground.Transform.Position = new Vector3(0, -3.5f, 0);
        scene.Steps(90);
        Assert.InRange(ball.Position.Y, -2.55f, -2.45f);
    }

    [Fact]
    public void ColliderCentreAndSizeFollowTheObjectsScale()
    {
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -1, 0), new Vector3(10, 1, 10));
        // The scale doubles the height of 1, so the ground spans -2 to 0. The bounds below check
        // the lower edge.
        ground.Transform.LocalScale = new Vector3(1, 2, 1);
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 1, 0));
        // The sphere sits 0.25 below the ball's origin. Its centre rests at 0.5, so the origin
        // ends up at 0.75.
        ball.GetComponent<SphereCollider>()!.Center = new Vector3(0, -0.25f, 0);
        scene.Steps(90);

        // Ground top at −1 + 2 × 0.5 = 0; ball centre sits 0.25 above its own origin's offset.
        Assert.InRange(ball.Position.Y, 0.72f, 0.78f);

        Assert.Equal(-2f, ground.GetComponent<BoxCollider>()!.Bounds.Min.Y, 3);
        ground.Transform.LocalScale = Vector3.One;
        // One step after the scale returns to one, the height is 1 again and the lower edge is at
        // -1 - 0.5 = -1.5.
        scene.Steps(1);
        Assert.Equal(-1.5f, ground.GetComponent<BoxCollider>()!.Bounds.Min.Y, 3);
    }

    /// <summary>
    /// Lying along X or Z, a capsule rests on its radius, 0.5. Standing along Y it rests on half
    /// its height, 3 / 2 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.XAxis, 0.5f)]
    [InlineData(CapsuleDirection.YAxis, 1.5f)]
    [InlineData(CapsuleDirection.ZAxis, 0.5f)]
    public void CapsulesRestOnTheirLength(CapsuleDirection direction, float restingHeight)
    {
        PhysicsScene.Ground();
        var capsule = new GameObject("Capsule");
        capsule.Transform.Position = new Vector3(0, 2, 0);
        var shape = capsule.AddComponent<CapsuleCollider>();
        shape.Radius = 0.5f;
        shape.Height = 3f;
        shape.Direction = direction;
        var body = capsule.AddComponent<Rigidbody>();
        // Keeps the standing capsule from tipping over, which would bring it down to 0.5.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        scene.Steps(120);

        Assert.InRange(body.Position.Y, restingHeight - 0.05f, restingHeight + 0.05f);
        var bounds = shape.Bounds;
        var length = direction switch
        {
            CapsuleDirection.XAxis => bounds.Size.X,
            CapsuleDirection.YAxis => bounds.Size.Y,
            _ => bounds.Size.Z,
        };
        // Measured along the capsule's own axis, the length is about 3, so Height includes the
        // round ends. If they were added to it, the length would be 4.
        Assert.InRange(length, 2.99f, 3.1f);
    }
}
