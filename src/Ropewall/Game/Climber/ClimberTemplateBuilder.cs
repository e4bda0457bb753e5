/*
 * Builds a climber's object tree in code and copies it into levels. Build makes the root with its
 * Player, then the torso with its head and effects, the HP bar, and last the four limbs. Each limb
 * is made as anchor, rope and limb end in that order, because each piece needs the ones before it.
 * The helpers share one set of materials, and the Player's fields gather the parts that belong
 * together. Place then copies a finished template to a given position.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Scene;

namespace Ropewall.Game.Climber;

/// <summary>
/// Assembles the climber template from its tuning: a torso on the "Body" layer with a head of four faces, an HP
/// bar, blood and hit effects and four anchors; four ropes of spring-jointed segments drawn by a line on their
/// last segment; four limb ends with weapons. The template is an active object under an inactive holder, so it
/// never runs itself and its copies wake up as soon as they are placed under an active parent.
/// </summary>
public static class ClimberTemplateBuilder
{
    private const string OutlineColor = "_OutlineColor";

    /// <summary>
    /// The order of the rows matters: Build's switch uses the index to choose the Player's fields,
    /// so moving a row would hand a limb to the wrong pair. The anchor renderers are also listed in
    /// this order.
    /// </summary>
    private static readonly (string Node, string Rope, bool Hand, bool Left)[] Limbs =
    [
        ("HandLeft", "ArmLeft", true, true),
        ("HandRight", "ArmRight", true, false),
        ("FootLeft", "LegLeft", false, true),
        ("FootRight", "LegRight", false, false),
    ];

    /// <summary>
    /// Builds the template in the current engine under <paramref name="inactiveHolder"/>, or under a new inactive
    /// root object when none is given. <paramref name="nameFont"/> is the font of the name above the HP bar
    /// (the backend's own when none is given).
    /// </summary>
    public static Player Build(ClimberSettings settings, Transform? inactiveHolder = null, string name = "Climber", Font? nameFont = null)
    {
        ClimberLayers.ConfigureCollisions();
        // One set serves the whole template, so parts with the same look share a material object.
        var materials = new ClimberMaterials(settings);

        if (inactiveHolder == null)
        {
            var holder = new GameObject(name + " Template");
            // Switched off while still empty, so whatever is hung under it later is inactive in
            // the hierarchy from the start.
            holder.SetActive(false);
            inactiveHolder = holder.Transform;
        }

        // The test covers the whole hierarchy, so a holder that is active itself but lies under an
        // inactive ancestor is accepted. Under an active holder the components would wake up as
        // they are added, before their fields are filled in.
        if (inactiveHolder.GameObject.ActiveInHierarchy)
        {
            throw new ArgumentException($"The climber template's holder '{inactiveHolder.Name}' must be inactive.", nameof(inactiveHolder));
        }

        // The root stays active in itself and is held back by its holder alone; that is what lets
        // a copy wake up under an active parent.
        var root = Child(inactiveHolder, name, Vector3.Zero, Layers.Default);
        root.AddComponent<ClimberCollisionGroup>();
        var player = root.AddComponent<Player>();
        player.playerHPAmount = settings.PlayerHPAmount;
        player.hitCooldownTime = settings.HitCooldownTime;
        player.warnLength = settings.WarnLength;
        player.maxLength = settings.MaxLength;
        player.cutLength = settings.CutLength;
        player.updateFaceByLength = settings.UpdateFaceByLength;
        player.updateFaceByHit = settings.UpdateFaceByHit;
        player.showGrabbableOutline = settings.ShowGrabbableOutline;
        player.headYellowMaterial = materials.HeadYellow;
        player.headRedMaterial = materials.HeadRed;
        player.headYellowColor = settings.HeadYellowColor;
        player.headRedColor = settings.HeadRedColor;
        player.deadMaterial = materials.Dead;
        // This field gets the limb material, the one the anchors and hands wear, not the torso's.
        player.playerBodyMaterial = materials.Limb;

        // The torso comes first because the HP bar follows it, the anchors hang from it and the
        // ropes' leashes connect to its rigid body.
        var torso = BuildTorso(root.Transform, settings, materials, player);
        BuildHpBar(root.Transform, torso.Transform, settings, player, nameFont);

        for (var i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            // The settings hold left anchors only. A hand anchor of (-0.3, 0.2, 0) is used as it
            // is for the left hand and becomes (0.3, 0.2, 0) for the right.
            var anchorPosition = Mirror(limb.Hand ? settings.HandAnchor : settings.FootAnchor, limb.Left);
            var anchor = Child(torso.Transform, limb.Rope + "Anchor", anchorPosition, Layers.Body);
            var anchorRenderer = anchor.AddComponent<MeshRenderer>();
            anchorRenderer.mesh = MeshBuilder.Sphere(settings.AnchorRadius, Color.White, 10, 8, "Anchor");
            anchorRenderer.SharedMaterial = materials.Limb;
            player.anchorRenderers.Add(anchorRenderer);

            // The offset from the anchor to the limb end at rest. The rope and the limb end both
            // receive it, so the rope's last segment and the limb end start at the same point.
            var reach = RestDirection(limb.Hand, limb.Left) * settings.RopeRestLength;
            var rope = BuildRope(root.Transform, limb.Rope, anchor.Transform, torso, settings, materials, reach);
            var limbNode = BuildLimbEnd(root.Transform, limb.Node, limb.Hand, settings, materials, anchor.Transform, rope, reach);
            // Rope and limb end refer to each other. The limb end takes the finished rope as an
            // argument, so the link back can be set only now.
            rope.targetModel = limbNode;
            // The cases follow the rows of Limbs: 0 left hand, 1 right hand, 2 left foot, and the
            // default is the right foot.
            switch (i)
            {
                case 0:
                    (player.handLeft, player.armLeft) = (limbNode, rope);
                    break;
                case 1:
                    (player.handRight, player.armRight) = (limbNode, rope);
                    break;
                case 2:
                    (player.footLeft, player.legLeft) = (limbNode, rope);
                    break;
                default:
                    (player.footRight, player.legRight) = (limbNode, rope);
                    break;
            }
        }

        return player;
    }

    /// <summary>
    /// Places a copy of the template under <paramref name="parent"/> at a local position, as the local or an AI
    /// climber. Under an inactive parent (a level template) the copy wakes up with its parent.
    /// </summary>
    public static Player Place(Player template, Transform parent, Vector3 localPosition, bool isAi)
    {
        // The copy takes the template's local placement and may wake up inside Instantiate: place the template first.
        var templateNode = template.Transform;
        // Kept so that the finally block can put the template back even if Instantiate throws;
        // otherwise later copies made directly from it would start from this place.
        var templatePosition = templateNode.LocalPosition;
        templateNode.LocalPosition = localPosition;
        try
        {
            var copy = GameObject.Instantiate(template, parent);
            // Assigned once Instantiate has returned, so code that runs while the copy wakes up
            // inside that call does not see this value yet.
            copy.isAi = isAi;
            return copy;
        }
        finally
        {
            templateNode.LocalPosition = templatePosition;
        }
    }

    /// <summary>
    /// Builds the physical torso, then hangs its model, head and two effects on it. The PlayerBody
    /// is returned so that Build can attach the anchors and leashes to it.
    /// </summary>
    private static PlayerBody BuildTorso(Transform root, ClimberSettings settings, ClimberMaterials materials, Player player)
    {
        var torsoObject = Child(root, "Torso", Vector3.Zero, Layers.Body);
        var rigid = torsoObject.AddComponent<Rigidbody>();
        rigid.Mass = settings.TorsoMass;
        rigid.UseGravity = false;
        rigid.Drag = 0f;
        rigid.AngularDrag = 0f;
        // Movement stays in the wall plane and the one free rotation is the roll about z, so the
        // torso can swing but never turns out of the wall.
        rigid.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var capsule = torsoObject.AddComponent<CapsuleCollider>();
        capsule.Radius = settings.TorsoRadius;
        capsule.Height = settings.TorsoHeight;
        var torso = torsoObject.AddComponent<PlayerBody>();
        player.body = torso;

        var model = Child(torsoObject.Transform, "BodyModel", Vector3.Zero, Layers.Body);
        var bodyRenderer = model.AddComponent<MeshRenderer>();
        // The collider takes the full height, the mesh the straight part between the caps: height
        // 1 with radius 0.3 gives 0.4. The loader's check keeps this from going below zero.
        bodyRenderer.mesh = MeshBuilder.Capsule(settings.TorsoRadius, settings.TorsoHeight - (2f * settings.TorsoRadius), Color.White, 18, 12, "Torso");
        bodyRenderer.SharedMaterial = materials.Body;
        player.bodyRenderer = bodyRenderer;

        BuildHead(torsoObject.Transform, settings, materials, player);

        var blood = Child(torsoObject.Transform, "BloodEffect", Vector3.Zero, Layers.Default);
        player.bloodEffect = Burst(blood, settings.BloodCount, settings.BloodSpeed, 0.9f, 0.06f, settings.BloodColor);
        // Hidden after its components are in place, so a copy starts without the effect showing.
        blood.SetActive(false);

        // Moved by one torso radius toward the camera, so the burst starts at the torso's front
        // surface and not inside it.
        var hit = Child(torsoObject.Transform, "HitEffect", new Vector3(0f, 0f, -settings.TorsoRadius), Layers.Default);
        Burst(hit, settings.HitCount, settings.HitSpeed, 0.35f, 0.05f, settings.HitEffectColor);
        hit.SetActive(false);
        // Both fields hold the same object, so showing or hiding it through one affects the other.
        player.bodyHitEffect = hit;
        player.hitEffect = hit;
        return torso;
    }

    /// <summary>
    /// Builds the head and four faces as sibling groups under it, so a face is changed by switching
    /// groups on and off. Sizes and offsets are fractions of the head radius and scale with it.
    /// </summary>
    private static void BuildHead(Transform torso, ClimberSettings settings, ClimberMaterials materials, Player player)
    {
        var r = settings.HeadRadius;
        var head = Child(torso, "Head", new Vector3(0f, settings.HeadHeight, 0f), Layers.Default);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.mesh = MeshBuilder.Sphere(r, Color.White, 18, 12, "Head");
        headRenderer.SharedMaterial = materials.Head;
        player.head = head;
        player.headRenderer = headRenderer;

        // Features sit just in front of the head, toward the camera that looks along +z.
        var front = -r * 0.98f;
        // With a head radius of 0.5 the eyes have radius 0.07 and sit 0.18 to each side and 0.09
        // up, and the mouth line lies 0.14 below the centre.
        var eye = r * 0.14f;
        var eyeX = r * 0.36f;
        var eyeY = r * 0.18f;
        var mouthY = -r * 0.28f;

        var smile = Child(head.Transform, "FaceSmile", Vector3.Zero, Layers.Default);
        Feature(smile, "EyeLeft", MeshBuilder.Sphere(eye, Color.White, 8, 6), new Vector3(-eyeX, eyeY, front), materials.Face);
        Feature(smile, "EyeRight", MeshBuilder.Sphere(eye, Color.White, 8, 6), new Vector3(eyeX, eyeY, front), materials.Face);
        // The smile is the lower part of a ring. Its centre is raised above the mouth line because
        // the drawn part lies below that centre.
        Feature(smile, "Mouth", MeshBuilder.Arc(r * 0.32f, r * 0.1f, 200f, 340f, Color.White), new Vector3(0f, mouthY + (r * 0.18f), front), materials.Face);

        var normal = Child(head.Transform, "FaceNormal", Vector3.Zero, Layers.Default);
        Feature(normal, "EyeLeft", MeshBuilder.Sphere(eye, Color.White, 8, 6), new Vector3(-eyeX, eyeY, front), materials.Face);
        Feature(normal, "EyeRight", MeshBuilder.Sphere(eye, Color.White, 8, 6), new Vector3(eyeX, eyeY, front), materials.Face);
        Feature(normal, "Mouth", MeshBuilder.Box(new Vector3(r * 0.5f, r * 0.1f, r * 0.05f), Color.White), new Vector3(0f, mouthY, front), materials.Face);

        var surprise = Child(head.Transform, "FaceSurprise", Vector3.Zero, Layers.Default);
        Feature(surprise, "EyeLeft", MeshBuilder.Sphere(eye * 1.4f, Color.White, 8, 6), new Vector3(-eyeX, eyeY * 1.2f, front), materials.Face);
        Feature(surprise, "EyeRight", MeshBuilder.Sphere(eye * 1.4f, Color.White, 8, 6), new Vector3(eyeX, eyeY * 1.2f, front), materials.Face);
        // A full turn closes the arc into a ring, which reads as an open mouth.
        Feature(surprise, "Mouth", MeshBuilder.Arc(r * 0.14f, r * 0.09f, 0f, 360f, Color.White, 16), new Vector3(0f, mouthY, front), materials.Face);

        var dead = Child(head.Transform, "FaceDead", Vector3.Zero, Layers.Default);
        // Each dead eye is a cross: two equal bars at one spot, turned 45 degrees either way.
        foreach (var (side, x) in new[] { ("Left", -eyeX), ("Right", eyeX) })
        {
            var bar = new Vector3(eye * 2.6f, eye * 0.6f, r * 0.05f);
            Feature(dead, "Eye" + side + "A", MeshBuilder.Box(bar, Color.White), new Vector3(x, eyeY, front), materials.Face, 45f);
            Feature(dead, "Eye" + side + "B", MeshBuilder.Box(bar, Color.White), new Vector3(x, eyeY, front), materials.Face, -45f);
        }

        Feature(dead, "Mouth", MeshBuilder.Box(new Vector3(r * 0.4f, r * 0.08f, r * 0.05f), Color.White), new Vector3(0f, mouthY, front), materials.Face);

        player.faceSmile = smile;
        player.faceNormal = normal;
        player.faceSurprise = surprise;
        player.faceDead = dead;
        // The smile stays active as the starting face; leaving another group on would draw two
        // faces over each other.
        normal.SetActive(false);
        surprise.SetActive(false);
        dead.SetActive(false);
    }

    /// <summary>
    /// Builds the bar as a world-space canvas under the root. It follows the torso by component and
    /// is not its child, so it does not inherit the torso's roll.
    /// </summary>
    private static void BuildHpBar(Transform root, Transform torso, ClimberSettings settings, Player player, Font? nameFont)
    {
        const float PixelsPerUnit = 100f;
        // Created with a RectTransform from the outset, which is what makes the cast two lines
        // below valid.
        var bar = GameObject.CreateWith<RectTransform>("HpBar");
        bar.Transform.SetParent(root, keepWorld: false);
        var rect = (RectTransform)bar.Transform;
        rect.SizeDelta = new Vector2(90f, 12f);
        // The layout is in pixels and the scale turns 100 of them into one world unit, so the bar
        // of 90 by 12 pixels measures 0.9 by 0.12 units.
        rect.LocalScale = new Vector3(1f / PixelsPerUnit, 1f / PixelsPerUnit, 1f);
        var canvas = bar.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var follow = bar.AddComponent<FollowAbove>();
        follow.target = torso;
        // Head centre plus head radius gives the top of the head, and 0.25 is the gap above it. A
        // head of radius 0.35 centred at 0.9 puts the bar 1.5 above the torso's centre.
        follow.offset = new Vector3(0f, settings.HeadHeight + settings.HeadRadius + 0.25f, 0f);

        // After the follow has set it upright, the bar with its name and flag turns to the camera's orientation,
        // whichever way the views around play turn the camera.
        bar.AddComponent<Billboard>();

        // Back and gauge both stretch over the whole bar, so the dark back shows where the gauge's
        // fill falls short.
        var back = UIChild(bar.Transform, "Back");
        var backImage = back.AddComponent<Image>();
        backImage.color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        backImage.receivesPointer = false;

        var gauge = UIChild(bar.Transform, "Gauge");
        var gaugeImage = gauge.AddComponent<Image>();
        gaugeImage.color = new Color(0.3f, 0.9f, 0.35f, 1f);
        // Filled horizontally, the image shows a share of its width equal to fillAmount, so health
        // can be shown without resizing the rectangle. It starts full.
        gaugeImage.type = ImageType.Filled;
        gaugeImage.fillMethod = FillMethod.Horizontal;
        gaugeImage.fillAmount = 1f;
        gaugeImage.receivesPointer = false;

        player.hpUI = bar;
        player.hpGauge = gaugeImage;
        player.nameTag = BuildNameTag(bar.Transform, nameFont);
    }

    /// <summary>The name centred over the bar, the flag just left of it, both empty until dealt.</summary>
    private static NameTag BuildNameTag(Transform bar, Font? font)
    {
        // The tag sits on the bar object itself, while its text and flag are children, so hiding
        // the bar hides the name as well.
        var tag = bar.GameObject.AddComponent<NameTag>();

        var name = GameObject.CreateWith<RectTransform>("Name");
        var nameRect = (RectTransform)name.Transform;
        nameRect.SetParent(bar, keepWorld: false);
        // Anchored to the middle of the bar's top edge with the pivot at the text box's bottom,
        // the name stands 2 pixels above the bar whatever the box's height.
        nameRect.AnchorMin = nameRect.AnchorMax = new Vector2(0.5f, 1f);
        nameRect.Pivot = new Vector2(0.5f, 0f);
        nameRect.AnchoredPosition = new Vector2(0f, 2f);
        // Much wider than the bar of 90 pixels: centred on it, the box reaches 75 pixels past each
        // end to leave room for long names.
        nameRect.SizeDelta = new Vector2(240f, 26f);
        var text = name.AddComponent<Text>();
        text.font = font;
        text.fontSize = 22;
        text.alignment = TextAlignment.MiddleCenter;
        text.color = Color.White;
        text.receivesPointer = false;
        var shadow = name.AddComponent<ShadowEffect>();
        shadow.effectColor = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        shadow.effectDistance = new Vector2(1.5f, -1.5f);
        tag.nameText = text;

        var flag = GameObject.CreateWith<RectTransform>("Flag");
        var flagRect = (RectTransform)flag.Transform;
        flagRect.SetParent(bar, keepWorld: false);
        // Anchored to the middle of the bar's left edge with the pivot on the flag's right edge,
        // so the flag ends 4 pixels left of the bar and a wider one would grow away from it.
        flagRect.AnchorMin = flagRect.AnchorMax = new Vector2(0f, 0.5f);
        flagRect.Pivot = new Vector2(1f, 0.5f);
        flagRect.AnchoredPosition = new Vector2(-4f, 0f);
        flagRect.SizeDelta = new Vector2(33f, 22f);
        var image = flag.AddComponent<Image>();
        image.receivesPointer = false;
        tag.flagImage = image;
        flag.SetActive(false);
        return tag;
    }

    /// <summary>
    /// Lays the segments in a straight line from the anchor along reach, then joins them in a
    /// second pass, because each spring needs the body of the segment after it.
    /// </summary>
    private static Rope BuildRope(Transform root, string name, Transform anchor, PlayerBody torso, ClimberSettings settings, ClimberMaterials materials, Vector3 reach)
    {
        var ropeObject = Child(root, name, Vector3.Zero, Layers.Rope);
        var rope = ropeObject.AddComponent<Rope>();
        rope.anchor = anchor;

        var n = settings.SegmentCount;
        // There is one gap fewer than there are segments: 5 segments over a rest length of 2 lie
        // 0.5 apart. At least 2 segments are needed, or this divides by zero.
        var spacing = settings.RopeRestLength / (n - 1);
        // A position local to the torso is used here as one local to the rope object. The two
        // agree because both objects are created at the root's origin without rotation; moving
        // either in the template would shift the rope off its anchor.
        var start = anchor.LocalPosition;
        var segments = new JointPart[n];
        for (var k = 0; k < n; k++)
        {
            // The cast avoids integer division, which would put all but the last segment at the
            // anchor. The share runs from 0 at the anchor to 1 at the limb end.
            var segment = Child(ropeObject.Transform, "Segment" + k, start + (reach * (k / (float)(n - 1))), Layers.Rope);
            var rigid = segment.AddComponent<Rigidbody>();
            rigid.Mass = settings.SegmentMass;
            rigid.UseGravity = settings.RopeGravity;
            rigid.Drag = settings.RopeDrag;
            rigid.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;

            // The first segment is pinned to its anchor every step: as a kinematic body it never gathers speed there.
            rigid.IsKinematic = k == 0;
            var sphere = segment.AddComponent<SphereCollider>();
            sphere.Radius = settings.SegmentRadius;
            segment.AddComponent<SpringJoint>();
            segments[k] = segment.AddComponent<JointPart>();
        }

        // Each segment's spring holds it to the next one; the last one's, the leash, ties the limb end to the torso.
        for (var k = 0; k < n; k++)
        {
            var joint = segments[k].GetComponent<SpringJoint>()!;
            // Turned off first, so the connected anchors written below are kept and not worked out
            // from the bodies' positions.
            joint.AutoConfigureConnectedAnchor = false;
            joint.Anchor = Vector3.Zero;
            if (k < n - 1)
            {
                joint.ConnectedBody = segments[k + 1].GetComponent<Rigidbody>();
                joint.ConnectedAnchor = Vector3.Zero;
                joint.Spring = settings.RopeSpring;
                joint.Damper = settings.RopeDamper;
                joint.MinDistance = 0f;
                // With a minimum of zero and one gap as the maximum, the spring pulls once
                // neighbours are further apart than at rest and leaves them slack when closer.
                joint.MaxDistance = spacing;
            }
            else
            {
                joint.ConnectedBody = torso.GetComponent<Rigidbody>();
                // The anchor is a child of the torso, so its local position is already in the
                // space of the connected body.
                joint.ConnectedAnchor = anchor.LocalPosition;
                joint.Spring = settings.LeashSpring;
                joint.Damper = settings.LeashDamper;
                joint.MinDistance = 0f;
                // Up to this distance the leash is slack and the limb end moves freely; beyond it
                // the torso is drawn after the limb.
                joint.MaxDistance = settings.LeashLength;
            }
        }

        AddLine(segments[n - 1].GameObject, settings, materials, enabled: true);
        // The whole rope is drawn from the last segment, the stump from the one that ends the
        // first half. With 10 segments these are indices 9 and 4, with the minimum of 2 they are 1
        // and 0.
        if (n / 2 - 1 != n - 1)
        {
            // The stump left after a cut draws its own line from this segment.
            AddLine(segments[(n / 2) - 1].GameObject, settings, materials, enabled: false);
        }

        return rope;
    }

    /// <summary>
    /// Builds the hand or foot at the rope's far end, with its colliders, model, weapon and cut
    /// spring, and returns its transform for the Player and the rope to hold.
    /// </summary>
    private static Transform BuildLimbEnd(Transform root, string name, bool hand, ClimberSettings settings, ClimberMaterials materials, Transform anchor, Rope rope, Vector3 reach)
    {
        // The same sum that places the rope's last segment, again relying on the torso standing at
        // the root's origin.
        var limb = Child(root, name, anchor.LocalPosition + reach, Layers.Limb);
        var rigid = limb.AddComponent<Rigidbody>();
        rigid.Mass = settings.LimbMass;
        rigid.UseGravity = false;
        // A kinematic body is not moved by forces, so the limb end holds its place against rope
        // and torso. The drag set below takes effect only once the body is made dynamic.
        rigid.IsKinematic = true;
        rigid.Drag = settings.LimbDrag;
        rigid.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var sphere = limb.AddComponent<SphereCollider>();
        sphere.Radius = settings.LimbRadius;
        var capsule = limb.AddComponent<CapsuleCollider>();
        capsule.Radius = settings.LimbCapsuleRadius;
        capsule.Height = settings.LimbCapsuleHeight;
        capsule.Direction = CapsuleDirection.XAxis;
        // The limb end starts with the sphere as its working collider; the capsule, lying along x,
        // is fully set up but off.
        capsule.Enabled = false;
        var grabbable = limb.AddComponent<Grabbable>();
        grabbable.colid = sphere;
        grabbable.rotateCenter = anchor;
        // The rope's last child is its last segment, because BuildRope adds nothing but segments,
        // in order. Another child added after them would break this link.
        grabbable.targetJointPart = rope.Transform.GetChild(rope.Transform.ChildCount - 1);

        // A node between the limb end and its model, so turning the pivot leaves the model's own
        // offset and rotation, which the shoe needs, untouched.
        var pivot = Child(limb.Transform, "Pivot", Vector3.Zero, Layers.Limb);
        var model = Child(pivot.Transform, hand ? "Hand" : "Shoes", Vector3.Zero, Layers.Limb);
        var modelRenderer = model.AddComponent<MeshRenderer>();
        if (hand)
        {
            modelRenderer.mesh = MeshBuilder.Sphere(settings.LimbModelRadius, Color.White, 14, 10, "Hand");
            // The hand's single material carries the outline colour itself, unlike the shoe, which
            // has a separate one for it.
            modelRenderer.SharedMaterials = [materials.Limb];
        }
        else
        {
            // A shoe points along the model's x axis, the way the limb end is aimed; its outline is its second material.
            model.Transform.LocalPosition = new Vector3(settings.LimbModelRadius * 0.3f, 0f, 0f);
            // The straight part is one model radius long and each cap adds 0.75, so the shoe is
            // 2.5 model radii long: 0.5 for a radius of 0.2.
            modelRenderer.mesh = MeshBuilder.Capsule(settings.LimbModelRadius * 0.75f, settings.LimbModelRadius, Color.White, 14, 10, "Shoe");
            // The capsule mesh stands along y; a quarter turn about z lays it along x.
            model.Transform.LocalRotation = Rotations.Euler(0f, 0f, 90f);
            modelRenderer.SharedMaterials = [materials.Shoe, materials.ShoeOutline];
        }

        grabbable.meshRenderer = modelRenderer;

        // The weapon has a layer of its own, apart from the limb end it hangs on, so its
        // collisions can be ruled separately.
        var weaponObject = Child(limb.Transform, "Weapon", Vector3.Zero, ClimberLayers.Weapon);
        var weapon = weaponObject.AddComponent<Weapon>();
        weapon.isFoot = !hand;
        var weaponCollider = weaponObject.AddComponent<SphereCollider>();
        weaponCollider.Radius = settings.WeaponRadius;
        var weaponRenderer = weaponObject.AddComponent<MeshRenderer>();
        weaponRenderer.mesh = Spikes(settings.WeaponRadius);
        weaponRenderer.SharedMaterial = materials.Weapon;

        // Drawn only once the limb end has started and hidden the weapon: a level's first frame would show it.
        weaponRenderer.Enabled = false;

        var cutSpring = Child(limb.Transform, "CutSpring", Vector3.Zero, Layers.Limb);
        var springRenderer = cutSpring.AddComponent<MeshRenderer>();
        // A ring left open by 60 degrees, sized from the visible hand or foot and drawn in the
        // rope's material.
        springRenderer.mesh = MeshBuilder.Arc(settings.LimbModelRadius * 0.8f, settings.LimbModelRadius * 0.25f, 0f, 300f, Color.White, 14, "CutSpring");
        springRenderer.SharedMaterial = materials.Rope;
        grabbable.cutSpring = cutSpring;
        return limb.Transform;
    }

    /// <summary>
    /// Sets the look of a rope's line but not its points. The flag tells the whole rope's line,
    /// shown from the start, from the stump's, which waits for a cut.
    /// </summary>
    private static void AddLine(GameObject segment, ClimberSettings settings, ClimberMaterials materials, bool enabled)
    {
        var line = segment.AddComponent<LineRenderer>();
        line.width = settings.RopeLineWidth;
        line.color = settings.RopeColor;
        line.SharedMaterial = materials.Rope;
        line.Enabled = enabled;
    }

    /// <summary>
    /// Puts a particle effect and its PlayOnShow on the target. Callers hide the target afterwards,
    /// and those that need the component itself take the returned effect.
    /// </summary>
    private static ParticleEffect Burst(GameObject target, int count, float speed, float lifetime, float size, Color color)
    {
        var effect = target.AddComponent<ParticleEffect>();
        effect.count = count;
        effect.speed = speed;
        effect.lifetime = lifetime;
        effect.size = size;
        effect.color = color;
        target.AddComponent<PlayOnShow>();
        return effect;
    }

    /// <summary>
    /// Adds one eye or mouth part to a face group; the angle turns it within the plane of the face.
    /// </summary>
    private static void Feature(GameObject face, string name, Mesh mesh, Vector3 position, Material material, float angleZ = 0f)
    {
        var feature = Child(face.Transform, name, position, Layers.Default);
        feature.Transform.LocalRotation = Rotations.Euler(0f, 0f, angleZ);
        var renderer = feature.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.SharedMaterial = material;
    }

    /// <summary>A ball with four short blades around it in the wall plane: the limb end's weapon.</summary>
    private static Mesh Spikes(float radius)
    {
        var ball = MeshBuilder.Sphere(radius * 0.8f, Color.White, 12, 8, "WeaponBall");
        // The blade runs through the ball's centre and reaches 1.3 radii to each side, 0.5 beyond
        // the ball's surface at 0.8.
        var blade = MeshBuilder.Box(new Vector3(radius * 2.6f, radius * 0.35f, radius * 0.35f), Color.White, "WeaponBlade");
        var vertices = new List<Vector3>(ball.Vertices);
        var normals = new List<Vector3>(ball.Normals);
        var triangles = new List<int>(ball.Triangles);
        // Each box gives two opposite tips, so two boxes at right angles make the four blades.
        foreach (var angle in new[] { 45f, 135f })
        {
            var turn = Rotations.Euler(0f, 0f, angle);
            // Taken before the blade's vertices are added, since its triangles count from zero. If
            // the ball had 100 vertices, the first blade's index 3 would become 103.
            var offset = vertices.Count;
            foreach (var v in blade.Vertices)
            {
                vertices.Add(Vector3.Transform(v, turn));
            }

            foreach (var normal in blade.Normals)
            {
                // Normals get the same turn as the vertices; a pure rotation keeps their length,
                // so they need no normalizing.
                normals.Add(Vector3.Transform(normal, turn));
            }

            foreach (var index in blade.Triangles)
            {
                triangles.Add(index + offset);
            }
        }

        // The colour array needs one entry for each vertex, so it is sized after both blades are
        // in. White leaves the colour to the material.
        return new Mesh("Weapon", [.. vertices], [.. triangles], Enumerable.Repeat(Color.White, vertices.Count).ToArray(), [.. normals]);
    }

    /// <summary>
    /// The direction from anchor to limb end at rest: hands outward and up, feet mostly down. It is
    /// normalized so that multiplying by the rest length gives exactly that length; the left hand's
    /// is about (-0.876, 0.482, 0).
    /// </summary>
    private static Vector3 RestDirection(bool hand, bool left)
    {
        var direction = hand ? Vector3.Normalize(new Vector3(-1f, 0.55f, 0f)) : Vector3.Normalize(new Vector3(-0.35f, -1f, 0f));
        return Mirror(direction, left);
    }

    /// <summary>
    /// Takes the left side's vector and negates x alone for the right side, so height and depth
    /// stay equal on both.
    /// </summary>
    private static Vector3 Mirror(Vector3 left, bool isLeft) => isLeft ? left : left with { X = -left.X };

    /// <summary>A new object placed under <paramref name="parent"/> before it gets components, so nothing wakes up.</summary>
    private static GameObject Child(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var child = new GameObject(name) { Layer = layer };
        child.Transform.SetParent(parent, keepWorld: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the child cover its parent and follow
    /// any change of the parent's size.
    /// </summary>
    private static GameObject UIChild(Transform parent, string name)
    {
        var child = GameObject.CreateWith<RectTransform>(name);
        child.Transform.SetParent(parent, keepWorld: false);
        var rect = (RectTransform)child.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return child;
    }

    /// <summary>The template's shared materials; renderers take their own instances when tinted.</summary>
    private sealed class ClimberMaterials(ClimberSettings settings)
    {
        /// <summary>
        /// Like its neighbours, this property is initialized once for each instance, so repeated
        /// reads return the same material and renderers share it.
        /// </summary>
        public Material Head { get; } = new("Head", settings.HeadColor);

        public Material HeadYellow { get; } = new("HeadYellow", settings.HeadYellowColor);

        public Material HeadRed { get; } = new("HeadRed", settings.HeadRedColor);

        public Material Body { get; } = new("Body", settings.BodyColor);

        public Material Limb { get; } = Outlined(new Material("Limb", settings.LimbColor));

        /// <summary>
        /// The shoe's own surface has no outline colour set; ShoeOutline, the second material on
        /// the same renderer, carries it.
        /// </summary>
        public Material Shoe { get; } = new("Shoe", settings.LimbColor);

        public Material ShoeOutline { get; } = Outlined(new Material("ShoeOutline", settings.LimbColor));

        public Material Dead { get; } = Outlined(new Material("Dead", settings.DeadColor));

        public Material Rope { get; } = new("Rope", settings.RopeColor);

        public Material Face { get; } = new("Face", settings.FaceColor);

        public Material Weapon { get; } = new("Weapon", settings.WeaponColor);

        /// <summary>
        /// Changes the given material and returns that same object, so the call fits inside a
        /// property initializer.
        /// </summary>
        private static Material Outlined(Material material)
        {
            material.SetColor(OutlineColor, Color.Black);
            return material;
        }
    }
}
