/*
 * Checks the shipped skins against the shipped climber, and that a bad skins file is refused with
 * its path and field named. The bad files are written to a temporary folder; xUnit builds a new
 * instance for each case, so cases don't share it.
 */
using Ropewall.Engine;
using Ropewall.Game.Climber;

namespace Ropewall.Tests.Game.Climber;

public sealed class ClimberSkinsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ropewall-skins-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_skins_start_with_the_climbers_own_colours_and_an_unknown_number_wears_the_first()
    {
        var skins = ClimberSkins.LoadDefault(ContentRoot.Folder);
        var climber = ClimberSettingsLoader.LoadDefault(ContentRoot.Folder);

        Assert.Equal((climber.BodyColor, climber.LimbColor), (skins.Skins[0].Body, skins.Skins[0].Limb));
        Assert.Same(skins.Skins[0], skins.For(99));
        Assert.Same(skins.Skins[0], skins.For(-1));
        // The reward is an index into the skins and may not be 0, the skin that unknown numbers
        // fall back to.
        Assert.InRange(skins.SocialReward, 1, skins.Skins.Count - 1);
    }

    [Theory]
    [InlineData("{ \"skins\": [], \"socialReward\": 0 }", "skins")]
    [InlineData("{ \"skins\": [{ \"name\": \"A\", \"body\": \"blue\", \"limb\": \"#000000\" }], \"socialReward\": 0 }", "body")]
    [InlineData("{ \"skins\": [{ \"name\": \"A\", \"body\": \"#0000FF\", \"limb\": \"#000000\" }], \"socialReward\": 1 }", "socialReward")]
    public void A_bad_skins_file_names_the_file_and_the_field(string json, string field)
    {
        var path = Path.Combine(folder, "skins.json");
        File.WriteAllText(path, json);

        var error = Assert.Throws<InvalidDataException>(() => ClimberSkins.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(field, error.Message);
    }
}
