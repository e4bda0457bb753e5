namespace Ropewall.Engine;

/// <summary>A collider's presence in the physics world.</summary>
internal sealed class ColliderRegistration
{
    public ColliderRegistration(Collider collider) => Collider = collider;

    public Collider Collider { get; }

    public Rigidbody? Body { get; set; }

    public Bounds Bounds => new(Collider.Transform.Position, System.Numerics.Vector3.Zero);
}
