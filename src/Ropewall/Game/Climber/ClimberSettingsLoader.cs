using System.Numerics;
using static System.FormattableString;

namespace Ropewall.Game.Climber;

/// <summary>Loads and checks a climber content file; a bad file stops the load naming the file and the field.</summary>
public static class ClimberSettingsLoader
{
    /// <summary>The climber template's file, relative to the content folder.</summary>
    public const string DefaultFile = "climbers/climber.json";

    public static ClimberSettings LoadDefault(string contentRoot) => Load(Path.Combine(contentRoot, DefaultFile));

    public static ClimberSettings Load(string path)
    {
        var json = ContentFile.ReadText(path, "climber file");

        return Parse(json, path);
    }

    /// <summary>Reads a climber from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static ClimberSettings Parse(string json, string file)
    {
        using (var document = ContentFile.ParseJson(json, file))
        {
            return Read(JsonContentReader.Root(document, file));
        }
    }

    private static ClimberSettings Read(JsonContentReader root)
    {
        var warnLength = root.Positive("warnLength");
        var maxLength = root.Number("maxLength");
        if (maxLength <= warnLength)
        {
            throw root.Fail("maxLength", Invariant($"must be greater than warnLength ({warnLength}), found {maxLength}"));
        }

        // The danger tint blends up to 0.8 of the cut length, which must lie beyond maxLength.
        var cutLength = root.Number("cutLength");
        if (cutLength * 0.8f <= maxLength)
        {
            throw root.Fail("cutLength", Invariant($"must be greater than maxLength / 0.8 ({maxLength / 0.8f}), found {cutLength}"));
        }

        var torso = root.Object("torso");
        var head = root.Object("head");
        var anchors = root.Object("anchors");
        var rope = root.Object("rope");
        var limb = root.Object("limbEnd");
        var colors = root.Object("colors");
        var effects = root.Object("effects");

        var torsoRadius = torso.Positive("radius");
        var torsoHeight = torso.Positive("height");
        if (torsoHeight < 2 * torsoRadius)
        {
            throw torso.Fail("height", Invariant($"must be at least twice the radius ({2 * torsoRadius}), found {torsoHeight}"));
        }

        var capsuleRadius = limb.Positive("capsuleRadius");
        var capsuleHeight = limb.Positive("capsuleHeight");
        if (capsuleHeight < 2 * capsuleRadius)
        {
            throw limb.Fail("capsuleHeight", Invariant($"must be at least twice capsuleRadius ({2 * capsuleRadius}), found {capsuleHeight}"));
        }

        return new ClimberSettings
        {
            PlayerHPAmount = root.Positive("playerHPAmount"),
            HitCooldownTime = root.Number("hitCooldownTime", 0f, 60f),
            WarnLength = warnLength,
            MaxLength = maxLength,
            CutLength = cutLength,
            UpdateFaceByLength = root.Boolean("updateFaceByLength"),
            UpdateFaceByHit = root.Boolean("updateFaceByHit"),
            ShowGrabbableOutline = root.Boolean("showGrabbableOutline"),
            TorsoMass = torso.Positive("mass"),
            TorsoRadius = torsoRadius,
            TorsoHeight = torsoHeight,
            HeadRadius = head.Positive("radius"),
            HeadHeight = head.Positive("height"),
            HandAnchor = LeftSide(anchors, "handLeft"),
            FootAnchor = LeftSide(anchors, "footLeft"),
            AnchorRadius = anchors.Positive("radius"),
            SegmentCount = rope.Integer("segmentCount", 2, 64),
            RopeRestLength = rope.Positive("restLength"),
            SegmentMass = rope.Positive("segmentMass"),
            SegmentRadius = rope.Positive("segmentRadius"),
            RopeSpring = rope.Positive("spring"),
            RopeDamper = rope.Number("damper", 0f),
            RopeGravity = rope.Boolean("gravity"),
            RopeDrag = rope.Number("drag", 0f),
            LeashLength = rope.Positive("leashLength"),
            LeashSpring = rope.Number("leashSpring", 0f),
            LeashDamper = rope.Number("leashDamper", 0f),
            RopeLineWidth = rope.Positive("lineWidth"),
            LimbMass = limb.Positive("mass"),
            LimbRadius = limb.Positive("radius"),
            LimbModelRadius = limb.Positive("modelRadius"),
            LimbDrag = limb.Number("drag", 0f),
            LimbCapsuleRadius = capsuleRadius,
            LimbCapsuleHeight = capsuleHeight,
            WeaponRadius = limb.Positive("weaponRadius"),
            HeadColor = colors.Color("head"),
            HeadYellowColor = colors.Color("headYellow"),
            HeadRedColor = colors.Color("headRed"),
            BodyColor = colors.Color("body"),
            LimbColor = colors.Color("limb"),
            DeadColor = colors.Color("dead"),
            RopeColor = colors.Color("rope"),
            FaceColor = colors.Color("face"),
            WeaponColor = colors.Color("weapon"),
            BloodColor = colors.Color("blood"),
            HitEffectColor = colors.Color("hitEffect"),
            BloodCount = effects.Integer("bloodCount", 0, 1000),
            BloodSpeed = effects.Number("bloodSpeed", 0f),
            HitCount = effects.Integer("hitCount", 0, 1000),
            HitSpeed = effects.Number("hitSpeed", 0f),
        };
    }

    /// <summary>An anchor of a left limb; it must lie left of the torso's axis so that its mirror is the right one.</summary>
    private static Vector3 LeftSide(JsonContentReader anchors, string name)
    {
        var anchor = anchors.Vector(name);
        if (anchor.X >= 0)
        {
            throw anchors.Fail(name, Invariant($"must lie left of the torso (x below 0), found x = {anchor.X}"));
        }

        return anchor;
    }
}
