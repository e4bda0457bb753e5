using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// A shape of an object that takes part in contacts and queries. A collider belongs to the nearest
/// <see cref="Rigidbody"/> on its object or its parents; without one it is static. Its size follows the
/// object's world scale.
/// </summary>
public abstract class Collider : Component
{
    [Designer]
    private bool enabled = true;

    [Designer]
    private bool isTrigger;

    [Designer]
    private Vector3 center;

    private int collisionGroup;

    /// <summary>A disabled collider takes no part in contacts, triggers or queries; its contacts end.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                World?.OnColliderPresenceChanged(this);
            }
        }
    }

    /// <summary>A trigger passes through everything and reports overlaps instead of contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                World?.OnColliderFilterChanged(this);
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                World?.OnColliderGeometryChanged(this);
            }
        }
    }

    /// <summary>
    /// Colliders sharing a group other than 0 never touch each other (a climber's rope segments and torso, say).
    /// Runtime state: copies of a template start in no group. <see cref="Physics.NewCollisionGroup"/> hands out groups.
    /// </summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            if (collisionGroup != value)
            {
                collisionGroup = value;
                World?.OnColliderFilterChanged(this);
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or none for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Registration?.Body ?? FindOwnerBody();

    /// <summary>The world-space box around the shape; empty (zero size at the object's position) while not in the world.</summary>
    public Bounds Bounds => Registration?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The collider's id in its engine's physics world, handed out on first use and kept for its life.</summary>
    internal int PhysicsId { get; set; }

    /// <summary>Set while the collider is in the physics world.</summary>
    internal ColliderRegistration? Registration { get; set; }

    /// <summary>The registration of the last time in the world, taken up again when the collider comes back.</summary>
    internal ColliderRegistration? Retired { get; set; }

    private PhysicsWorld? World => IsDestroyed ? null : PhysicsWorld.Find(GameObject.Engine);

    /// <summary>The shape in the collider's own local frame at unit scale, before the object's scale.</summary>
    internal abstract ColliderGeometry DescribeShape(Vector3 scale);

    internal Rigidbody? FindOwnerBody()
    {
        for (var node = Transform; node != null; node = node.Parent)
        {
            var body = node.GameObject.GetComponent<Rigidbody>();
            if (body != null)
            {
                return body;
            }
        }

        return null;
    }

    internal override void OnHierarchyActivated() => PhysicsWorld.For(GameObject.Engine).AddCollider(this);

    internal override void OnHierarchyDeactivated() => World?.RemoveCollider(this);

    internal override void OnDestroyedInternal() => PhysicsWorld.Find(GameObject.Engine)?.RemoveCollider(this);

    /// <summary>Tells the world that a size setting of a subclass changed.</summary>
    private protected void GeometryChanged() => World?.OnColliderGeometryChanged(this);
}
