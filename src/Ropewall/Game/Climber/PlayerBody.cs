using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>The torso of a climber: the rigid body the controllers steer and turn.</summary>
public sealed class PlayerBody : Behaviour
{
    public Rigidbody? rigid;

    /// <summary>Set during a hit stun: the torso is neither steered nor turned.</summary>
    public bool isPlayerOnHit;

    public Rigidbody PhysicsBody => rigid ?? throw new InvalidOperationException($"The torso '{Name}' has no rigid body.");

    /// <summary>Steers the torso toward a world point: its velocity becomes twice the offset to it.</summary>
    public void Move(Vector3 position)
    {
        if (isPlayerOnHit)
        {
            return;
        }

        var body = PhysicsBody;
        body.Velocity = 2f * (position - body.Position);
    }

    /// <summary>Turns the torso to an angle about z (degrees) at the next physics step.</summary>
    public void Rotate(float desiredAngleZ)
    {
        if (isPlayerOnHit)
        {
            return;
        }

        PhysicsBody.MoveRotation(Rotations.Euler(0f, 0f, desiredAngleZ));
    }

    protected override void OnCreate() => rigid = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        var body = PhysicsBody;
        var velocity = body.Velocity;
        if (ClimberMath.IsZero(velocity))
        {
            return;
        }

        var k = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        body.Velocity = velocity * (1f - k);
        body.AngularVelocity *= 1f - k;
    }
}
