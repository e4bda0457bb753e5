/*
 * Drives a spawned climber's limb ends through holding, moving, striking and outlining, and checks
 * the flags, velocities, colliders and materials that result. The tests build a scene with one
 * climber, and place a wall where the case needs contact. They run a step so the climber settles,
 * then call the limb end directly or through the scene's hold helper. Later assertions depend on
 * the steps run in between, because contact and rope state are checked only after the physics has
 * advanced.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Game.Climber;

public class GrabbableTests
{
    /// <summary>
    /// Lies on the right face of the walls used here: centred at x = -2 and 2 wide, they end at x =
    /// -1.
    /// </summary>
    private static readonly Vector3 WallPoint = new(-1f, 0.6f, 0f);

    [Fact]
    public void HoldingLimbEndLetsGoOnceItsRopeMeasuresMoreThanTwoUnits()
    {
        using var scene = new ClimberScene();
        scene.Wall(new Vector2(-2f, 0.5f), new Vector2(2f, 6f));
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        scene.Hold(player, 0, WallPoint);
        scene.Run(2);
        var hand = player.grabbables[0];
        var rope = player.armLeft!;
        Assert.True(hand.contact);
        Assert.False(hand.isGrabbed);

        // Hold the torso still where the anchor sits 1.99, then 2.01 units from the hand.
        var torso = player.body!.PhysicsBody;
        // A kinematic torso is not pulled back by the rope, so the distance set below survives the
        // step.
        torso.IsKinematic = true;
        var anchorOffset = rope.Anchor!.Position - torso.Position;
        // Solves anchor = torso + anchorOffset for the torso. The anchor then lands exactly the
        // given distance to the right of the hand, which holds as long as the torso does not turn.
        void PlaceAnchorAt(float distance) => torso.Position = hand.Transform.Position + new Vector3(distance, 0f, 0f) - anchorOffset;

        // At 1.99 units the hold must survive five steps, which shows that a rope just under the
        // limit does not wear the grip out over time.
        scene.Run(5, () => PlaceAnchorAt(1.99f));
        Assert.True(hand.contact);
        Assert.InRange(rope.CalculateLength(), 1.98f, 2.0f);

        PlaceAnchorAt(2.01f);
        scene.Run(1);
        // One step past the limit is enough to drop the hold. The contact list must empty too, and
        // the hand and its rope segments become triggers again.
        Assert.False(hand.contact);
        Assert.Empty(hand.contactObjects);
        Assert.True(hand.colid!.IsTrigger);
        Assert.All(rope.parts, p => Assert.True(p.colid!.IsTrigger));
    }

    [Fact]
    public void CarriedLimbEndTouchingAWallOnTheWayHoldsThereAndEndsItsMove()
    {
        using var scene = new ClimberScene();
        scene.Wall(new Vector2(-2f, 0.5f), new Vector2(2f, 6f));
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[0];
        // Grab is called directly here, not through the player's own move, so the flag is raised
        // by hand. Otherwise the assertion that contact clears it would pass without proving
        // anything.
        player.existMoveHand = true;

        // The chosen hold lies beyond the wall's face: the hand meets the face first.
        player.contactPoints[0] = new Vector3(-1.6f, 0.6f, 0f);
        hand.Grab(true);
        scene.Run(40);

        Assert.True(hand.contact);
        Assert.False(hand.isGrabbed);
        Assert.False(player.existMoveHand);
        Assert.Equal(Vector3.Zero, player.contactPoints[0]);
        // The hand's centre rests one limb radius in front of the face at x = -1, not at the
        // chosen x = -1.6.
        Assert.Equal(-1f + scene.Settings.LimbRadius, hand.Transform.Position.X, 0.03f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, player.armLeft!.parts[^1].PhysicsBody.Constraints);
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Debug, true)]
    public void AContactIsLoggedOnlyAtTheDebugLevel(LogLevel minimum, bool logged)
    {
        using var log = new LogCapture(minimum);
        using var scene = new ClimberScene();
        scene.Wall(new Vector2(-2f, 0.5f), new Vector2(2f, 6f));
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        player.contactPoints[0] = new Vector3(-1.6f, 0.6f, 0f);
        player.grabbables[0].Grab(true);
        scene.Run(40);

        Assert.True(player.grabbables[0].contact);
        Assert.Equal(logged, scene.Logs.Lines.Any(l => l is (LogLevel.Debug, "Limb end contact begin")));
        // Checked for both minimum levels: a contact message raised to Info would pass the filter
        // in the first case and be caught here.
        Assert.DoesNotContain(scene.Logs.Lines, l => l.Message.Contains("contact begin", StringComparison.Ordinal) && l.Level != LogLevel.Debug);
    }

    [Fact]
    public void MoveBeyondTheReachLimitHeadsForThePointAtCutLengthOnTheSameLine()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[1];
        hand.Grab(true);

        // About 6.7 units from the world origin, so the target lies outside the reach around the
        // torso.
        var far = new Vector3(6f, 3f, 0f);
        hand.Move(far, 8f);

        var torso = player.BodyPosition;
        // The target is shortened along the line from the torso, but the velocity then points from
        // the hand to that shortened point. Measuring both from the torso would give a different
        // direction.
        var reachable = torso + (Vector3.Normalize(far - torso) * player.cutLength);
        var expected = Vector3.Normalize(reachable - hand.Transform.Position) * 8f;
        var velocity = hand.rigid!.Velocity;
        Assert.True(Vector3.Distance(expected, velocity) < 1e-3f, $"velocity {velocity}, expected {expected}");
    }

    /// <summary>
    /// Wind-up and strike take 0.2 s and the return 0.3 s. At 45 steps a second that is 9, 9 and
    /// 13.5 steps, and the last rounds up to 14.
    /// </summary>
    [Theory]
    [InlineData(60, 12, 12, 18)]
    [InlineData(50, 10, 10, 15)]
    [InlineData(45, 9, 9, 14)]
    public void StrikePhasesLastTheirTimesRoundedUpToWholeStepsAndASecondLaunchIsIgnored(int stepsPerSecond, int windUp, int strike, int back)
    {
        using var scene = new ClimberScene();
        scene.Engine.Clock.FixedDeltaTime = 1f / stepsPerSecond;
        var player = scene.Spawn(Vector3.Zero);
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(-1.2f, 1.4f, 0f);
        scene.Engine.Tick(1f / stepsPerSecond);
        var hand = player.grabbables[0];

        // With the torso held still the return's centre stays put, so its speed only grows.
        player.body!.PhysicsBody.IsKinematic = true;

        hand.Launch(target);
        var routine = hand.launchRoutine;
        Assert.True(hand.isLaunched);
        Assert.True(hand.isGrabbed);
        Assert.True(hand.weapon!.GameObject.ActiveSelf);

        var speeds = new List<float>();
        // The cap of 200 samples ends the loop if the launch never does; the count assertion then
        // fails instead of the test hanging.
        while (hand.isLaunched && speeds.Count < 200)
        {
            // Sampled before the tick, so the first value is the speed Launch itself set and the
            // number of samples equals the number of steps spent launched.
            speeds.Add(hand.rigid!.Velocity.Length());
            // The fifth sample falls inside the shortest wind-up of 9 steps. The second call must
            // keep the same routine, and the total count below shows it did not restart the
            // timing.
            if (speeds.Count == 5)
            {
                hand.Launch(target);
                Assert.Same(routine, hand.launchRoutine);
            }

            scene.Engine.Tick(1f / stepsPerSecond);
        }

        Assert.Equal(windUp + strike + back, speeds.Count);
        Assert.False(hand.isGrabbed);
        Assert.False(hand.weapon!.GameObject.ActiveSelf);

        // Wind-up at 2.5 units a second, a strike that slows down, a return that speeds up.
        Assert.All(speeds.Take(windUp), s => Assert.Equal(2.5f, s, 0.01f));
        var strikeSpeeds = speeds.Skip(windUp).Take(strike).ToList();
        var backSpeeds = speeds.Skip(windUp + strike).ToList();
        Assert.True(strikeSpeeds.Min() > 2.5f);
        Assert.True(IsMonotonic(strikeSpeeds, falling: true), string.Join(", ", strikeSpeeds));
        Assert.True(IsMonotonic(backSpeeds, falling: false), string.Join(", ", backSpeeds));
    }

    [Fact]
    public void OutlineShowsOnlyWhenEnabledResetsOnGrabAndUsesTheShoesSecondMaterial()
    {
        using var scene = new ClimberScene();
        scene.Wall(new Vector2(-2f, -0.5f), new Vector2(2f, 6f));
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[0];
        var foot = player.grabbables[2];
        Assert.Equal(scene.Settings.ShowGrabbableOutline, hand.outlineEnabled);

        scene.Hold(player, 0, WallPoint);
        Assert.Equal(Color.Green, hand.modelRenderer!.Materials[0].GetColor("_OutlineColor"));

        hand.Grab(true);
        Assert.Equal(Color.Black, hand.modelRenderer.Materials[0].GetColor("_OutlineColor"));
        hand.Grab(false);

        // With the outline off, taking a hold must leave the colour black.
        foot.SetOutlineEnabled(false);
        scene.Hold(player, 2, new Vector3(-1f, -0.9f, 0f));
        Assert.Equal("Shoes", foot.modelRenderer!.GameObject.Name);
        Assert.Equal(Color.Black, foot.modelRenderer.Materials[1].GetColor("_OutlineColor"));

        // The foot already holds, so it is grabbed, put down and released first. That lets a fresh
        // contact begin while the outline is on.
        foot.SetOutlineEnabled(true);
        foot.Grab(true);
        foot.Grab(false);
        foot.Release();
        scene.Run(1);
        scene.Hold(player, 2, new Vector3(-1f, -0.9f, 0f));
        Assert.Equal(Color.Green, foot.modelRenderer.Materials[1].GetColor("_OutlineColor"));
        Assert.False(foot.modelRenderer.Materials[0].HasColor("_OutlineColor"));
    }

    /// <summary>
    /// Compares neighbours with a slack of 1e-4, so equal values pass: falling from 3 to 3.00005 is
    /// accepted, to 3.001 is not. Lists of fewer than two values count as monotonic.
    /// </summary>
    private static bool IsMonotonic(List<float> values, bool falling)
    {
        for (var i = 1; i < values.Count; i++)
        {
            if (falling ? values[i] > values[i - 1] + 1e-4f : values[i] < values[i - 1] - 1e-4f)
            {
                return false;
            }
        }

        return true;
    }
}
