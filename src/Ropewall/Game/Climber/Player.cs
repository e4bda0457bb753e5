using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Climber;

/// <summary>
/// One climber: a torso held by four rope limbs that end in two hands and two feet. Every per-limb array uses
/// the limb index 0 left hand, 1 right hand, 2 left foot, 3 right foot.
/// </summary>
public sealed partial class Player : Behaviour
{
    /// <summary>Called when this climber dies and it is the local climber.</summary>
    public Action? playerDieAction;

    /// <summary>Called when this climber dies and it is an AI climber.</summary>
    public Action? enemyDieAction;

    /// <summary>Starting and maximum HP of the local climber.</summary>
    [Designer]
    public float playerHPAmount = 200f;

    [Designer]
    public bool isAi;

    [Designer]
    public GameObject? head;

    [Designer]
    public MeshRenderer? headRenderer;

    [Designer]
    public Material? headYellowMaterial;

    /// <summary>While the head shows this material, the stretch check is skipped.</summary>
    [Designer]
    public Material? headRedMaterial;

    public Color headNormalColor;

    [Designer]
    public Color headYellowColor;

    [Designer]
    public Color headRedColor;

    [Designer]
    public PlayerBody? body;

    [Designer]
    public Transform? handLeft;

    [Designer]
    public Transform? handRight;

    [Designer]
    public Transform? footLeft;

    [Designer]
    public Transform? footRight;

    /// <summary>Rope length above which the climber looks worried.</summary>
    [Designer]
    public float warnLength;

    /// <summary>Rope length above which the climber looks alarmed.</summary>
    [Designer]
    public float maxLength;

    /// <summary>Reach limit: a limb end is never driven farther than this from the torso.</summary>
    [Designer]
    public float cutLength;

    [Designer]
    public Rope? armLeft;

    [Designer]
    public Rope? armRight;

    [Designer]
    public Rope? legLeft;

    [Designer]
    public Rope? legRight;

    [Designer]
    public bool updateFaceByLength;

    [Designer]
    public GameObject? faceSmile;

    [Designer]
    public GameObject? faceNormal;

    [Designer]
    public GameObject? faceSurprise;

    [Designer]
    public GameObject? faceDead;

    [Designer]
    public bool updateFaceByHit;

    [Designer]
    public GameObject? bodyHitEffect;

    [Designer]
    public GameObject? hitEffect;

    [Designer]
    public GameObject? hpUI;

    [Designer]
    public Image? hpGauge;

    /// <summary>The name and flag over the HP bar.</summary>
    [Designer]
    public NameTag? nameTag;

    /// <summary>Seconds of invulnerability after a hit.</summary>
    [Designer]
    public float hitCooldownTime = 1f;

    [Designer]
    public bool showGrabbableOutline;

    /// <summary>The flash material of a hit and the material of a dead climber.</summary>
    [Designer]
    public Material? deadMaterial;

    [Designer]
    public MeshRenderer? bodyRenderer;

    [Designer]
    public ParticleEffect? bloodEffect;

    public Material? headMaterial;

    public Material? bodyMaterial;

    /// <summary>The longest rope length seen in the current physics step.</summary>
    public float curMaxLength;

    public float hpCur = 100f;

    public float hpMax = 100f;

    /// <summary>Invulnerable: from an accepted hit until <see cref="ResetHitCooldown"/>.</summary>
    public bool hitCooldown;

    public Grabbable[] grabbables = [];

    public Ray[] rays = [];

    /// <summary>Per-limb target hold; the zero vector means none.</summary>
    public Vector3[] contactPoints = [];

    public Transform[] anchors = [];

    public bool existMoveHand;

    public bool existMoveFoot;

    public int moveIndexHand = -1;

    public int moveIndexFoot = -1;

    public float moveCooldownMaxTime = 0.2f;

    public float moveCooldownTimeHand;

    public float moveCooldownTimeFoot;

    public float attackCooldownTime;

    public float attackCooldownTimeMax = 2f;

    public Player? detectedPlayer;

    /// <summary>Normal material of the limb ends and anchors, restored after a hit flash.</summary>
    [Designer]
    public Material? playerBodyMaterial;

    /// <summary>Set during the 1-second hit stun.</summary>
    public bool hitBefore;

    public bool isDead;

    /// <summary>
    /// False while the level waits behind the title: the climber hangs and moves, but strikes at nobody and
    /// cannot be hurt. True from the start of the match, and for a climber outside a match.
    /// </summary>
    public bool inPlay = true;

    [Designer]
    public List<MeshRenderer> anchorRenderers = [];

    /// <summary>The faces the head shows, one at a time.</summary>
    public enum FaceType
    {
        Smile = 0,
        Normal = 1,
        Surprise = 2,
        Dead = 3,
    }

    public float CutLength => cutLength;

    public Rope? ArmLeft => armLeft;

    public Rope? ArmRight => armRight;

    public Rope? LegLeft => legLeft;

    public Rope? LegRight => legRight;

    public PlayerBody? Body => body;

    public Player? DetectedPlayer => detectedPlayer;

    public bool IsAlive => hpCur > 0f;

    /// <summary>World position of the torso's scene node.</summary>
    public Vector3 BodyPosition => RequiredBody.Transform.Position;

    public Grabbable? HandLeftGrabbable => handLeft?.GameObject.GetComponent<Grabbable>();

    public Grabbable? HandRightGrabbable => handRight?.GameObject.GetComponent<Grabbable>();

    public Grabbable? FootLeftGrabbable => footLeft?.GameObject.GetComponent<Grabbable>();

    public Grabbable? FootRightGrabbable => footRight?.GameObject.GetComponent<Grabbable>();

    private PlayerBody RequiredBody => body ?? throw new InvalidOperationException($"The climber '{Name}' has no torso.");

    protected override void OnCreate()
    {
        headMaterial = headRenderer?.Material;
        bodyMaterial = bodyRenderer?.Material;
        headNormalColor = headMaterial?.Color ?? headNormalColor;
        contactPoints = new Vector3[4];
        grabbables = [Limb(HandLeftGrabbable, "handLeft"), Limb(HandRightGrabbable, "handRight"), Limb(FootLeftGrabbable, "footLeft"), Limb(FootRightGrabbable, "footRight")];
        rays = new Ray[4];
        anchors = [AnchorOf(armLeft, "armLeft"), AnchorOf(armRight, "armRight"), AnchorOf(legLeft, "legLeft"), AnchorOf(legRight, "legRight")];
        bloodEffect?.Prepare();
        bodyHitEffect?.GetComponent<ParticleEffect>()?.Prepare();
    }

    protected override void OnStart()
    {
        foreach (var grabbable in grabbables)
        {
            grabbable.SetOutlineEnabled(showGrabbableOutline);
        }

        if (!isAi)
        {
            hpCur = playerHPAmount;
            hpMax = playerHPAmount;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (hpCur <= 0f)
        {
            return;
        }

        if (updateFaceByLength)
        {
            CheckStretch();
        }

        MoveLimbs();
        if (inPlay)
        {
            AttackStep();
        }
    }

    private Grabbable Limb(Grabbable? grabbable, string field) =>
        grabbable ?? throw new InvalidOperationException($"The climber '{Name}' has no limb end on {field}.");

    private Transform AnchorOf(Rope? rope, string field) =>
        rope?.Anchor ?? throw new InvalidOperationException($"The climber '{Name}' has no rope with an anchor in {field}.");
}
