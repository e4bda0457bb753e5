using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Ropewall.Engine;

/// <summary>
/// A collider's presence in the physics world: its shape (none while disabled), the Jitter body carrying it (its
/// rigid body's, or a static body of its own) and the filter settings the pair tests read.
/// </summary>
internal sealed class ColliderRegistration : IPlacementWatcher
{
    public ColliderRegistration(Collider collider, int id)
    {
        Collider = collider;
        Id = id;
        GameObject = collider.GameObject;
        Transform = collider.Transform;
        Layer = GameObject.Layer;
        IsTrigger = collider.IsTrigger;
        Group = collider.CollisionGroup;
    }

    public Collider Collider { get; }

    public GameObject GameObject { get; }

    public Transform Transform { get; }

    /// <summary>Stays the collider's for its whole life, so pair bookkeeping survives reactivation.</summary>
    public int Id { get; }

    /// <summary>The rigid body the collider moves with; none for a static collider.</summary>
    public BodyRegistration? Owner { get; set; }

    /// <summary>The Jitter body holding the shape: the owner's, or the static body below.</summary>
    public RigidBody? Carrier { get; set; }

    /// <summary>The collider's own body while it has no rigid body.</summary>
    public RigidBody? StaticBody { get; set; }

    public RigidBodyShape? Shape { get; set; }

    public int Layer { get; set; }

    public bool IsTrigger { get; set; }

    public int Group { get; set; }

    /// <summary>Transform version at the last placement, to notice moves by game code.</summary>
    public int TransformVersion { get; set; }

    /// <summary>World scale the shape was built for.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>Pose of the collider's object in its owner's frame; identity for a static collider or the owner's own object.</summary>
    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Rigidbody? Body => Owner?.Body;

    /// <summary>The world it is attached in, told when the collider's own transform moves.</summary>
    public PhysicsWorld? World { get; set; }

    /// <summary>The shape was moved out of its room in the tree and waits to be put back.</summary>
    public bool Stray { get; set; }

    /// <summary>Where it stands in the world's list of colliders; -1 while out of it.</summary>
    public int ListSlot { get; set; } = -1;

    /// <summary>Waits in the world's list of static colliders to place again.</summary>
    public bool QueuedForSync { get; set; }

    /// <summary>When a static was filed for rays, to test hits in one order however the statics are found.</summary>
    public int StaticRayOrder { get; set; }

    /// <summary>The last ray that collected this static, so one found in several cells is tested once.</summary>
    public int StaticRayStamp { get; set; }

    public void PlacementChanged()
    {
        if (StaticBody != null)
        {
            World?.QueueSync(this);
        }
        else if (Owner != null)
        {
            World?.QueueSync(Owner);
        }
    }

    /// <summary>
    /// The last shape taken off its carrier, with what it was built from: a collider switched off and on again (a
    /// limb's weapon, for one) gets it back instead of a new one, so toggling allocates nothing.
    /// </summary>
    private RigidBodyShape? spareShape;
    private RigidBody? spareCarrier;
    private ColliderGeometry spareGeometry;
    private Vector3 sparePosition;
    private Quaternion spareRotation;

    /// <summary>Reads the filter settings afresh for a collider coming back after it was removed.</summary>
    public ColliderRegistration Renew()
    {
        Layer = GameObject.Layer;
        IsTrigger = Collider.IsTrigger;
        Group = Collider.CollisionGroup;
        return this;
    }

    public RigidBodyShape ShapeFor(ColliderGeometry geometry)
    {
        if (spareShape != null && spareCarrier == Carrier && spareGeometry == geometry && sparePosition == LocalPosition && spareRotation == LocalRotation)
        {
            return spareShape;
        }

        spareShape = ShapeBuilder.Build(this, geometry, LocalPosition, LocalRotation);
        spareCarrier = Carrier;
        spareGeometry = geometry;
        sparePosition = LocalPosition;
        spareRotation = LocalRotation;
        return spareShape;
    }

    public Bounds Bounds
    {
        get
        {
            if (Shape == null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }
}
