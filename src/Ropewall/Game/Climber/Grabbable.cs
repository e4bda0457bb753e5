using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Game.Climber;

/// <summary>
/// A hand or foot at the end of a rope. Driven by velocity while carried; holds what it touches while carried;
/// lets go when its rope is stretched beyond 2 units; strikes in three timed phases; falls off at death.
/// </summary>
public sealed class Grabbable : Behaviour
{
    private const float LetGoLength = 2.0f;
    private const float StuckSpeed = 0.01f;
    private const float NudgeDistance = 0.1f;
    private const float CutSpringTime = 2f;

    private const string OutlineColor = "_OutlineColor";

    private static readonly Color OutlineOn = new(0f, 1f, 0f, 1f);
    private static readonly Color OutlineOff = new(0f, 0f, 0f, 1f);

    public Rigidbody? rigid;

    [Designer]
    public SphereCollider? colid;

    public Transform? modelParent;

    public Transform? model;

    public MeshRenderer? modelRenderer;

    /// <summary>Carried: taken hold of by the climber to be moved.</summary>
    public bool isGrabbed;

    /// <summary>Holding: touched something while carried and has not lost every contact since.</summary>
    public bool contact;

    /// <summary>On the way back to the anchor before a move.</summary>
    public bool readyToMove;

    /// <summary>A strike is running.</summary>
    public bool isLaunched;

    public Vector3 modelInitScale;

    /// <summary>The renderer the climber recolours on hit and death.</summary>
    [Designer]
    public MeshRenderer? meshRenderer;

    [Designer]
    public Transform? rotateCenter;

    /// <summary>The rope's last segment, at the limb end.</summary>
    [Designer]
    public Transform? targetJointPart;

    public Rigidbody? targetJointBody;

    public List<Transform> contactObjects = [];

    public CapsuleCollider? capsuleCollider;

    public Quaternion modelParentInitRotation = Quaternion.Identity;

    public bool outlineEnabled;

    [Designer]
    public GameObject? cutSpring;

    public bool fallOff;

    public Player? player;

    public Weapon? weapon;

    public Rope? rope;

    public RigidbodyConstraints rigidInitConstraints;

    public Transform? launchTarget;

    public Routine? launchRoutine;

    private readonly LimbStrike strike;

    private readonly DelayedAction hideCutSpring;

    private Material? outlineMaterial;

    public Grabbable()
    {
        // Made with the limb end, so that its first strike and its fall allocate nothing.
        strike = new LimbStrike(this);
        launchRoutine = ReserveRoutine();
        hideCutSpring = new DelayedAction(this, () => cutSpring?.SetActive(false));
    }

    public Rope? Rope => rope;

    private Rigidbody Body => rigid ?? throw new InvalidOperationException($"The limb end '{Name}' has no rigid body.");

    private Rope RequiredRope => rope ?? throw new InvalidOperationException($"The limb end '{Name}' has no rope.");

    private Player RequiredPlayer => player ?? throw new InvalidOperationException($"The limb end '{Name}' is not below a climber.");

    public void SetRope(Rope value) => rope = value;

    public void SetOutlineEnabled(bool value) => outlineEnabled = value;

    /// <summary>Drives the limb end toward a world point at <paramref name="speed"/>, never beyond the reach limit.</summary>
    public void Move(Vector3 position, float speed)
    {
        if (!isGrabbed)
        {
            return;
        }

        var body = Body;
        if (body.Velocity.Length() < StuckSpeed)
        {
            // A limb end at rest can be stuck against something: nudge it toward the goal.
            var from = body.Position;
            body.MovePosition(from + (ClimberMath.Direction(position - from) * NudgeDistance));
        }

        var current = Transform.Position;
        var dir = ClimberMath.Direction(position - current);
        var owner = RequiredPlayer;
        var torso = owner.BodyPosition;
        if (Vector3.Distance(torso, position) > owner.cutLength)
        {
            var reachable = torso + (ClimberMath.Direction(position - torso) * owner.cutLength);
            dir = ClimberMath.Direction(reachable - current);
        }

        body.Velocity = dir * speed;
    }

    /// <summary>Aims the model away from the turning centre.</summary>
    public void RotateWithCenter()
    {
        if (modelParent == null || rotateCenter == null)
        {
            return;
        }

        var d = Transform.Position - rotateCenter.Position;
        modelParent.LocalRotation = Rotations.Euler(0f, 0f, ClimberMath.AngleZ(d));
    }

