/*
 * Covers the fight between climbers: hits and their cooldowns, death, choosing an enemy, the
 * strike of a hand, and the look that follows rope length and damage. The tests spawn climbers in
 * a ClimberScene and run at least one step first, because a climber's start runs with that step.
 * Most then run the engine in small spans and check the state between them, while the strike's
 * speeds are checked by stepping LimbStrike by hand. A hit costs 20 points, and HitBody tells
 * whether it was accepted.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Game.Climber;

public class CombatTests
{
    [Theory]
    [InlineData(true, 100f, 5)]
    [InlineData(false, 200f, 10)]
    public void ClimberStartsWithItsHPAndDiesOnTheMatchingAcceptedHit(bool isAi, float hp, int killingHit)
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero, isAi);
        scene.Run(1);
        Assert.Equal(hp, player.hpCur);
        Assert.Equal(hp, player.hpMax);

        for (var hit = 1; hit < killingHit; hit++)
        {
            Assert.True(player.HitBody());
            Assert.Equal(hp - (20f * hit), player.hpCur);
            Assert.Equal(player.hpCur / hp, player.hpGauge!.fillAmount, 1e-5f);
            // Waits out the stun and the cooldown; without this the next hit would be refused.
            scene.RunSeconds(1.1f);
        }

        var lastFill = player.hpGauge!.fillAmount;
        Assert.True(player.HitBody());
        Assert.True(player.isDead);
        Assert.Equal(0f, player.hpCur);
        Assert.False(player.IsAlive);
        // The killing hit hides the gauge instead of emptying it: with 100 points it stays at 20 /
        // 100 = 0.2.
        Assert.Equal(lastFill, player.hpGauge.fillAmount);
        Assert.False(player.hpUI!.ActiveSelf);
        Assert.False(player.HitBody());
    }

    [Fact]
    public void LocalClimberTakesItsHPFromTheTemplate()
    {
        // The with expression makes a changed copy, so the shared shipped settings stay as they
        // are for other tests.
        using var scene = new ClimberScene(ClimberScene.Shipped with { PlayerHPAmount = 140f });
        var local = scene.Spawn(Vector3.Zero);
        var ai = scene.Spawn(new Vector3(8f, 0f, 0f), isAi: true);
        scene.Run(1);
        Assert.Equal(140f, local.hpCur);
        Assert.Equal(100f, ai.hpCur);
    }

    /// <summary>
    /// A hit needs both clocks to have run out. With a cooldown of 0.5 the stun of about a second
    /// still refuses at 0.8; with a cooldown of 2 the stun is over at 1.5 but the cooldown refuses.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.8f, false, 1.05f, true)]
    [InlineData(2f, 1.5f, false, 2.05f, true)]
    public void HitsDuringTheStunOrTheInvulnerabilityAreRefusedAndCostNothing(float hitCooldownTime, float refusedAt, bool refusedAccepted, float acceptedAt, bool accepted)
    {
        using var scene = new ClimberScene(ClimberScene.Shipped with { HitCooldownTime = hitCooldownTime });
        var player = scene.Spawn(Vector3.Zero, isAi: true);
        scene.Run(1);

        Assert.True(player.HitBody());
        Assert.True(player.hitBefore);
        Assert.True(player.body!.isPlayerOnHit);
        Assert.False(player.HitBody());

        scene.RunSeconds(refusedAt);
        Assert.Equal(refusedAccepted, player.HitBody());
        Assert.Equal(80f, player.hpCur);

        // Runs only the rest of the time since the first hit. In the second row a refused hit that
        // restarted the 2 second cooldown would make the hit at 2.05 fail.
        scene.RunSeconds(acceptedAt - refusedAt);
        Assert.False(player.hitBefore);
        Assert.False(player.body.isPlayerOnHit);
        Assert.Equal(accepted, player.HitBody());
        Assert.Equal(60f, player.hpCur);
    }

    [Fact]
    public void AfterAHitTheStunEndsWithTheLookRestoredAndTheCooldownEndsOnItsOwnClock()
    {
        using var scene = new ClimberScene(ClimberScene.Shipped with { HitCooldownTime = 2f });
        var player = scene.Spawn(Vector3.Zero, isAi: true);
        scene.Run(1);
        var limb = player.grabbables[2].meshRenderer!;
        var (head, body) = (player.headRenderer!.SharedMaterial, player.bodyRenderer!.SharedMaterial);
        Assert.Same(player.headMaterial, head);
        Assert.Same(player.bodyMaterial, body);
        // If head and body wore the same material, restoring them the wrong way round would go
        // unseen.
        Assert.NotSame(head, body);

        Assert.True(player.HitBody());
        Assert.All(new[] { player.headRenderer, player.bodyRenderer, limb }, r => Assert.Same(player.deadMaterial, r.SharedMaterial));
        Assert.True(player.hitCooldown);

        scene.RunSeconds(1.05f);
        Assert.Same(head, player.headRenderer.SharedMaterial);
        Assert.Same(body, player.bodyRenderer.SharedMaterial);
        Assert.Same(player.playerBodyMaterial, limb.SharedMaterial);
        Assert.NotSame(player.deadMaterial, player.playerBodyMaterial);
        Assert.False(player.bloodEffect!.GameObject.ActiveSelf);
        Assert.False(player.body!.isPlayerOnHit);
        Assert.True(player.hitCooldown);
        // The stun is over here, so this refusal comes from the 2 second cooldown alone.
        Assert.False(player.HitBody());

        scene.RunSeconds(1f);
        Assert.False(player.hitCooldown);
        Assert.True(player.HitBody());
        Assert.Equal(60f, player.hpCur);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DeathCallbackRunsInsideTheKillingHitAfterIsDeadIsSet(bool isAi)
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero, isAi);
        scene.Run(1);
        // Leaves the points of one hit, so the next one kills.
        player.hpCur = 20f;
        var calls = new List<string>();
        var insideHit = false;
        player.enemyDieAction = () => calls.Add($"enemy {player.isDead} {insideHit} {player.ArmLeft!.isCut && player.LegRight!.isCut}");
        player.playerDieAction = () => calls.Add($"player {player.isDead} {insideHit} {player.ArmLeft!.isCut && player.LegRight!.isCut}");

        // The flag is up only during the HitBody call, so a callback put off to a later step would
        // not be in the list, and one that came before the ropes were cut would record False.
        insideHit = true;
        Assert.True(player.HitBody());
        insideHit = false;

        Assert.Equal([$"{(isAi ? "enemy" : "player")} True True True"], calls);
    }

    [Fact]
    public void DeathCutsEveryRopeDropsTheTorsoAndLetsTheHeadGo()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(new Vector3(0f, 3f, 0f), isAi: true);
        scene.Run(1);
        var head = player.head!;
        var headPlace = head.Transform.Position;

        player.Die();

        Assert.All(player.grabbables, g => Assert.True(g.fallOff));
        Assert.All(player.grabbables, g => Assert.True(g.cutSpring!.ActiveSelf));
        Assert.All(new[] { player.armLeft!, player.armRight!, player.legLeft!, player.legRight! }, r => Assert.True(r.isCut));
        Assert.True(player.faceDead!.ActiveSelf);
        Assert.False(player.faceSmile!.ActiveSelf || player.faceNormal!.ActiveSelf || player.faceSurprise!.ActiveSelf);
        Assert.False(player.body!.Enabled);
        // The head moves up to the climber's own parent with its world position kept, so it can
        // fall apart from the torso.
        Assert.Same(player.Transform.Parent, head.Transform.Parent);
        Assert.Equal(headPlace, head.Transform.Position);
        Assert.NotNull(head.GetComponent<Rigidbody>());

        var torsoY = player.BodyPosition.Y;
        var handY = player.grabbables[0].Transform.Position.Y;
        scene.RunSeconds(0.5f);
        Assert.True(player.BodyPosition.Y < torsoY - 0.5f, "the torso did not fall");
        Assert.True(head.Transform.Position.Y < headPlace.Y - 0.5f, "the head did not fall");
        Assert.All(player.grabbables, g => Assert.Same(player.deadMaterial, g.meshRenderer!.SharedMaterial));
        scene.RunSeconds(1f);
        Assert.True(player.grabbables[0].Transform.Position.Y < handY - 1f, "the hand did not fall");
        // The cut springs are still shown 1.5 seconds after death and gone by 2.1.
        Assert.All(player.grabbables, g => Assert.True(g.cutSpring!.ActiveSelf));
        scene.RunSeconds(0.6f);
        Assert.All(player.grabbables, g => Assert.False(g.cutSpring!.ActiveSelf));
        Assert.Same(player.deadMaterial, player.headRenderer!.SharedMaterial);
    }

    /// <summary>
    /// The enemy beside is the nearer one, at sqrt(1.5² + 0.5²) = 1.58 against 1.8, so picking by
    /// distance alone would choose it. Once the one above is dead, the result is null and not the
    /// one beside.
    /// </summary>
    [Fact]
    public void DetectionSkipsAnEnemyNearTheLowerBodyAndTheDead()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        var above = scene.Spawn(new Vector3(0f, 1.8f, 0f), isAi: true);
        var beside = scene.Spawn(new Vector3(1.5f, -0.5f, 0f), isAi: true);
        scene.Run(1);

        Assert.Same(above, player.DetectPlayer());

        above.Die();
        Assert.Null(player.DetectPlayer());
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1.2f, 0)]
    [InlineData(1.2f, 1)]
    public void NearerHandStrikesAndTiesGoToTheRightHand(float enemyX, int striking)
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        var enemy = scene.Spawn(new Vector3(enemyX, 1.9f, 0f), isAi: true);
        // Keeps the enemy from striking during the test.
        enemy.attackCooldownTime = 10f;
        scene.Run(3);

        Assert.Same(enemy, player.detectedPlayer);
        Assert.True(player.grabbables[striking].isLaunched);
        Assert.False(player.grabbables[1 - striking].isLaunched);
        // The tolerance of 0.02 leaves room for one step of 0.0167 seconds, not for two.
        Assert.Equal(player.attackCooldownTimeMax - (ClimberScene.Step * 0), player.attackCooldownTime, 0.02f);
    }

    /// <summary>
    /// Steps the strike by hand to check its three phases: 12 steps of wind-up, 12 of drive (0.2 s)
    /// and 18 of return (0.3 s). As the engine doesn't tick, the hand stays at its start until the
    /// test moves it.
    /// </summary>
    [Fact]
    public void AStrikeDrivesThroughTheTargetToHalfAsFarBeyondAndReturnsToTheTurningCentre()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var hand = player.grabbables[1];
        var start = hand.Transform.Position;
        var target = new GameObject("Target").Transform;
        target.Position = start + new Vector3(0.4f, 0.3f, 0f);
        var strike = new LimbStrike(hand).Begin(target);

        // Stepped by hand, with no physics between the steps: 1 to begin, 11 of wind-up, then the strike.
        for (var i = 0; i < 12; i++)
        {
            Assert.True(strike.MoveNext());
        }

        Assert.True(strike.MoveNext());
        // The target is (0.4, 0.3) away, a distance of 0.5, so the goal lies at (0.6, 0.45), a
        // distance of 0.75.
        var goal = target.Position + ((target.Position - start) * 0.5f);
        // The drive slows by 2 units per second each second, so it starts 0.2 above the mean
        // speed: 0.75 / 0.2 + 0.2 = 3.95, and 3.95 * 0.2 - 0.2² = 0.75.
        var strikeSpeed = (Vector3.Distance(goal, start) / 0.2f) + 0.2f;
        AssertVelocity(Vector3.Normalize(goal - start) * strikeSpeed, hand);

        for (var i = 0; i < 11; i++)
        {
            Assert.True(strike.MoveNext());
        }

        // Eleven steps later the speed is down by 2 * 11 / 60 = 0.37, to about 3.58.
        AssertVelocity(Vector3.Normalize(goal - start) * (strikeSpeed - (2f * 11 * ClimberScene.Step)), hand);

        // Puts the hand away from both start and goal, so the next check shows that the return is
        // reckoned from where the hand really is.
        hand.Transform.Position = start + new Vector3(1f, 0.5f, 0f);
        Assert.True(strike.MoveNext());
        var centre = hand.rotateCenter!.Position;
        var returnStart = hand.Transform.Position;
        // The return starts 0.3 below its mean speed, the reverse of the drive.
        AssertVelocity(Vector3.Normalize(centre - returnStart) * ((Vector3.Distance(returnStart, centre) / 0.3f) - 0.3f), hand);
        // Were the centre at the torso's position, the check above couldn't tell which of them the
        // hand heads for.
        Assert.NotEqual(player.BodyPosition, centre);

        for (var i = 0; i < 17; i++)
        {
            Assert.True(strike.MoveNext());
        }

        Assert.False(strike.MoveNext());
        Assert.False(hand.isLaunched);
    }

    /// <summary>
    /// Compares whole vectors, so a wrong direction fails as well as a wrong speed.
    /// </summary>
    private static void AssertVelocity(Vector3 expected, Grabbable limb)
    {
        var actual = limb.rigid!.Velocity;
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"velocity {actual}, expected {expected}");
    }

    [Fact]
    public void StrikeFailsWhileTheChosenHandStillStrikesAndDetectionRunsAgain()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        var enemy = scene.Spawn(new Vector3(0f, 1.9f, 0f), isAi: true);
        enemy.attackCooldownTime = 10f;
        scene.Run(1);
        // An enemy straight above is a tie, which goes to hand 1, so marking that hand as striking
        // blocks the attack.
        player.grabbables[1].isLaunched = true;

        scene.Run(3);

        // A strike that began would have set the cooldown back to its maximum; below zero means
        // none did, with the left hand either.
        Assert.True(player.attackCooldownTime < 0f);
        Assert.False(player.Attack(1));
        Assert.Same(enemy, player.detectedPlayer);
    }

    [Fact]
    public void HandStrikeHurtsTheEnemyAndFootWeaponsNever()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        var enemy = scene.Spawn(new Vector3(0.9f, 1.9f, 0f), isAi: true);
        enemy.attackCooldownTime = 100f;
        // Holds the enemy's torso in place, so the strike can't push it out of reach.
        enemy.body!.PhysicsBody.IsKinematic = true;
        scene.RunSeconds(1f);

        // Exactly one hit of 20 has landed, however many steps the hand was in touch.
        Assert.Equal(80f, enemy.hpCur);
        Assert.True(enemy.hitBefore);

        // A foot driven through the enemy's torso once the enemy can be hurt again.
        player.attackCooldownTime = 100f;
        scene.RunSeconds(1.2f);
        var foot = player.grabbables[3];
        foot.Grab(true);
        // The aim is taken anew before each step, 0.3 past the torso's centre, so the foot goes
        // through it and doesn't stop at its edge.
        scene.Run(40, () => foot.Move(enemy.BodyPosition + new Vector3(0.3f, 0f, 0f), 4f));
        Assert.Equal(80f, enemy.hpCur);
    }

    [Fact]
    public void AKillingStrikeCutsTheEnemyDownInsideItsContactStep()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        var enemy = scene.Spawn(new Vector3(0.9f, 1.9f, 0f), isAi: true);
        enemy.attackCooldownTime = 100f;
        // The first hand hit is now the killing one, so the ropes are cut while the engine is
        // still handling that contact.
        enemy.hpCur = 20f;
        var deaths = 0;
        enemy.enemyDieAction = () => deaths++;

        scene.RunSeconds(1f);

        Assert.Equal(1, deaths);
        Assert.True(enemy.isDead);
        Assert.All(enemy.grabbables, g => Assert.True(g.fallOff));
        Assert.True(player.IsAlive);
        Assert.Null(player.DetectPlayer());
        scene.RunSeconds(1f);
        // A second more shows that the strike, still going on or begun anew, doesn't report the
        // death again.
        Assert.Equal(1, deaths);
    }

    /// <summary>
    /// The three rows fall in the three phases of a strike: 3 in the wind-up (12 steps), 18 in the
    /// drive (up to 24) and 30 in the return (up to 42).
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(18)]
    [InlineData(30)]
    public void ADeathMidStrikeEndsTheStrikeAndTheHandFallsWithTheRest(int stepsIntoTheStrike)
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        var enemy = scene.Spawn(new Vector3(0.9f, 1.9f, 0f), isAi: true);
        enemy.attackCooldownTime = 100f;
        enemy.body!.PhysicsBody.IsKinematic = true;
        var hand = player.grabbables[1];
        scene.Run(1);
        // Steps until the strike has begun, so that the count in the row starts from there.
        while (!hand.isLaunched)
        {
            scene.Run(1);
        }

        scene.Run(stepsIntoTheStrike);
        Assert.True(hand.isLaunched);
        MatchKill(player);
        var fallStart = hand.Transform.Position.Y;
        scene.RunSeconds(1.5f);

        Assert.False(hand.isLaunched);
        Assert.False(hand.rigid!.IsKinematic);
        Assert.True(hand.Transform.Position.Y < fallStart - 1f, $"the hand stayed at {hand.Transform.Position}");
        Assert.All(player.grabbables, g => Assert.False(g.rigid!.IsKinematic));
    }

    [Theory]
    [InlineData(0.8f, Player.FaceType.Smile)]
    [InlineData(1.2f, Player.FaceType.Normal)]
    [InlineData(1.6f, Player.FaceType.Surprise)]
    [InlineData(1.9f, Player.FaceType.Surprise)]
    public void FaceAndHeadTintFollowTheLongestRope(float length, Player.FaceType face)
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero);
        scene.Run(1);
        var s = scene.Settings;
        var ropes = new[] { player.armLeft!, player.armRight!, player.legLeft!, player.legRight! };
        // Rope 2 is the longest and rope 3 is checked after it, so a later, shorter rope must not
        // take over the face or the tint.
        LayStraight(ropes[2], length);
        LayStraight(ropes[0], 0.5f);

        player.ChangeFace(Player.FaceType.Smile);
        // The longest length is gathered over the four calls, so it has to start from zero.
        player.curMaxLength = 0f;
        foreach (var rope in ropes)
        {
            player.CheckRopeLength(rope);
        }

        Assert.Equal(length, player.curMaxLength, 0.001f);
        var faces = new[] { player.faceSmile!, player.faceNormal!, player.faceSurprise!, player.faceDead! };
        // The faces are listed in the order of the FaceType values, and exactly one may be shown.
        Assert.Equal([(int)face], Enumerable.Range(0, 4).Where(i => faces[i].ActiveSelf));
        // The blends meet at MaxLength, where the first ends in yellow and the second starts from
        // it; red is reached at 0.8 of the cut length.
        var expected = face switch
        {
            Player.FaceType.Smile => player.headNormalColor,
            Player.FaceType.Normal => Color.Lerp(player.headNormalColor, s.HeadYellowColor, (length - s.WarnLength) / (s.MaxLength - s.WarnLength)),
            _ => Color.Lerp(s.HeadYellowColor, s.HeadRedColor, (length - s.MaxLength) / ((s.CutLength * 0.8f) - s.MaxLength)),
        };
        AssertColor(expected, player.headMaterial!.Color);
    }

    [Fact]
    public void DuringTheInvulnerabilityTheFaceIsResetEachStepWhileTheTintStaysRed()
    {
        using var scene = new ClimberScene();
        var player = scene.Spawn(Vector3.Zero, isAi: true);
        scene.Run(1);
        // The reset needs both switches on, so a change to the shipped settings shows up here
        // first.
        Assert.True(player.updateFaceByLength && player.updateFaceByHit);

        player.HitBody();
        Assert.True(player.faceSurprise!.ActiveSelf);
        scene.Run(2);

        Assert.True(player.faceSmile!.ActiveSelf);
        Assert.False(player.faceSurprise.ActiveSelf);
        AssertColor(player.headRedColor, player.headMaterial!.Color);
    }

    [Fact]
    public void TintsAndOutlinesChangeOneClimberOnly()
    {
        using var scene = new ClimberScene();
        // The wall is 2 wide around x = -2, so its face is at -1, where the hold point lies.
        scene.Wall(new Vector2(-2f, 0.5f), new Vector2(2f, 6f));
        var tinted = scene.Spawn(Vector3.Zero, isAi: true);
        var other = scene.Spawn(new Vector3(8f, 0f, 0f), isAi: true);
        scene.Run(1);
        var sharedHead = scene.Template.headRenderer!.SharedMaterial!;
        var headColor = sharedHead.Color;
        var hold = new Vector3(-1f, 0.6f, 0f);

        // Hit first, so that the hand shows the shared dead material when its outline lights up.
        tinted.HitBody();
        scene.Hold(tinted, 0, hold);
        var hand = tinted.grabbables[0].modelRenderer!;
        AssertColor(tinted.headRedColor, tinted.headMaterial!.Color);
        AssertColor(headColor, other.headMaterial!.Color);
        AssertColor(headColor, sharedHead.Color);
        // The outline must be set on the hand's own copy of the material; set on the shared one,
        // it would light up whatever else wears it.
        Assert.Equal(Color.Green, hand.Materials[0].GetColor("_OutlineColor"));
        Assert.Equal(tinted.deadMaterial!.Color, hand.Materials[0].Color);
        Assert.Equal(Color.Black, tinted.deadMaterial.GetColor("_OutlineColor"));
        Assert.Equal(Color.Black, other.grabbables[0].modelRenderer!.Materials[0].GetColor("_OutlineColor"));

        // After the flash the hand shows the shared body material again; a new hold must not light that one up.
        scene.RunSeconds(1.1f);
        // Hold steps only while the limb has no contact, so without the release it would return at
        // once and test no new hold.
        tinted.grabbables[0].Release();
        scene.Run(1);
        scene.Hold(tinted, 0, hold);
        Assert.Equal(Color.Green, hand.Materials[0].GetColor("_OutlineColor"));
        Assert.Equal(tinted.playerBodyMaterial!.Color, hand.Materials[0].Color);
        Assert.Equal(Color.Black, tinted.playerBodyMaterial.GetColor("_OutlineColor"));
        Assert.Equal(Color.Black, other.grabbables[0].modelRenderer!.Materials[0].GetColor("_OutlineColor"));
    }

    /// <summary>
    /// Lays the parts in a line down from the anchor. The n parts have n - 1 gaps of length / (n -
    /// 1), which add up to the length; a single part would divide by zero. No step may run before
    /// the rope is measured, or physics would move the parts.
    /// </summary>
    private static void LayStraight(Rope rope, float length)
    {
        var a = rope.Anchor!.Position;
        for (var i = 0; i < rope.parts.Length; i++)
        {
            rope.parts[i].Transform.Position = a + new Vector3(0f, -length * i / (rope.parts.Length - 1), 0f);
        }
    }

    /// <summary>
    /// The tolerance of 0.002 is about half of one step in an 8-bit colour channel (1 / 255 =
    /// 0.0039).
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 0.002f);
        Assert.Equal(expected.G, actual.G, 0.002f);
        Assert.Equal(expected.B, actual.B, 0.002f);
        Assert.Equal(expected.A, actual.A, 0.002f);
    }

    /// <summary>
    /// Kills through Hit instead of HitBody, after cutting the points down to what one hit costs.
    /// </summary>
    private static void MatchKill(Player climber)
    {
        climber.hpCur = 20f;
        climber.Hit();
    }
}
