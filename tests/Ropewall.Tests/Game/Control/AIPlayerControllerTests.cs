/*
 * Drives a computer climber's controller frame by frame inside a real match and checks its state
 * changes: Idle, FindTarget, Move, Attack, and the stop on death. The constructor builds a
 * one-enemy room, starts the game and picks out that enemy's controller; each test then writes
 * state, path or detected player directly and advances by 1/60 s frames. Expected frame counts
 * depend on that one transition per frame, so an extra Frames call shifts the results.
 */
using System.Numerics;
using Ropewall.Game.Control;
using Ropewall.Tests.Game.Match;
using static Ropewall.Game.Control.AIPlayerController;
using static Ropewall.Tests.Game.Match.MatchFixture;

namespace Ropewall.Tests.Game.Control;

public sealed class AIPlayerControllerTests : IDisposable
{
    private readonly MatchFixture match = new(Room("A", 1));
    private readonly AIPlayerController controller;

    public AIPlayerControllerTests()
    {
        match.Frames(2);
        match.Scene.MainScene.StartGame();
        // Single throws unless the stage holds exactly one controller, which matches the one enemy
        // asked of Room.
        controller = match.Stage.aIControllers.Single();
    }

    public void Dispose() => match.Dispose();

    [Fact]
    public void FromIdleTheFirstMoveComesTwoStepsLaterAlongAPathToTheLocalClimber()
    {
        controller.state = AIState.Idle;
        controller.stateCurTime = 0;

        match.Frames(1);
        Assert.Equal(AIState.FindTarget, controller.state);
        match.Frames(1);
        Assert.Equal(AIState.Move, controller.state);
        match.Frames(1);

        Assert.Equal(AIState.Move, controller.state);
        // Room puts its first waypoint at (-10, 0), between the enemy at x = 20 and the local
        // climber at x = -20, so the route leads left.
        Assert.Equal(new Vector3(-10, 0, 0), controller.foundPath[1]);
        Assert.Equal(match.Stage.localPlayer!.BodyPosition, controller.foundPath[^1]);
        Assert.True(controller.direction.X < -0.9f);
    }

    [Fact]
    public void AClimberHeldSlowGivesUpItsPathAfterMoreThanOneSecondOfSlowSteps()
    {
        match.Frames(3);
        Assert.Equal(AIState.Move, controller.state);
        controller.aiPlayer!.body!.isPlayerOnHit = true;
        controller.aiPlayer.body.PhysicsBody.Velocity = Vector3.Zero;
        // Clearing the timer discards slow time gathered during the first three frames, so the
        // count below starts from zero.
        controller.stopTime = 0;

        var steps = 0;
        // The cap of 200 ends the loop when the controller stays in Move; at 1/60 s a frame,
        // passing one second takes 60 or 61 steps, depending on float rounding.
        while (controller.state == AIState.Move && steps < 200)
        {
            match.Frames(1);
            steps++;
        }

        Assert.InRange(steps, 60, 61);
        Assert.Equal(AIState.Idle, controller.state);
        Assert.Empty(controller.foundPath);
        Assert.Equal(0f, controller.stopTime);
    }

    [Fact]
    public void WhileAttackingItWandersToGoalsWithinFourUnitsAtItsOwnDepth()
    {
        var climber = controller.aiPlayer!;
        climber.attackCooldownTime = 1000f;
        climber.detectedPlayer = match.Stage.localPlayer;
        controller.state = AIState.Attack;
        var offsets = new List<Vector3>();
        for (var i = 0; i < 20; i++)
        {
            // An emptied path makes the controller choose a fresh goal on the next frame, which
            // gives 20 samples.
            controller.foundPath.Clear();
            // Read before the frame, because the goal is measured from where the torso stood when
            // it was chosen.
            var torso = climber.BodyPosition;
            match.Frames(1);
            Assert.Equal(AIState.Attack, controller.state);
            offsets.Add(controller.path!.pointEnd!.Transform.Position - torso);
        }

        Assert.All(offsets, o => Assert.True(new Vector2(o.X, o.Y).Length() <= 4f + 1e-4f && o.Z == 0f, $"{o}"));
        // Goals that all sat on the torso would pass the radius check, so at least one must lie
        // further than 1 unit away.
        Assert.Contains(offsets, o => new Vector2(o.X, o.Y).Length() > 1f);

        climber.detectedPlayer = null;
        match.Frames(1);
        Assert.Equal(AIState.Idle, controller.state);
    }

    [Fact]
    public void APathRunToItsEndIdlesAndAnEnemyInReachTurnsAMoveIntoAnAttackThatIdlesWhenItIsGone()
    {
        var climber = controller.aiPlayer!;
        climber.attackCooldownTime = 1000f;
        match.Frames(3);
        Assert.Equal(AIState.Move, controller.state);

        // Following a path whose last point the torso has just passed ends the move.
        var torso = climber.BodyPosition;
        controller.foundPath.Clear();
        // The path runs towards +X and ends 0.5 short of the torso, so its last point already lies
        // behind the climber.
        controller.foundPath.AddRange([torso - new Vector3(2, 0, 0), torso - new Vector3(0.5f, 0, 0)]);
        controller.pathIndex = 0;
        match.Frames(1);
        Assert.Equal(AIState.Idle, controller.state);
        Assert.Empty(controller.foundPath);

        // Three frames lead from Idle through FindTarget into Move with a new path.
        match.Frames(3);
        Assert.Equal(AIState.Move, controller.state);
        Assert.NotEmpty(controller.foundPath);

        climber.detectedPlayer = match.Stage.localPlayer;
        match.Frames(1);
        Assert.Equal(AIState.Attack, controller.state);
        Assert.Empty(controller.foundPath);

        climber.detectedPlayer = null;
        match.Frames(1);
        Assert.Equal(AIState.Idle, controller.state);
    }

    [Fact]
    public void TheControllerStopsForGoodWhenItsClimberDies()
    {
        Kill(controller.aiPlayer!);
        match.Frames(1);
        Assert.False(controller.Enabled);

        // Health is restored to show that the controller stays disabled even when its climber no
        // longer counts as dead by its points.
        controller.aiPlayer!.hpCur = 100f;
        var state = controller.state;
        match.Frames(30);
        Assert.False(controller.Enabled);
        Assert.Equal(state, controller.state);
    }
}
