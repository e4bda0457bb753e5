using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;
using Ropewall.Framework.Sound;
using Ropewall.Game.Match;

namespace Ropewall.Game.Climber;

/// <summary>Health and combat: stretch faces, detection and strikes, hits, stun, invulnerability and death.</summary>
public sealed partial class Player
{
    private const float HitDamage = 20f;
    private const float DetectRadius = 2f;
    private const float StunTime = 1f;
    private const float BloodShowTime = 3f;
    private const float DeadLookDelay = 1.1f;

    private static readonly int BodyMask = 1 << Layers.Body;

    private readonly Collider[] upperSet = new Collider[16];
    private readonly Collider[] lowerSet = new Collider[16];

    // Made with the climber, so that its first hit and its death allocate nothing.
    private readonly DelayedAction endStun;
    private readonly DelayedAction endHitCooldown;
    private readonly DelayedAction hideBlood;
    private readonly DelayedAction putOnDeadLook;
    private bool choosingFace;
    private FaceType chosenFace;

    public Player()
    {
        endStun = new DelayedAction(this, EndStun);
        endHitCooldown = new DelayedAction(this, ResetHitCooldown);
        // A hit is taken at most once per stun, and each keeps the blood up for its own time.
        hideBlood = new DelayedAction(this, HideBlood, (int)MathF.Ceiling(BloodShowTime / StunTime));
        putOnDeadLook = new DelayedAction(this, () => ChangeIntoDeadMaterial(true));
    }

    /// <summary>Takes a weapon's hit; false when the climber is dead, stunned, invulnerable or not yet in play.</summary>
    public bool HitBody()
    {
        if (!IsAlive || hitCooldown || hitBefore || !inPlay)
        {
            return false;
        }

        hitBefore = true;
        ChangeIntoDeadMaterial(true);
        RequiredBody.isPlayerOnHit = true;
        endStun.Start(StunTime);
        if (bodyHitEffect != null)
        {
            bodyHitEffect.SetActive(false);
            bodyHitEffect.SetActive(true);
        }

        SoundManager.PlayOneShot(MatchSounds.Hit, 0.6f);
        Hit();
        return true;
    }

    public void Hit()
    {
        hpCur -= HitDamage;
        if (hpCur <= 0f)
        {
            Die();
            return;
        }

        if (hpGauge != null)
        {
            hpGauge.fillAmount = hpCur / hpMax;
        }

        hitCooldown = true;
        endHitCooldown.Start(hitCooldownTime);
        if (updateFaceByHit)
        {
            ChangeFace(FaceType.Surprise);
            SetHeadTint(headRedColor);
        }
    }

    public void ResetHitCooldown()
    {
        hitCooldown = false;
        if (updateFaceByHit)
        {
            ChangeFace(FaceType.Smile);
            SetHeadTint(headNormalColor);
        }
    }

    public void Die()
    {
        isDead = true;
        hpCur = 0f;
        hpUI?.SetActive(false);
        ChangeFace(FaceType.Dead);
        SetHeadTint(headNormalColor);
        SoundManager.PlayOneShot(MatchSounds.Death, 0.6f);
        SoundManager.PlayOneShot(MatchSounds.Snap, 0.5f);
        armLeft?.Cut();
        armRight?.Cut();
        legLeft?.Cut();
        legRight?.Cut();

        var torso = RequiredBody;
        var torsoBody = torso.PhysicsBody;
        torsoBody.UseGravity = true;
        torsoBody.Constraints = RigidbodyConstraints.FreezePositionZ;
        torso.Enabled = false;
        DetachHead();

        putOnDeadLook.Start(DeadLookDelay);
        if (isAi)
        {
            enemyDieAction?.Invoke();
        }
        else
        {
            playerDieAction?.Invoke();
        }

        SetLimbAndAnchorMaterial(deadMaterial);
    }

