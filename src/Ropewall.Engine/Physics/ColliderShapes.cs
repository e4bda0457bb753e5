using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IColliderShape
{
    ColliderRegistration Registration { get; }
}

internal sealed class ColliderSphereShape(ColliderRegistration owner, float radius) : SphereShape(radius), IColliderShape
{
    public ColliderRegistration Registration { get; } = owner;
}

internal sealed class ColliderBoxShape(ColliderRegistration owner, JVector size) : BoxShape(size), IColliderShape
{
    public ColliderRegistration Registration { get; } = owner;
}

internal sealed class ColliderCapsuleShape(ColliderRegistration owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderRegistration Registration { get; } = owner;
}

/// <summary>A shape moved or turned within its body: an offset centre, a capsule along x or z, a child object's collider.</summary>
internal sealed class ColliderTransformedShape(ColliderRegistration owner, RigidBodyShape shape, JVector translation, JMatrix transformation)
    : TransformedShape(shape, translation, transformation), IColliderShape
{
    public ColliderRegistration Registration { get; } = owner;
}