    public void Rotate(float angleZ)
    {
        if (modelParent != null)
        {
            modelParent.LocalRotation = Rotations.Euler(0f, 0f, angleZ);
        }
    }

    /// <summary>Takes hold of the limb end to move it (true) or gives it up (false).</summary>
    public void Grab(bool value)
    {
        isGrabbed = value;
        if (colid != null)
        {
            colid.IsTrigger = false;
        }

        var body = Body;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = !isGrabbed && !contact;
        UpdateTarget();
        weapon?.GameObject.SetActive(value);
        ShowOutline(false);
        var limbRope = RequiredRope;
        limbRope.ClearPhysics();
        limbRope.SortParts();
    }

    /// <summary>Makes the limb end and its rope solid (true) or pass-through (false).</summary>
    public void SetCollisionActive(bool value)
    {
        RequiredRope.SetTriggerState(!value);
        if (colid != null)
        {
            colid.IsTrigger = !value;
        }
    }

    /// <summary>Lets go of the wall.</summary>
    public void Release()
    {
        contactObjects.Clear();
        contact = false;
        UpdateTarget();
        SetCollisionActive(false);
        UpdateTarget();
    }

    /// <summary>Detaches from the climber and tumbles under gravity.</summary>
    public void FallOff()
    {
        fallOff = true;

        // A strike left running would still drive the fallen hand and, at its end, pin it in mid-air; the
        // strike's speed goes with it, so the hand drops like the others instead of flying on.
        if (isLaunched)
        {
            StopRoutine(launchRoutine);
            isLaunched = false;
            Body.Velocity = Vector3.Zero;
        }

        isGrabbed = false;
        if (modelParent != null)
        {
            modelParent.LocalRotation = modelParentInitRotation;
        }

        if (colid != null)
        {
            colid.Enabled = false;
        }

        var body = Body;
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        var d = rotateCenter == null ? Vector3.Zero : ClimberMath.Direction(Transform.Position - rotateCenter.Position);
        body.UseGravity = true;
        body.IsKinematic = false;
        body.AddForce((d + (Vector3.UnitY * 0.5f)) * 3f, ForceMode.Impulse);
        if (weapon != null)
        {
            weapon.Enabled = false;
            var weaponCollider = weapon.GetComponent<SphereCollider>();
            if (weaponCollider != null)
            {
                weaponCollider.Enabled = false;
            }
        }

        if (cutSpring != null)
        {
            cutSpring.SetActive(true);
            hideCutSpring.Start(CutSpringTime);
        }

        if (capsuleCollider != null)
        {
            capsuleCollider.Enabled = true;
        }

        Enabled = false;
    }

    /// <summary>Starts a strike at a scene node; a request during a strike is ignored.</summary>
    public void Launch(Transform target)
    {
        launchTarget = target;
        if (!isLaunched)
        {
            this.SafeStartRoutine(ref launchRoutine, LaunchRoutine(target), reuseHandle: true);
        }
    }

    protected override void OnCreate()
    {
        player = GetComponentInParent<Player>(includeInactive: true);
        weapon = GameObject.GetComponentInChildren<Weapon>(includeInactive: true);
        rigid = GetComponent<Rigidbody>();
        modelRenderer = GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (modelRenderer != null)
        {
            model = modelRenderer.Transform;
            modelInitScale = model.LocalScale;
            modelParent = model.Parent;
            modelParentInitRotation = modelParent?.LocalRotation ?? Quaternion.Identity;
            PrepareOutlineMaterial(modelRenderer);
        }

        targetJointBody = targetJointPart?.GameObject.GetComponent<Rigidbody>();
        contactObjects = new List<Transform>(4);
        capsuleCollider = GetComponent<CapsuleCollider>();
        cutSpring?.SetActive(false);
        rigidInitConstraints = Body.Constraints;
    }