    /// <summary>The live enemy near the upper body and clear of the lower body, or none.</summary>
    public Player? DetectPlayer()
    {
        var torso = RequiredBody.Transform;
        var p = torso.Position;
        var upperCount = Physics.OverlapSphereNonAlloc(p, DetectRadius, upperSet, BodyMask);

        // Mostly nobody else is near: the lower half is asked about only once there is someone to strike.
        var lowerCount = -1;
        for (var u = 0; u < upperCount; u++)
        {
            var candidate = upperSet[u].GetComponentInParent<Player>(includeInactive: true);
            if (candidate == null || candidate == this || !candidate.IsAlive)
            {
                continue;
            }

            if (lowerCount < 0)
            {
                lowerCount = Physics.OverlapSphereNonAlloc(p - torso.Up, DetectRadius, lowerSet, BodyMask);
            }

            if (!InLowerSet(candidate, lowerCount))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Strikes with limb <paramref name="i"/> at the detected enemy; false when that limb is already striking.</summary>
    public bool Attack(int i)
    {
        var grabbable = grabbables[i];
        if (grabbable.isLaunched || detectedPlayer?.body == null)
        {
            return false;
        }

        grabbable.Launch(detectedPlayer.body.Transform);
        return true;
    }

    /// <summary>Shows the face of <paramref name="type"/> and hides the others.</summary>
    public void ChangeFace(FaceType type)
    {
        if (choosingFace)
        {
            // The stretch check may change its mind several times in one step; only its last choice is shown.
            chosenFace = type;
            return;
        }

        ShowOnly(faceSmile, type == FaceType.Smile);
        ShowOnly(faceNormal, type == FaceType.Normal);
        ShowOnly(faceSurprise, type == FaceType.Surprise);
        ShowOnly(faceDead, type == FaceType.Dead);
    }

    /// <summary>Puts on the look of a hit or a dead climber (true), or takes it off again while alive (false).</summary>
    public void ChangeIntoDeadMaterial(bool isOn)
    {
        if (isOn)
        {
            SetRendererMaterial(headRenderer, deadMaterial);
            SetRendererMaterial(bodyRenderer, deadMaterial);
            if (bloodEffect != null)
            {
                bloodEffect.GameObject.SetActive(true);
                hideBlood.Start(BloodShowTime);
            }

            SetLimbAndAnchorMaterial(deadMaterial);
            return;
        }

        if (isDead)
        {
            return;
        }

        SetRendererMaterial(headRenderer, headMaterial);
        SetRendererMaterial(bodyRenderer, bodyMaterial);
        SetLimbAndAnchorMaterial(playerBodyMaterial);
        HideBlood();
    }

    /// <summary>Updates the face and head tint for one rope; the longest rope of the step wins.</summary>
    public void CheckRopeLength(Rope rope)
    {
        if (rope.isCut)
        {
            return;
        }

        if ((headRedMaterial != null && headRenderer?.SharedMaterial == headRedMaterial) || (updateFaceByHit && hitCooldown))
        {
            return;
        }

        var length = rope.CalculateLength();
        if (length < curMaxLength)
        {
            return;
        }

        curMaxLength = length;
        SetHeadTint(headNormalColor);
        if (length > warnLength)
        {
            ChangeFace(FaceType.Normal);
            SetHeadTint(Color.Lerp(headNormalColor, headYellowColor, (curMaxLength - warnLength) / (maxLength - warnLength)));
        }

        if (length > maxLength)
        {
            ChangeFace(FaceType.Surprise);
            SetHeadTint(Color.Lerp(headYellowColor, headRedColor, (curMaxLength - maxLength) / ((cutLength * 0.8f) - maxLength)));
        }
    }

    private void CheckStretch()
    {
        choosingFace = true;
        try
        {
            ChangeFace(FaceType.Smile);
            curMaxLength = 0f;
            CheckRope(armLeft);
            CheckRope(armRight);
            CheckRope(legLeft);
            CheckRope(legRight);
        }
        finally
        {
            choosingFace = false;
        }

        ChangeFace(chosenFace);
    }

    private static void ShowOnly(GameObject? face, bool shown) => face?.SetActive(shown);

    private void CheckRope(Rope? rope)
    {
        if (rope != null)
        {
            CheckRopeLength(rope);
        }
    }

    private void AttackStep()
    {
        if (attackCooldownTime >= 0f)
        {
            attackCooldownTime -= Time.DeltaTime;
            return;
        }

        detectedPlayer = DetectPlayer();
        if (detectedPlayer == null)
        {
            return;
        }

        var enemy = detectedPlayer.BodyPosition;
        var dL = Vector3.Distance(enemy, anchors[0].Position);
        var dR = Vector3.Distance(enemy, anchors[1].Position);
        var i = dL < dR ? 0 : 1;
        if (Attack(i))
        {
            attackCooldownTime = attackCooldownTimeMax;
        }
    }

    private bool InLowerSet(Player candidate, int lowerCount)
    {
        for (var l = 0; l < lowerCount; l++)
        {
            if (lowerSet[l].GetComponentInParent<Player>(includeInactive: true) == candidate)
            {
                return true;
            }
        }

        return false;
    }

    private void EndStun()
    {
        hitBefore = false;
        ChangeIntoDeadMaterial(false);
        RequiredBody.isPlayerOnHit = false;
    }

    private void HideBlood() => bloodEffect?.GameObject.SetActive(false);

    /// <summary>The head leaves the climber, keeping its place, and tumbles on its own.</summary>
    private void DetachHead()
    {
        if (head == null)
        {
            return;
        }

        head.Transform.SetParent(Transform.Parent, keepWorld: true);
        var headBody = head.AddComponent<Rigidbody>();
        headBody.Constraints = RigidbodyConstraints.FreezePositionZ;
        var sphere = head.AddComponent<SphereCollider>();
        sphere.Radius = MeshRadius(head.GetComponent<MeshRenderer>());
    }

    /// <summary>The radius of the sphere around the mesh's origin that holds all of it, like a fitted collider.</summary>
    private static float MeshRadius(MeshRenderer? renderer)
    {
        var radius = 0f;
        if (renderer?.mesh != null)
        {
            foreach (var vertex in renderer.mesh.Vertices)
            {
                radius = MathF.Max(radius, vertex.Length());
            }
        }

        return radius > 0f ? radius : 0.5f;
    }

    private void SetHeadTint(Color color)
    {
        if (headMaterial != null)
        {
            headMaterial.Color = color;
        }
    }

    private void SetLimbAndAnchorMaterial(Material? material)
    {
        foreach (var grabbable in grabbables)
        {
            SetRendererMaterial(grabbable.meshRenderer, material);
        }

        foreach (var anchorRenderer in anchorRenderers)
        {
            SetRendererMaterial(anchorRenderer, material);
        }
    }

    /// <summary>
    /// Shows <paramref name="material"/> in the renderer's first slot as a shared material, so that the next
    /// request for the renderer's own materials (an outline colour, say) copies it instead of changing it for all.
    /// </summary>
    private static void SetRendererMaterial(Renderer? renderer, Material? material)
    {
        if (renderer == null || material == null)
        {
            return;
        }

        var current = renderer.SharedMaterials;
        if (current.Length > 0 && current[0] == material)
        {
            return;
        }

        renderer.SetSharedMaterial(0, material);
    }
}
