using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ropewall.Engine;

/// <summary>
/// A rigid body's presence in the physics world: the Jitter body, the colliders on it, and the moves and forces
/// waiting for the next step.
/// </summary>
internal sealed class BodyRegistration : IPlacementWatcher
{
    private const float DefaultFriction = 0.6f;

    private readonly PhysicsWorld world;
    private Vector3 pendingForce;
    private Vector3 pendingTorque;
    private Vector3 pendingAngularAcceleration;
    private bool hasMove;
    private Vector3 moveTarget;
    private bool hasTurn;
    private Quaternion turnTarget;
    private bool movedKinematically;
    private Vector3 inertia;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;
    private Vector3 lastFinitePosition;
    private Quaternion lastFiniteRotation;
    private bool reportedRecovery;

    public BodyRegistration(PhysicsWorld world, Rigidbody body, RigidBody jitterBody, int id)
    {
        this.world = world;
        Body = body;
        JitterBody = jitterBody;
        Id = id;
        jitterBody.Tag = this;
        jitterBody.Friction = DefaultFriction;
        jitterBody.Restitution = 0f;
        var transform = body.Transform;
        Transform = transform;
        jitterBody.Position = transform.Position;
        jitterBody.Orientation = transform.Rotation;
        lastFinitePosition = transform.Position;
        lastFiniteRotation = transform.Rotation;
        TransformVersion = transform.Version;
        Scale = transform.LossyScale;
        HasBodyAncestor = transform.Parent?.GameObject.GetComponentInParent<Rigidbody>(includeInactive: true) != null;
        ApplyMotionType();
        ApplyGravity();
        ApplyConstraints();
        ApplyDamping();
        ApplyMass();
        if (!body.IsKinematic)
        {
            jitterBody.Velocity = body.StoredVelocity;
            jitterBody.AngularVelocity = body.StoredAngularVelocity;
        }
    }

    public Rigidbody Body { get; }

    public Transform Transform { get; }

    public RigidBody JitterBody { get; }

    public int Id { get; }

    public List<ColliderRegistration> Colliders { get; } = new(2);

    /// <summary>The one collider with a shape on this body, if there is exactly one: contacts then need no lookup.</summary>
    public ColliderRegistration? SoleShape { get; private set; }

    public int TransformVersion { get; set; }

    public Vector3 Scale { get; set; }

    /// <summary>A rigid body above this one moves it when its own pose is written back.</summary>
    public bool HasBodyAncestor { get; }

    public Vector3 InertiaDiagonal => inertia;

    /// <summary>Waits in the world's list of bodies to place again.</summary>
    public bool QueuedForSync { get; set; }

    public void PlacementChanged() => world.QueueSync(this);