    // Switched off only now, once their colliders have joined the physics world with the rest of the climber:
    // showing the weapon for a strike, or the capsule when the limb end falls off, then allocates nothing.
    protected override void OnStart()
    {
        if (weapon != null)
        {
            weapon.GameObject.SetActive(false);
            weapon.GetComponent<MeshRenderer>()?.Enabled = true;
        }

        if (capsuleCollider != null)
        {
            capsuleCollider.Enabled = false;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (fallOff)
        {
            return;
        }

        if (!contact && !isLaunched)
        {
            RotateWithCenter();
        }

        if (!isGrabbed && !contact && !isLaunched && targetJointPart != null)
        {
            Transform.Position = targetJointPart.Position;
        }

        if (contact && RequiredRope.CalculateLength() > LetGoLength)
        {
            Release();
        }
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (!IsOwnShape(collision.ThisCollider))
        {
            return;
        }

        Log.Debug("Limb end contact begin");
        if (fallOff || !isGrabbed)
        {
            return;
        }

        contactObjects.Add(collision.Other.Transform);
        contact = true;
        UpdateTarget();
        if (outlineEnabled)
        {
            ShowOutline(true);
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (fallOff || !IsOwnShape(collision.ThisCollider))
        {
            return;
        }

        Release(collision.Other.Transform);
    }

    /// <summary>Freezes the rope's last segment while the limb end is carried or holding, frees it otherwise.</summary>
    private void UpdateTarget()
    {
        if (fallOff || targetJointBody == null)
        {
            return;
        }

        var pinned = isGrabbed || contact;
        targetJointBody.IsKinematic = pinned;
        targetJointBody.Constraints = rigidInitConstraints;
        if (pinned)
        {
            targetJointBody.Velocity = Vector3.Zero;
            targetJointBody.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    /// <summary>A touched object's contact ended; the hold ends with the last one.</summary>
    private void Release(Transform contactObject)
    {
        if (!contactObjects.Remove(contactObject))
        {
            return;
        }

        if (contactObjects.Count > 0)
        {
            return;
        }

        contact = false;
        UpdateTarget();
        if (outlineEnabled)
        {
            ShowOutline(false);
        }

        SetCollisionActive(false);
    }

    private void ShowOutline(bool value)
    {
        if (modelRenderer == null)
        {
            return;
        }

        var slot = OutlineSlot(modelRenderer);
        var shown = modelRenderer.SharedMaterials;
        if (slot >= shown.Length)
        {
            return;
        }

        // A shown material that already has this outline stays as it is: an own copy of it would look the same.
        var material = shown[slot];
        var color = value ? OutlineOn : OutlineOff;
        if (material.HasColor(OutlineColor) && material.GetColor(OutlineColor) == color)
        {
            return;
        }

        // Any other gets this limb end's own copy, made once and brought up to date, so no other climber lights up.
        if (material != outlineMaterial)
        {
            outlineMaterial ??= material.Copy();
            outlineMaterial.CopyFrom(material);
            modelRenderer.SetSharedMaterial(slot, outlineMaterial);
        }

        outlineMaterial.SetColor(OutlineColor, color);
    }

    private bool IsOwnShape(Collider collider) => collider == colid || collider == capsuleCollider;

    /// <summary>The strike: wind up behind the rope end, strike through the target, return to the turning centre.</summary>
    private LimbStrike LaunchRoutine(Transform target) => strike.Begin(target);

    private static int OutlineSlot(MeshRenderer renderer) => renderer.GameObject.Name == "Shoes" ? 1 : 0;

    /// <summary>Makes the limb end's own outline copy ahead, with room for its colours, so lighting up allocates nothing.</summary>
    private void PrepareOutlineMaterial(MeshRenderer renderer)
    {
        var shown = renderer.SharedMaterials;
        var slot = OutlineSlot(renderer);
        if (slot < shown.Length)
        {
            outlineMaterial = shown[slot].Copy();
            outlineMaterial.SetColor(OutlineColor, OutlineOff);
        }
    }

    /// <summary>Draws back to a point behind the rope end, away from the target.</summary>
    internal void AimStep(Transform target, float distance, float speed)
    {
        var u = ClimberMath.Direction(target.Position - Transform.Position);
        Rotate(ClimberMath.AngleZ(u));
        var ropeEnd = targetJointPart?.Position ?? Transform.Position;
        Move(ropeEnd - (u * distance), speed);
    }

    /// <summary>Flies back toward the turning centre, facing away from it, speeding up.</summary>
    internal void ReturnStep(Vector3 initPosition, float animTimeCur, float animTimeMax, float acc)
    {
        var centre = rotateCenter?.Position ?? RequiredPlayer.BodyPosition;
        var u = ClimberMath.Direction(Transform.Position - centre);
        Rotate(ClimberMath.AngleZ(u));
        var distance = Vector3.Distance(initPosition, centre);
        var speedInit = (distance / animTimeMax) - animTimeMax;
        Move(centre, speedInit + (acc * animTimeCur));
    }
}
