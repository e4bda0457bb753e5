using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// A damped spring between a point on this object's rigid body and a point on the connected body (or a fixed world
/// point when there is none). The spring pulls while the distance between the two points lies outside
/// [<see cref="MinDistance"/>, <see cref="MaxDistance"/>]. The two bodies do not collide with each other unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class SpringJoint : Component
{
    [Designer]
    private Rigidbody? connectedBody;

    [Designer]
    private Vector3 anchor;

    [Designer]
    private Vector3 connectedAnchor;

    [Designer]
    private bool autoConfigureConnectedAnchor = true;

    [Designer]
    private float spring = 10f;

    [Designer]
    private float damper = 0.2f;

    [Designer]
    private float minDistance;

    [Designer]
    private float maxDistance;

    [Designer]
    private bool enableCollision;

    /// <summary>The other end; none ties the spring to the world point <see cref="ConnectedAnchor"/>.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody != value)
            {
                connectedBody = value;
                Changed(rebuild: true);
            }
        }
    }

    /// <summary>The spring's end on this body, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Changed(rebuild: true);
        }
    }

    /// <summary>
    /// The other end in the connected body's local space, or in world space without a connected body. Worked out
    /// when the spring is made if <see cref="AutoConfigureConnectedAnchor"/> is set: the two ends then start at the
    /// same point.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            Changed(rebuild: true);
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            Changed(rebuild: true);
        }
    }

    /// <summary>Stiffness in newtons per metre of stretch beyond the band.</summary>
    public float Spring
    {
        get => spring;
        set
        {
            spring = MathF.Max(value, 0f);
            Changed(rebuild: false);
        }
    }

    /// <summary>Damping in newton-seconds per metre of relative speed along the spring.</summary>
    public float Damper
    {
        get => damper;
        set
        {
            damper = MathF.Max(value, 0f);
            Changed(rebuild: false);
        }
    }

    public float MinDistance
    {
        get => minDistance;
        set
        {
            minDistance = MathF.Max(value, 0f);
            Changed(rebuild: true);
        }
    }

    public float MaxDistance
    {
        get => maxDistance;
        set
        {
            maxDistance = MathF.Max(value, 0f);
            Changed(rebuild: true);
        }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            if (enableCollision != value)
            {
                enableCollision = value;
                Changed(rebuild: true);
            }
        }
    }

    /// <summary>The distance between the two ends now, or 0 while the spring is not in the world.</summary>
    public float CurrentDistance => Registration?.CurrentDistance ?? 0f;

    internal JointRegistration? Registration { get; set; }

    internal void SetAutoConnectedAnchor(Vector3 value) => connectedAnchor = value;

    internal override void OnHierarchyActivated() => PhysicsWorld.For(GameObject.Engine).AddJoint(this);

    internal override void OnHierarchyDeactivated() => PhysicsWorld.Find(GameObject.Engine)?.RemoveJoint(this);

    internal override void OnDestroyedInternal() => PhysicsWorld.Find(GameObject.Engine)?.RemoveJoint(this);

    private void Changed(bool rebuild)
    {
        if (!IsDestroyed && Registration != null)
        {
            Registration.Invalidate(rebuild);
        }
    }
}
