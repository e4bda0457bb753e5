using System.Numerics;

namespace Ropewall.Engine;

/// <summary>A rigid body's presence in the physics world.</summary>
internal sealed class BodyRegistration
{
    public BodyRegistration(Rigidbody body) => Body = body;

    public Rigidbody Body { get; }

    public Vector3 InertiaDiagonal => Vector3.Zero;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position => Body.Transform.Position;

    public Quaternion Rotation => Body.Transform.Rotation;

    public void ApplyMass()
    {
    }

    public void ApplyDamping()
    {
    }

    public void ApplyGravity()
    {
    }

    public void ApplyMotionType()
    {
    }

    public void ApplyConstraints()
    {
    }

    public void Place(Vector3 position, Quaternion rotation) => Body.Transform.SetPositionAndRotation(position, rotation);

    public void RequestMove(Vector3 position) => Place(position, Rotation);

    public void RequestTurn(Quaternion rotation) => Place(Position, rotation);

    public void AddForce(Vector3 force, Vector3? point, ForceMode mode)
    {
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
    }
}