    public Vector3 Velocity
    {
        get => JitterBody.Velocity;
        set
        {
            if (!Body.IsKinematic)
            {
                JitterBody.Velocity = value;
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => JitterBody.AngularVelocity;
        set
        {
            if (!Body.IsKinematic)
            {
                JitterBody.AngularVelocity = value;
            }
        }
    }

    public Vector3 Position => JitterBody.Position;

    public Quaternion Rotation => JitterBody.Orientation;

    public void ApplyMotionType()
    {
        var motionType = Body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (JitterBody.MotionType != motionType)
        {
            // Jitter drops the contacts a new motion type cannot keep in the order of a hash set; dropping them here
            // first keeps the order of the remaining contacts the same in every run.
            world.DropContacts(JitterBody);
            JitterBody.MotionType = motionType;
        }

        JitterBody.Velocity = JVector.Zero;
        JitterBody.AngularVelocity = JVector.Zero;
        JitterBody.SetActivationState(true);
    }

    public void ApplyGravity()
    {
        JitterBody.AffectedByGravity = Body.UseGravity;
        JitterBody.SetActivationState(true);
    }

    public void ApplyConstraints()
    {
        var frozen = Body.Constraints;
        var allowed = MotionAxes.All;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        JitterBody.AllowedMotion = allowed;
    }

    public void ApplyDamping()
    {
        var dt = world.StepDuration;
        JitterBody.Damping = (Math.Clamp(Body.Drag * dt, 0f, 1f), Math.Clamp(Body.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>
    /// Mass as set; inertia as set, or that of the colliders at uniform density scaled to the mass. A zero
    /// component of a set inertia becomes an infinite one.
    /// </summary>
    public void ApplyMass()
    {
        var mass = Body.Mass;
        if (Body.HasCustomInertia)
        {
            var custom = Body.CustomInertia;
            inertia = custom;
            var inverse = new JSymmetricMatrix(Inverse(custom.X), 0f, 0f, Inverse(custom.Y), 0f, Inverse(custom.Z));
            JitterBody.SetMassInertia(inverse, 1f / mass, setAsInverse: true);
            return;
        }

        var total = JSymmetricMatrix.Zero;
        var volume = 0f;
        foreach (var collider in Colliders)
        {
            if (collider.Shape == null)
            {
                continue;
            }

            collider.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            total += shapeInertia;
            volume += shapeMass;
        }

        if (volume <= 1e-12f)
        {
            // Without shapes, a solid ball of diameter 1.
            var moment = 0.1f * mass;
            total = new JSymmetricMatrix(moment, 0f, 0f, moment, 0f, moment);
        }
        else
        {
            total *= mass / volume;
        }

        inertia = new Vector3(total.M11, total.M22, total.M33);
        JitterBody.SetMassInertia(total, mass, setAsInverse: false);
    }

    public void Place(Vector3 position, Quaternion rotation)
    {
        world.Place(JitterBody, position, rotation);
        Transform.SetPositionAndRotation(position, rotation);
        TransformVersion = Transform.Version;
    }

    public void RequestMove(Vector3 position)
    {
        hasMove = true;
        moveTarget = position;
    }

    public void RequestTurn(Quaternion rotation)
    {
        hasTurn = true;
        turnTarget = rotation;
    }

    public void AddForce(Vector3 force, Vector3? point, ForceMode mode)
    {
        if (Body.IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
            case ForceMode.Acceleration:
                var scaled = mode == ForceMode.Acceleration ? force * Body.Mass : force;
                pendingForce += scaled;
                if (point is { } at)
                {
                    pendingTorque += Vector3.Cross(at - Position, scaled);
                }

                break;
            default:
                var impulse = mode == ForceMode.VelocityChange ? force * Body.Mass : force;
                JVector jitterImpulse = impulse;
                if (point is { } where)
                {
                    JVector jitterPoint = where;
                    JitterBody.ApplyImpulse(jitterImpulse, jitterPoint, wakeup: true);
                }
                else
                {
                    JitterBody.ApplyImpulse(jitterImpulse, wakeup: true);
                }

                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (Body.IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                pendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                JitterBody.AngularVelocity += ToWorldInverseInertia(torque);
                break;
            default:
                JitterBody.AngularVelocity += (JVector)torque;
                break;
        }
    }

    /// <summary>Hands the forces, moves and turns asked for since the last step to the Jitter body.</summary>
    public void BeforeStep(float dt)
    {
        if (pendingForce != Vector3.Zero)
        {
            JVector impulse = pendingForce * dt;
            JitterBody.ApplyImpulse(impulse, wakeup: true);
            pendingForce = Vector3.Zero;
        }

        if (pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
        {
            JitterBody.AngularVelocity += ToWorldInverseInertia(pendingTorque * dt) + (JVector)(pendingAngularAcceleration * dt);
            pendingTorque = Vector3.Zero;
            pendingAngularAcceleration = Vector3.Zero;
        }

        var kinematic = Body.IsKinematic;
        if (hasMove)
        {
            hasMove = false;
            if (kinematic)
            {
                JitterBody.Velocity = (moveTarget - Position) / dt;
                movedKinematically = true;
            }
            else
            {
                // Jitter's own setter takes each shape out of the tree and puts it back at once.
                world.PlaceAnew(JitterBody, moveTarget, JitterBody.Orientation);
            }
        }

        if (hasTurn)
        {
            hasTurn = false;
            if (kinematic)
            {
                JitterBody.AngularVelocity = AngularStep(Rotation, turnTarget) / dt;
                movedKinematically = true;
            }
            else
            {
                JitterBody.Orientation = turnTarget;
                world.DropContacts(JitterBody);
            }
        }

        Vector3 position = JitterBody.Position;
        Quaternion rotation = JitterBody.Orientation;
        if (IsFinite(position) && IsFinite(rotation))
        {
            lastFinitePosition = position;
            lastFiniteRotation = rotation;
        }
    }

    public void AfterStep()
    {
        if (movedKinematically)
        {
            movedKinematically = false;
            JitterBody.Velocity = JVector.Zero;
            JitterBody.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Writes the body's pose to its transform, unless neither moved since the last write; a non-finite pose is never
    /// written, the body is recovered instead.
    /// </summary>
    public void WriteBack(bool force)
    {
        if (!HasFiniteState())
        {
            Recover();
            force = true;
        }

        Vector3 position = JitterBody.Position;
        Quaternion rotation = JitterBody.Orientation;
        if (!force && position == writtenPosition && rotation == writtenRotation && Transform.Version == TransformVersion)
        {
            return;
        }

        writtenPosition = position;
        writtenRotation = rotation;
        var parent = Transform.Parent;
        if (parent == null)
        {
            Transform.SetLocalPose(position, rotation);
            return;
        }

        // The parent keeps its own inverse while it stays put, so rope segments sharing one pay for it once.
        Transform.SetLocalPose(parent.InverseTransformPoint(position), Quaternion.Inverse(parent.Rotation) * rotation);
    }

    public void RefreshSoleShape()
    {
        SoleShape = null;
        var shapes = 0;
        foreach (var collider in Colliders)
        {
            if (collider.Shape != null)
            {
                shapes++;
                SoleShape = collider;
            }
        }

        if (shapes != 1)
        {
            SoleShape = null;
        }
    }

    private bool HasFiniteState() =>
        IsFinite(JitterBody.Position) && IsFinite(JitterBody.Orientation) && IsFinite(JitterBody.Velocity) && IsFinite(JitterBody.AngularVelocity);

    /// <summary>
    /// Puts a body that came out of a step with a non-finite pose or motion back where it was before the step, at
    /// rest. Placing it clears its contacts; the velocity changes already worked out for the next step and the joints'
    /// saved impulses came from the broken state and would break it again, so they go too.
    /// </summary>
    private void Recover()
    {
        if (!reportedRecovery)
        {
            // Once per body: a body that keeps breaking would otherwise fill the log every step.
            reportedRecovery = true;
            Log.Error($"The rigid body on '{Body.GameObject.Name}' came out of a physics step with a non-finite pose; it is put back where it last was, at rest.");
        }

        JitterBody.Position = lastFinitePosition;
        JitterBody.Orientation = lastFiniteRotation;
        JitterBody.Velocity = JVector.Zero;
        JitterBody.AngularVelocity = JVector.Zero;
        ref var data = ref JitterBody.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        foreach (var constraint in JitterBody.Constraints)
        {
            constraint.ResetWarmStart();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static float Inverse(float value) => value > 0f ? 1f / value : 0f;

    private static Vector3 AngularStep(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        var sine = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sine < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sine, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sine * angle;
    }

    private JVector ToWorldInverseInertia(Vector3 angularImpulse)
    {
        JVector value = angularImpulse;
        return JVector.Transform(value, JitterBody.Data.InverseInertiaWorld);
    }
}
