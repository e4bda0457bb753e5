/*
 * Turns a climber's JSON content file into a ClimberSettings record that the template builder can
 * use without checking it again. The path runs from LoadDefault through Load, which reads the
 * text, and Parse, which opens the document, to Read, which takes the fields. Single values are
 * checked by the ContentField readers as they are read, while Read itself compares fields that
 * depend on one another, such as lengths and capsule sizes. The first check that fails throws, so
 * a caller gets a complete record or an exception. No state is kept between calls.
 */
using System.Numerics;
using Ropewall.Engine;
using static System.FormattableString;

namespace Ropewall.Game.Climber;

/// <summary>Loads and checks a climber content file; a bad file stops the load naming the file and the field.</summary>
public static class ClimberSettingsLoader
{
    /// <summary>The climber template's file, relative to the content folder.</summary>
    public const string DefaultFile = "climbers/climber.json";

    public static ClimberSettings LoadDefault(string contentRoot) => Load(Path.Combine(contentRoot, DefaultFile));

    /// <summary>
    /// The path serves twice: it locates the text and then goes to Parse as the name that errors
    /// show.
    /// </summary>
    public static ClimberSettings Load(string path)
    {
        var json = ContentDocument.ReadText(path, "climber file");

        return Parse(json, path);
    }

    /// <summary>Reads a climber from JSON text; <paramref name="file"/> names it in errors.</summary>
    public static ClimberSettings Parse(string json, string file)
    {
        using var document = ContentDocument.Parse(json, file);
        // Read returns before the using declaration disposes the document, so the fields are taken
        // while it is still open.
        return Read(document.Root);
    }

    /// <summary>
    /// Fields with a rule between them are read into locals and compared first; the initializer
    /// below then reads the rest. Of several bad fields, the one reached first in this order is
    /// reported.
    /// </summary>
    private static ClimberSettings Read(ContentField root)
    {
        var warnLength = root["warnLength"].Positive();
        var maxLength = root["maxLength"].Number();
        // Since warnLength is positive, this also forces maxLength above zero, which is why it is
        // read as a plain number.
        if (maxLength <= warnLength)
        {
            throw root["maxLength"].Fail(Invariant($"must be greater than warnLength ({warnLength}), found {maxLength}"));
        }

        // The danger tint blends up to 0.8 of the cut length, which must lie beyond maxLength.
        var cutLength = root["cutLength"].Number();
        // With maxLength 4, a cutLength of 5 is refused because 5 * 0.8 only equals 4, while 6
        // passes with 4.8.
        if (cutLength * 0.8f <= maxLength)
        {
            throw root["cutLength"].Fail(Invariant($"must be greater than maxLength / 0.8 ({maxLength / 0.8f}), found {cutLength}"));
        }

        var torso = root["torso"].Object();
        var head = root["head"].Object();
        var anchors = root["anchors"].Object();
        var rope = root["rope"].Object();
        var limb = root["limbEnd"].Object();
        var colors = root["colors"].Object();
        var effects = root["effects"].Object();

        var torsoRadius = torso["radius"].Positive();
        var torsoHeight = torso["height"].Positive();
        // The height includes both round caps, so radius 0.3 needs at least 0.6. The builder
        // subtracts the two radii to get the straight part of the mesh, which would otherwise be
        // negative; an equal height gives a ball.
        if (torsoHeight < 2 * torsoRadius)
        {
            throw torso["height"].Fail(Invariant($"must be at least twice the radius ({2 * torsoRadius}), found {torsoHeight}"));
        }

        var capsuleRadius = limb["capsuleRadius"].Positive();
        var capsuleHeight = limb["capsuleHeight"].Positive();
        // The same rule for the limb end's capsule collider, whose height also counts both caps.
        if (capsuleHeight < 2 * capsuleRadius)
        {
            throw limb["capsuleHeight"].Fail(Invariant($"must be at least twice capsuleRadius ({2 * capsuleRadius}), found {capsuleHeight}"));
        }

        // The segment count starts at 2 because the builder divides the rest length by the count
        // minus one.
        return new ClimberSettings
        {
            PlayerHPAmount = root["playerHPAmount"].Positive(),
            HitCooldownTime = root["hitCooldownTime"].Number(0f, 60f),
            WarnLength = warnLength,
            MaxLength = maxLength,
            CutLength = cutLength,
            UpdateFaceByLength = root["updateFaceByLength"].Flag(),
            UpdateFaceByHit = root["updateFaceByHit"].Flag(),
            ShowGrabbableOutline = root["showGrabbableOutline"].Flag(),
            TorsoMass = torso["mass"].Positive(),
            TorsoRadius = torsoRadius,
            TorsoHeight = torsoHeight,
            HeadRadius = head["radius"].Positive(),
            HeadHeight = head["height"].Positive(),
            HandAnchor = LeftSide(anchors, "handLeft"),
            FootAnchor = LeftSide(anchors, "footLeft"),
            AnchorRadius = anchors["radius"].Positive(),
            SegmentCount = rope["segmentCount"].Integer(2, 64),
            RopeRestLength = rope["restLength"].Positive(),
            SegmentMass = rope["segmentMass"].Positive(),
            SegmentRadius = rope["segmentRadius"].Positive(),
            RopeSpring = rope["spring"].Positive(),
            RopeDamper = rope["damper"].Number(0f),
            RopeGravity = rope["gravity"].Flag(),
            RopeDrag = rope["drag"].Number(0f),
            LeashLength = rope["leashLength"].Positive(),
            LeashSpring = rope["leashSpring"].Number(0f),
            LeashDamper = rope["leashDamper"].Number(0f),
            RopeLineWidth = rope["lineWidth"].Positive(),
            LimbMass = limb["mass"].Positive(),
            LimbRadius = limb["radius"].Positive(),
            LimbModelRadius = limb["modelRadius"].Positive(),
            LimbDrag = limb["drag"].Number(0f),
            LimbCapsuleRadius = capsuleRadius,
            LimbCapsuleHeight = capsuleHeight,
            WeaponRadius = limb["weaponRadius"].Positive(),
            HeadColor = colors["head"].Colour(),
            HeadYellowColor = colors["headYellow"].Colour(),
            HeadRedColor = colors["headRed"].Colour(),
            BodyColor = colors["body"].Colour(),
            LimbColor = colors["limb"].Colour(),
            DeadColor = colors["dead"].Colour(),
            RopeColor = colors["rope"].Colour(),
            FaceColor = colors["face"].Colour(),
            WeaponColor = colors["weapon"].Colour(),
            BloodColor = colors["blood"].Colour(),
            HitEffectColor = colors["hitEffect"].Colour(),
            BloodCount = effects["bloodCount"].Integer(0, 1000),
            BloodSpeed = effects["bloodSpeed"].Number(0f),
            HitCount = effects["hitCount"].Integer(0, 1000),
            HitSpeed = effects["hitSpeed"].Number(0f),
        };
    }

    /// <summary>An anchor of a left limb; it must lie left of the torso's axis so that its mirror is the right one.</summary>
    private static Vector3 LeftSide(ContentField anchors, string name)
    {
        var anchor = anchors[name].Triple();
        // Zero is refused too: its mirror image would be the same point, and both limbs of the
        // pair would share one anchor.
        if (anchor.X >= 0)
        {
            throw anchors[name].Fail(Invariant($"must lie left of the torso (x below 0), found x = {anchor.X}"));
        }

        return anchor;
    }
}
