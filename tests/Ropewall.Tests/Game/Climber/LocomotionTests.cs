/*
 * Checks how the climber picks a limb, searches for a hold and moves there. Some tests call the
 * contact search directly and read the ray it recorded; others steer with Move once per step and
 * watch the move flags, the last-moved indices and the two cooldown clocks. Limbs 0 and 1 are
 * hands, 2 and 3 are feet, and each pair has its own clock and index. A zero contact point stands
 * for no hold throughout.
 */
using System.Numerics;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Game.Climber;

public class LocomotionTests
{
    /// <summary>
    /// Six units above the climber's spawn point, so the search is tested around a place away from
    /// the body.
    /// </summary>
    private static readonly Vector3 ProbeOrigin = new(0f, 6f, 0f);

    [Theory]
    [InlineData(0, 0f, 90f)]
    [InlineData(1, -90f, 0f)]
    [InlineData(2, 90f, 135f)]
    [InlineData(3, -135f, -90f)]
    public void ProbesSearchTheLimbsSectorFirstAndItsMirrorWhenThatMisses(int limb, float min, float max)
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);

        // A closed room around the probe origin: every probe of 2 units hits a wall on its first try.
        var room = new[]
        {
            scene.Wall(new Vector2(ProbeOrigin.X - 1.7f, ProbeOrigin.Y), new Vector2(1f, 4.4f)),
            scene.Wall(new Vector2(ProbeOrigin.X + 1.7f, ProbeOrigin.Y), new Vector2(1f, 4.4f)),
            scene.Wall(new Vector2(ProbeOrigin.X, ProbeOrigin.Y + 1.7f), new Vector2(4.4f, 1f)),
            scene.Wall(new Vector2(ProbeOrigin.X, ProbeOrigin.Y - 1.7f), new Vector2(4.4f, 1f)),
        };
        // The inner faces stand 1.2 units from the origin and the corners about 1.7, so a ray of 2
        // units meets a wall in any direction.
        var found = SampleAngles(player, limb);
        Assert.All(found, a => Assert.InRange(a, min - 0.01f, max + 0.01f));
        // The range check alone would pass if the rays shared one angle. This asks the 240 samples
        // to come within 12 degrees of both sector edges.
        Assert.True(found.Min() < min + 12f && found.Max() > max - 12f, $"probes covered only {found.Min()} to {found.Max()}");
        Assert.All(player.contactPoints, p => Assert.True(p == Vector3.Zero || Vector3.Distance(p, ProbeOrigin) <= 2.01f));

        // Without walls all ten probes miss; the last ones search the mirror sector.
        foreach (var wall in room)
        {
            wall.SetActive(false);
        }

        var missed = SampleAngles(player, limb);
        // The mirror swaps and negates the bounds: limb 2 searches 90 to 135 first, then -135 to
        // -90. Only the last ray is kept, so a search without hits ends in the mirror.
        Assert.All(missed, a => Assert.InRange(a, -max - 0.01f, -min + 0.01f));
        Assert.Equal(Vector3.Zero, player.contactPoints[limb]);
    }

    /// <summary>
    /// The first case is not exactly zero, so it also shows that the comparison with zero tolerates
    /// tiny differences.
    /// </summary>
    [Theory]
    [InlineData(0.000001f, false)]
    [InlineData(-1.5f, true)]
    public void AHoldAtTheWorldOriginCountsAsNone(float holdX, bool moves)
    {
        using var scene = new ClimberScene();
        // Spawned off the origin so that standing still cannot be explained by the hand already
        // being at its target.
        var player = scene.Spawn(new Vector3(0.5f, 0.5f, 0f));
        scene.Run(1);
        var hand = player.grabbables[0];
        hand.Grab(true);

        player.contactPoints[0] = new Vector3(holdX, 0f, 0f);
        scene.Run(1);

        Assert.Equal(moves, hand.rigid!.Velocity.Length() > 1f);
        Assert.True(hand.isGrabbed);
    }

    [Fact]
    public void EitherHandMayStartFirstAndABusyHandLeavesTheTurnToTheOther()
    {
        // Collects the starting hand over twelve seeds; both indices must turn up, which rules out
        // a fixed first hand.
        var first = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var scene = RoomScene(seed, out var player);
            scene.Run(14, () => player.Move(Vector3.UnitY));
            Assert.True(player.existMoveHand);
            first.Add(player.moveIndexHand);
        }

        Assert.Equal([0, 1], first.Order());

        using var busy = RoomScene(1, out var climber);
        // With hand 0 as the last mover the turn would go to hand 1. That one is launched, so hand
        // 0 must move again.
        climber.moveIndexHand = 0;
        climber.grabbables[1].isLaunched = true;
        busy.Run(14, () => climber.Move(Vector3.UnitY));
        Assert.Equal(0, climber.moveIndexHand);
        Assert.True(climber.grabbables[0].readyToMove);

        using var bothBusy = RoomScene(1, out var stuck);
        stuck.grabbables[0].isLaunched = true;
        stuck.grabbables[1].Grab(true);
        bothBusy.Run(30, () => stuck.Move(Vector3.UnitY));
        Assert.False(stuck.existMoveHand);
        // When neither hand is free the clock is not reset: after 30 steps it reads about 30
        // steps, with one step of slack.
        Assert.InRange(stuck.moveCooldownTimeHand, 29 * ClimberScene.Step, 31 * ClimberScene.Step);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void TheNextMoveOfAGroupTriesTheLimbThatDidNotMoveLastFirst(int movedLast, int expected)
    {
        using var scene = RoomScene(5, out var player);
        var hands = movedLast < 2;
        if (hands)
        {
            player.moveIndexHand = movedLast;
        }
        else
        {
            player.moveIndexFoot = movedLast;
        }

        var steps = 0;
        // The climber is steered one step at a time and stops at the first move, before the other
        // limb can take its turn and overwrite the index. The limit of 120 steps keeps a climber
        // that never moves from looping forever.
        while (!(hands ? player.existMoveHand : player.existMoveFoot) && steps++ < 120)
        {
            scene.Run(1, () => player.Move(Vector3.UnitY));
        }

        Assert.Equal(expected, hands ? player.moveIndexHand : player.moveIndexFoot);
        Assert.True(player.grabbables[expected].readyToMove || player.grabbables[expected].isGrabbed);
        Assert.False(player.grabbables[movedLast].readyToMove);
    }

    [Fact]
    public void HandsAndFeetTakeTurnsOnTheLimbClock()
    {
        // The hands' clock runs while no hand moves; the feet's only while a hand moves and no foot does.
        using var scene = RoomScene(2, out var player);
        var dt = ClimberScene.Step;
        int handStarts = 0, footStarts = 0;
        scene.Run(600, () =>
        {
            // Flags and clocks are copied before Move, because that call both advances the clocks
            // and may start a move.
            var (hand, foot) = (player.existMoveHand, player.existMoveFoot);
            var (handClock, footClock) = (player.moveCooldownTimeHand, player.moveCooldownTimeFoot);
            // Varies the heading as the clock runs. The upward part stays 1, so the direction is
            // never zero.
            player.Move(new Vector3(MathF.Sin(player.moveCooldownTimeHand), 1f, 0f));
            var handStarted = !hand && player.existMoveHand;
            var footStarted = !foot && player.existMoveFoot;
            handStarts += handStarted ? 1 : 0;
            footStarts += footStarted ? 1 : 0;
            // Each clock's value before any reset, worked out from the flags as they stood before
            // the call. A start puts the clock back to 0, so the limit has to be checked against
            // this value and not the one left behind.
            var handRan = handClock + (hand ? 0f : dt);
            var footRan = footClock + (hand && !foot ? dt : 0f);
            Assert.Equal(handStarted ? 0f : handRan, player.moveCooldownTimeHand, 5);
            Assert.Equal(footStarted ? 0f : footRan, player.moveCooldownTimeFoot, 5);
            Assert.False(handStarted && handRan <= player.moveCooldownMaxTime, "a hand started before its clock ran out");
            Assert.False(footStarted && footRan <= player.moveCooldownMaxTime, "a foot started before its clock ran out");
        });

        Assert.True(handStarts >= 4 && footStarts >= 4, $"{handStarts} hand and {footStarts} foot moves in 10 s");
    }

    [Fact]
    public void ZeroDirectionHoldsTheTorsoAndProbesAlongHeadingZero()
    {
        using var scene = RoomScene(3, out var player);
        scene.Run(14, () => player.Move(Vector3.Zero));

        Assert.True(player.body!.PhysicsBody.Velocity.Length() < 1e-3f);
        var hand = player.moveIndexHand;
        var angle = Angle(player.rays[hand].Direction);
        // At heading zero the limb's own sector applies unrotated: 0 to 90 for hand 0, -90 to 0
        // for hand 1.
        Assert.InRange(angle, hand == 0 ? 0f : -90f, hand == 0 ? 90f : 0f);
    }

    /// <summary>The climber inside a room whose walls every probe reaches.</summary>
    private static ClimberScene RoomScene(int seed, out Player player)
    {
        // The inner faces stand at x = ±1.5 and y = ±1.7 around the climber. The caller owns the
        // returned scene and must dispose it.
        var scene = new ClimberScene(seed: seed);
        scene.Wall(new Vector2(-2f, 0f), new Vector2(1f, 5f));
        scene.Wall(new Vector2(2f, 0f), new Vector2(1f, 5f));
        scene.Wall(new Vector2(0f, 2.2f), new Vector2(5f, 1f));
        scene.Wall(new Vector2(0f, -2.2f), new Vector2(5f, 1f));
        player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        return scene;
    }

    /// <summary>
    /// Returns 240 ray angles relative to their heading, 60 for each of four headings. Subtracting
    /// the heading lets one sector range serve them all.
    /// </summary>
    private static List<float> SampleAngles(Player player, int limb)
    {
        var angles = new List<float>();
        foreach (var heading in new[] { 0f, 90f, 200f, -60f })
        {
            for (var k = 0; k < 60; k++)
            {
                player.FindContactPoint(limb, ProbeOrigin, heading);
                angles.Add(Normalize(Angle(player.rays[limb].Direction) - heading));
                Assert.Equal(ProbeOrigin, player.rays[limb].Origin);
            }
        }

        return angles;
    }

    private static float Angle(Vector3 direction) => MathF.Atan2(direction.Y, direction.X) * 180f / MathF.PI;

    /// <summary>
    /// Wraps into the range above -180 up to 180. The remainder keeps its sign, so both ends need a
    /// case: a ray at -130 with heading 200 gives -330 and becomes 30.
    /// </summary>
    private static float Normalize(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped > 180f ? wrapped - 360f : wrapped <= -180f ? wrapped + 360f : wrapped;
    }
}
