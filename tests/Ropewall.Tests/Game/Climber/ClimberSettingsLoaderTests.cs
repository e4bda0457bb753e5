/*
 * Checks that the climber loader takes the shipped file as written and refuses a bad one with an
 * InvalidDataException that names the file and the field. The bad cases start from the shipped
 * JSON and change one field, so the error can be put down to that change. Editing the shipped
 * values can therefore affect these tests too.
 */
using System.Text.Json.Nodes;
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Game.Climber;

public class ClimberSettingsLoaderTests
{
    private static readonly string ShippedFile = ContentRoot.File(ClimberSettingsLoader.DefaultFile);

    [Fact]
    public void ShippedClimberLoadsWithItsValues()
    {
        var settings = ClimberSettingsLoader.LoadDefault(ContentRoot.Folder);

        var json = JsonNode.Parse(File.ReadAllText(ShippedFile))!;
        Assert.Equal((float)json["playerHPAmount"]!, settings.PlayerHPAmount);
        Assert.Equal((int)json["rope"]!["segmentCount"]!, settings.SegmentCount);
        Assert.Equal((float)json["anchors"]!["handLeft"]![1]!, settings.HandAnchor.Y);
        // The head tint reaches full red at 0.8 of the cut length, so this gap must be above zero
        // for the blend from yellow to red to have a width.
        Assert.True(settings.CutLength * 0.8f > settings.MaxLength);
    }

    /// <summary>
    /// The maxLength and cutLength rows lean on their shipped neighbours: 1.7 * 0.8 = 1.36, so that
    /// row fails to load only while the shipped maxLength is at least 1.36.
    /// </summary>
    [Theory]
    [InlineData("playerHPAmount", null, "playerHPAmount", "is missing")]
    [InlineData("playerHPAmount", "0", "playerHPAmount", "greater than 0")]
    [InlineData("rope.segmentCount", "1", "rope.segmentCount", "from 2 to 64")]
    [InlineData("rope.segmentCount", "2.5", "rope.segmentCount", "whole number")]
    [InlineData("rope.spring", "\"stiff\"", "rope.spring", "must be a finite number, found \"stiff\"")]
    [InlineData("rope", null, "rope", "is missing")]
    [InlineData("hitCooldownTime", "-1", "hitCooldownTime", "must be from 0 to 60, found -1")]
    [InlineData("maxLength", "0.9", "maxLength", "greater than warnLength")]
    [InlineData("cutLength", "1.7", "cutLength", "maxLength / 0.8")]
    [InlineData("torso.height", "0.5", "torso.height", "twice the radius")]
    [InlineData("anchors.handLeft", "[0.3, 0.2, 0]", "anchors.handLeft", "left of the torso")]
    [InlineData("anchors.footLeft", "[1, 2]", "anchors.footLeft", "three numbers")]
    [InlineData("colors.headRed", "\"red\"", "colors.headRed", "#RRGGBB")]
    [InlineData("updateFaceByHit", "1", "updateFaceByHit", "true or false")]
    public void BadValueStopsTheLoadNamingFileAndField(string field, string? value, string named, string problem)
    {
        var json = JsonNode.Parse(File.ReadAllText(ShippedFile))!.AsObject();
        var path = field.Split('.');
        var parent = json;
        // Walks to the object that owns the last name: "rope.segmentCount" stops at "rope", while
        // a name without a dot stays at the root.
        foreach (var part in path[..^1])
        {
            parent = parent[part]!.AsObject();
        }

        if (value == null)
        {
            parent.Remove(path[^1]);
        }
        else
        {
            // The value is parsed as JSON, so a text value needs its own quotes, as in
            // "\"stiff\"".
            parent[path[^1]] = JsonNode.Parse(value);
        }

        var error = Assert.Throws<InvalidDataException>(() => ClimberSettingsLoader.Parse(json.ToJsonString(), "levels/bad-climber.json"));
        Assert.StartsWith("levels/bad-climber.json: field '" + named + "'", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void BrokenJsonAndMissingFileNameTheFile()
    {
        var broken = Assert.Throws<InvalidDataException>(() => ClimberSettingsLoader.Parse("{ \"warnLength\": ", "climbers/x.json"));
        Assert.StartsWith("climbers/x.json: not valid JSON", broken.Message);

        // The new Guid makes a folder name that won't exist, so the read itself fails.
        var missing = Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "climber.json");
        var unreadable = Assert.Throws<InvalidDataException>(() => ClimberSettingsLoader.Load(missing));
        Assert.StartsWith(missing + ":", unreadable.Message);
    }
}
