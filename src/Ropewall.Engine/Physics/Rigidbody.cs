using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// Puts its object under the physics simulation. Colliders on the object and below it (down to the next rigid body)
/// move with it. Between steps game code may move the object's transform: the body is placed there, keeping its
/// velocity. After each step the body's pose is written back to the transform.
/// </summary>
public sealed class Rigidbody : Component
{
    [Designer]
    private float mass = 1f;

    [Designer]
    private float drag;

    [Designer]
    private float angularDrag = 0.05f;

    [Designer]
    private bool useGravity = true;

    [Designer]
    private bool isKinematic;

    [Designer]
    private RigidbodyConstraints constraints;

    [Designer]
    private bool hasCustomInertia;

    [Designer]
    private Vector3 customInertia;

    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Mass in kilograms; the inertia follows it unless it was set explicitly.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-7f);
            Registration?.ApplyMass();
        }
    }

    /// <summary>Linear damping per second: each step the velocity loses Drag × step of itself.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(value, 0f);
            Registration?.ApplyDamping();
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(value, 0f);
            Registration?.ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Registration?.ApplyGravity();
        }
    }

    /// <summary>A kinematic body is moved only by game code and <see cref="MovePosition"/>; it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic != value)
            {
                isKinematic = value;
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
                Registration?.ApplyMotionType();
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidbodyConstraints.FreezeAll;
            Registration?.ApplyConstraints();
        }
    }

    /// <summary>
    /// The diagonal of the inertia tensor in the body's local axes. Computed from the colliders and the mass until
    /// set; a zero component locks rotation about that axis.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get => Registration?.InertiaDiagonal ?? (hasCustomInertia ? customInertia : Vector3.Zero);
        set
        {
            customInertia = Vector3.Max(value, Vector3.Zero);
            hasCustomInertia = true;
            Registration?.ApplyMass();
        }
    }

    public Vector3 Velocity
    {
        get => Registration?.Velocity ?? velocity;
        set
        {
            if (Registration != null)
            {
                Registration.Velocity = value;
            }
            else
            {
                velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Registration?.AngularVelocity ?? angularVelocity;
        set
        {
            if (Registration != null)
            {
                Registration.AngularVelocity = value;
            }
            else
            {
                angularVelocity = value;
            }
        }
    }

    /// <summary>The body's position; setting it places the body and its object there at once, velocity kept.</summary>
    public Vector3 Position
    {
        get => Registration?.Position ?? Transform.Position;
        set
        {
            if (Registration != null)
            {
                Registration.Place(value, Registration.Rotation);
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    public Quaternion Rotation
    {
        get => Registration?.Rotation ?? Transform.Rotation;
        set
        {
            if (Registration != null)
            {
                Registration.Place(Registration.Position, value);
            }
            else
            {
                Transform.Rotation = value;
            }
        }
    }

    internal bool HasCustomInertia => hasCustomInertia;

    internal Vector3 CustomInertia => customInertia;

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Set while the body is in the physics world.</summary>
    internal BodyRegistration? Registration { get; set; }

    /// <summary>Goes back to the inertia computed from the colliders and the mass.</summary>
    public void ResetInertiaTensor()
    {
        hasCustomInertia = false;
        customInertia = Vector3.Zero;
        Registration?.ApplyMass();
    }

    /// <summary>
    /// Moves the body to the point during the next physics step: a kinematic body travels there, pushing what it
    /// meets; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position) => Registration?.RequestMove(position);

    /// <summary>Turns the body to the rotation during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation) => Registration?.RequestTurn(Quaternion.Normalize(rotation));

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Registration?.AddForce(force, null, mode);

    /// <summary>A force applied at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        Registration?.AddForce(force, position, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => Registration?.AddTorque(torque, mode);

    /// <summary>
    /// Pushes the body away from a point with a force that falls off linearly to nothing at the radius (a radius of 0
    /// means no falloff). The upwards modifier moves the point down by that much for the direction only.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var registration = Registration;
        if (registration == null)
        {
            return;
        }

        var offset = registration.Position - explosionPosition;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        var falloff = explosionRadius > 0f ? 1f - (distance / explosionRadius) : 1f;
        var direction = registration.Position - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        var length = direction.Length();
        direction = length < 1e-5f ? Vector3.UnitY : direction / length;
        registration.AddForce(direction * (explosionForce * falloff), null, mode);
    }

    internal void StoreMotion(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal override void OnHierarchyActivated() => PhysicsWorld.For(GameObject.Engine).AddBody(this);

    internal override void OnHierarchyDeactivated() => PhysicsWorld.Find(GameObject.Engine)?.RemoveBody(this);

    internal override void OnDestroyedInternal() => PhysicsWorld.Find(GameObject.Engine)?.RemoveBody(this);
}
