/*
 * Checks how the torso's steering calls reach its rigid body and how it slows down. Move writes
 * the velocity at once, while Rotate shows only after a physics step, so the tests read the body
 * both before and after running one. Being hit blocks both calls but not the damping.
 */
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Tests.Game.Climber;

public class PlayerBodyTests
{
    [Fact]
    public void MoveSetsTwiceTheOffsetAndTurnsAtTheNextStep()
    {
        using var scene = new ClimberScene();
        var torso = scene.Spawn(new Vector3(1f, 2f, 0f)).body!;
        scene.Run(1);
        var body = torso.PhysicsBody;

        torso.Move(body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // The offset (0.5, -1) doubles to a velocity of (1, -2).
        torso.Move(body.Position + new Vector3(0.5f, -1f, 0f));
        Assert.Equal(new Vector3(1f, -2f, 0f), body.Velocity);

        torso.Rotate(30f);
        Assert.Equal(0f, Rotations.ToEuler(body.Rotation).Z, 0.01f);
        scene.Run(1);
        Assert.Equal(30f, Rotations.ToEuler(body.Rotation).Z, 0.5f);
    }

    [Fact]
    public void StunnedTorsoIsNeitherSteeredNorTurnedButStillSlowsDown()
    {
        using var scene = new ClimberScene();
        var torso = scene.Spawn(Vector3.Zero).body!;
        scene.Run(1);
        var body = torso.PhysicsBody;
        body.Velocity = new Vector3(1f, 0f, 0f);
        torso.isPlayerOnHit = true;

        torso.Move(body.Position + new Vector3(0f, 3f, 0f));
        torso.Rotate(90f);
        Assert.Equal(new Vector3(1f, 0f, 0f), body.Velocity);
        scene.Run(1);

        // Damping takes 2 per second, so a speed of 1 loses two step lengths in one step.
        Assert.Equal(1f - (2f * ClimberScene.Step), body.Velocity.X, 0.002f);
        Assert.Equal(0f, body.Velocity.Y, 0.002f);
        Assert.Equal(0f, Rotations.ToEuler(body.Rotation).Z, 0.01f);
    }

    [Fact]
    public void TorsoAtRestKeepsItsSpinUndamped()
    {
        using var scene = new ClimberScene();
        var torso = scene.Spawn(Vector3.Zero).body!;
        scene.Run(1);
        var body = torso.PhysicsBody;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = new Vector3(0f, 0f, 1f);

        scene.Run(1);
        Assert.Equal(1f, body.AngularVelocity.Z, 0.001f);

        // Same spin as before, but the torso now moves, and that alone switches the spin's damping
        // on.
        body.Velocity = new Vector3(0f, 0.5f, 0f);
        scene.Run(1);
        Assert.Equal(1f - (2f * ClimberScene.Step), body.AngularVelocity.Z, 0.002f);
    }
}
