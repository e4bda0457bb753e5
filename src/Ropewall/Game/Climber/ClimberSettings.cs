using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Climber;

/// <summary>The designer's tuning of one climber template, as read from its content file.</summary>
public sealed record ClimberSettings
{
    public required float PlayerHPAmount { get; init; }

    public required float HitCooldownTime { get; init; }

    public required float WarnLength { get; init; }

    public required float MaxLength { get; init; }

    public required float CutLength { get; init; }

    public required bool UpdateFaceByLength { get; init; }

    public required bool UpdateFaceByHit { get; init; }

    public required bool ShowGrabbableOutline { get; init; }

    public required float TorsoMass { get; init; }

    public required float TorsoRadius { get; init; }

    public required float TorsoHeight { get; init; }

    public required float HeadRadius { get; init; }

    /// <summary>Height of the head's centre above the torso's centre.</summary>
    public required float HeadHeight { get; init; }

    /// <summary>The left hand's anchor on the torso; the right hand's is its mirror image.</summary>
    public required Vector3 HandAnchor { get; init; }

    /// <summary>The left foot's anchor on the torso; the right foot's is its mirror image.</summary>
    public required Vector3 FootAnchor { get; init; }

    public required float AnchorRadius { get; init; }

    public required int SegmentCount { get; init; }

    /// <summary>Anchor-to-limb-end length of a rope that hangs relaxed.</summary>
    public required float RopeRestLength { get; init; }

    public required float SegmentMass { get; init; }

    public required float SegmentRadius { get; init; }

    public required float RopeSpring { get; init; }

    public required float RopeDamper { get; init; }

    public required bool RopeGravity { get; init; }

    /// <summary>Linear damping of the segments per second.</summary>
    public required float RopeDrag { get; init; }

    /// <summary>Anchor-to-limb-end distance beyond which the rope's last segment pulls on the torso.</summary>
    public required float LeashLength { get; init; }

    public required float LeashSpring { get; init; }

    public required float LeashDamper { get; init; }

    public required float RopeLineWidth { get; init; }

    public required float LimbMass { get; init; }

    /// <summary>Radius of a limb end's contact sphere.</summary>
    public required float LimbRadius { get; init; }

    /// <summary>Radius of the visible hand; a little smaller than the contact sphere, which must reach the wall first.</summary>
    public required float LimbModelRadius { get; init; }

    /// <summary>Linear damping of a limb end per second.</summary>
    public required float LimbDrag { get; init; }

    public required float LimbCapsuleRadius { get; init; }

    public required float LimbCapsuleHeight { get; init; }

    public required float WeaponRadius { get; init; }

    public required Color HeadColor { get; init; }

    public required Color HeadYellowColor { get; init; }

    public required Color HeadRedColor { get; init; }

    public required Color BodyColor { get; init; }

    public required Color LimbColor { get; init; }

    public required Color DeadColor { get; init; }

    public required Color RopeColor { get; init; }

    public required Color FaceColor { get; init; }

    public required Color WeaponColor { get; init; }

    public required Color BloodColor { get; init; }

    public required Color HitEffectColor { get; init; }

    public required int BloodCount { get; init; }

    public required float BloodSpeed { get; init; }

    public required int HitCount { get; init; }

    public required float HitSpeed { get; init; }
}
